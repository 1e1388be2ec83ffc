/*
 * Drives the camera shake on the headless host: stress builds up trauma, steps turn it into an
 * offset, and the camera must end where it began. Frames are stepped by hand, so each one can be
 * checked against the trauma of that moment.
 */
using Shake = CarStunts.Platform.CameraShake.CameraShake;

namespace CarStunts.Platform.Tests.CameraShake;

public class CameraShakeTests
{
    [Fact]
    public void Stress_shakes_by_trauma_squared_decays_and_leaves_the_camera_where_it_was()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        cam.transform.localPosition = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<Shake>();
        shake.AddStress(0.75f);
        Assert.Equal(0.75f, shake.trauma, 3);
        // 0.75 + 0.5 would be 1.25, but trauma is capped at 1. NaN and negative stress below must
        // leave it there.
        shake.Shake(0.5f);
        Assert.Equal(1f, shake.trauma);
        shake.AddStress(float.NaN);
        shake.AddStress(-3f);
        Assert.Equal(1f, shake.trauma);

        float biggest = 0f;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.Equal(shake.trauma * shake.trauma, shake.intensity, 5);
            // 1.8 is just above the square root of 3, so an offset at its limit on all three axes
            // still passes.
            Assert.True(shake.offset.Length() <= shake.maxOffset * shake.intensity * 1.8f);
            biggest = MathF.Max(biggest, (cam.transform.localPosition - new Vector3(1, 2, 3)).Length());
        }
        Assert.True(biggest > 0.05f);
        host.RunFor(1f);
        Assert.Equal(0f, shake.trauma);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.localPosition, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void A_paused_game_does_not_shake_and_the_main_camera_is_found_by_itself()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var shake = cam.AddComponent<Shake>();
        Shake.ShakeMain(0.75f);
        Assert.Equal(0.75f, shake.trauma, 3);
        // With time stopped, trauma must not decay either.
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(0.75f, shake.trauma, 3);
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearly equal vectors must share a hash, which a constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
