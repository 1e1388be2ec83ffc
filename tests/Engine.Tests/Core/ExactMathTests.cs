/*
 * Compares ExactMath with System.Numerics on random poses, then checks that the transform
 * hierarchy uses it. The first test allows rounding differences, as the two may round differently.
 * The second demands equality to the last bit, so it fails if a child's position is worked out by
 * another route.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Core;

public class ExactMathTests
{
    /// <summary>
    /// A random scale, rotation and translation. F gives -1 to 1, so the uniform scale stays
    /// between 0.5 and 1.5 and the matrix can be inverted.
    /// </summary>
    private static Matrix4x4 Pose(Random r)
    {
        float F() => (float)(r.NextDouble() * 2 - 1);
        var q = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
        return Matrix4x4.CreateScale(1f + 0.5f * F()) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(F() * 50, F() * 50, F() * 50);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{expected} vs {actual}");

    [Fact]
    public void Products_transforms_inverses_and_lerps_agree_with_system_numerics_to_rounding()
    {
        // The fixed seed repeats the same 500 cases in each run, so a failure can be reproduced.
        var r = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var a = Pose(r);
            var b = Pose(r);
            var p = new Vector3((float)r.NextDouble() * 10, (float)r.NextDouble() * 10, (float)r.NextDouble() * 10);
            var ab = ExactMath.Multiply(a, b);
            Near(Vector3.Transform(p, a * b), ExactMath.TransformPoint(p, ab), 1e-3f);
            Near(Vector3.TransformNormal(p, a), ExactMath.TransformNormal(p, a), 1e-4f);
            Assert.True(ExactMath.Invert(ab, out var inv));
            Near(p, ExactMath.TransformPoint(ExactMath.TransformPoint(p, ab), inv), 1e-3f);
            Near(Vector3.Lerp(p, -p, 0.3f), ExactMath.Lerp(p, -p, 0.3f), 1e-5f);
        }
        // An all-zero matrix has no inverse: the call returns false and fills the result with NaN,
        // so using it by mistake shows at once.
        Assert.False(ExactMath.Invert(new Matrix4x4(), out var none));
        Assert.True(float.IsNaN(none.M11));
    }

    [Fact]
    public void A_child_transform_is_placed_through_the_exact_product()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.SetPositionAndRotation(new Vector3(3.1f, -2.7f, 11.3f), Quaternion.Normalize(new Quaternion(0.3f, -0.2f, 0.5f, 0.8f)));
        parent.localScale = new Vector3(1.1f, 0.9f, 1.3f);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0.77f, 0.31f, -1.9f);
        // Vectors are rows here, so the order is scale, rotation, translation and then the
        // parent's matrix; another order would place the child elsewhere.
        var local = ExactMath.Multiply(ExactMath.Multiply(Matrix4x4.CreateScale(child.localScale), Matrix4x4.CreateFromQuaternion(child.localRotation)),
            Matrix4x4.CreateTranslation(child.localPosition));
        Assert.Equal(ExactMath.Multiply(local, parent.localToWorldMatrix).Translation, child.position);
    }
}
