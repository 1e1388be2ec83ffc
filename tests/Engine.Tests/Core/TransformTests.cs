/*
 * Pins down the transform conventions that other code relies on: angles in degrees read back
 * within 0 to 360, forward along +Z, up along +Y and right along -X. It also covers parenting with
 * and without keeping the world pose. Results go through floating-point rotations, so they are
 * compared with a tolerance.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 300, 10)]
    [InlineData(350, 90, 180)]
    [InlineData(80, 200, 330)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(x, y, z);
        var e = t.eulerAngles;
        Assert.InRange(e.X, 0, 360);
        Assert.InRange(e.Y, 0, 360);
        Assert.InRange(e.Z, 0, 360);
        var q1 = EulerMath.FromEuler(e);
        var q2 = EulerMath.FromEuler(new Vector3(x, y, z));
        // Several angle triples can describe one rotation, so the angles read back may differ from
        // those set. The rotations are compared instead, and Abs is needed because q and -q are
        // the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e} vs {x},{y},{z}");
    }

    [Fact]
    public void Negative_angles_read_back_wrapped_and_positive_pitch_tips_the_nose_down()
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(-10, 0, 0);
        // The 3 is a number of decimal places, not a tolerance.
        Assert.Equal(350f, t.eulerAngles.X, 3);
        t.eulerAngles = new Vector3(20, 0, 0);
        Assert.True(t.forward.Y < 0);
    }

    [Fact]
    public void Parenting_keeps_world_pose_or_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(5, 0, 2);

        // To stay in place under a parent scaled by 2, the child's local scale must become 0.5.
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(5, 0, 2), child.position);
        Near(Vector3.One, child.lossyScale);

        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(parent.TransformPoint(new Vector3(0, 0, 1)), other.position);
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned 90 degrees about Y to (2, 0, 0) and
        // moved by (5, 0, 0).
        Near(other.position, new Vector3(7, 0, 0));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(other.position));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_RotateAround_orbits()
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        t.position = new Vector3(0, 0, -10);
        t.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);

        t.position = new Vector3(10, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A positive turn about +Y takes +X to -Z, the same sense in which it takes +Z to +X.
        Near(new Vector3(0, 0, -10), t.position);
    }

    [Fact]
    public void Camera_convention_right_is_screen_right()
    {
        using var host = new HeadlessHost();
        var t = new GameObject().transform;
        // Looking along +Z with +Y up in a right-handed frame, screen right is -X.
        Near(-Vector3.UnitX, t.right);
        Near(Vector3.Cross(t.forward, t.up), t.right);
    }
}
