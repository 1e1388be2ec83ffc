/*
 * Checks the garage's two cameras by feeding them input and reading back the angles, distance and
 * pose they reach. A test that needs a scene makes its own headless host and moves time on itself
 * with Step or RunFrames. Longer runs let a camera's smoothing die out before a pose is compared.
 * ClampAngle is called directly with no host, and the last test uses the full garage scene to
 * check the switch between the cameras.
 */
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

public sealed class GarageCameraTests
{
    /// <summary>
    /// The host must exist before this is called. The step gives the new component a frame, after
    /// which targetObject can be read.
    /// </summary>
    private static CameraRotate Orbit(HeadlessHost host)
    {
        var cam = new GameObject("Cam").AddComponent<CameraRotate>();
        host.Step();
        return cam;
    }

    [Fact]
    public void Without_a_target_the_orbit_makes_one_5_ahead_and_settles_at_that_distance()
    {
        using var host = new HeadlessHost();
        var cam = Orbit(host);
        var target = cam.targetObject!;
        Assert.Equal("Cam Target", target.name);
        Assert.Equal(new Vector3(0, 0, 5), target.position);
        cam.xDeg = 30f;
        cam.yDeg = 20f;
        host.RunFrames(200);
        Assert.Equal(5f, Vector3.Distance(cam.transform.position, target.position), 3);
        // yDeg comes out as the turn about X (pitch) and xDeg as the turn about Y (yaw).
        Assert.Equal(20f, EulerMath.ToEuler(cam.transform.rotation).X, 1);
        Assert.Equal(30f, EulerMath.ToEuler(cam.transform.rotation).Y, 1);
    }

    [Fact]
    public void Dragging_up_lowers_the_pitch_within_its_limits()
    {
        using var host = new HeadlessHost();
        var cam = Orbit(host);
        cam.OnBeginDrag();
        var pos = new Vector2(500, 500);
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 20 pixels carry the pointer from 500 to -700, enough to bring the
            // pitch to rest on its -80 limit.
            pos.Y -= 20;
            host.input.MoveMouse(pos);
            host.Step();
        }
        Assert.Equal(-80f, cam.yDeg);
        cam.OnEndrag();
        float before = cam.yDeg;
        // A jump of 1600 pixels after the drag has ended would show at once if the pitch still
        // followed the pointer.
        host.input.MoveMouse(new Vector2(500, 900));
        host.Step();
        Assert.Equal(before, cam.yDeg);
    }

    /// <summary>
    /// 365 loses one turn and gives 5, -365 gains one and gives -5, and 100 needs no turn and is
    /// cut to 80.
    /// </summary>
    [Theory]
    [InlineData(365f, -360f, 360f, 5f)]
    [InlineData(-365f, -360f, 360f, -5f)]
    [InlineData(100f, -80f, 80f, 80f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max), 4);

    [Fact]
    public void Presets_blend_numerically_and_end_on_their_view()
    {
        using var host = new HeadlessHost();
        var cam = Orbit(host);
        cam.xDeg = 350f;
        cam.SetMianPos();
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); seen.Add(cam.xDeg); }
        // The short way from 350 to 15 leads up through 360; staying at or below 350 proves the
        // value runs down through the numbers instead.
        Assert.All(seen, x => Assert.True(x <= 350f && x >= 14.9f));
        // 0.9 x 0.8 x ... x 0.1 of the 335-degree gap is left: practically there.
        Assert.InRange(cam.xDeg, 15f, 15.2f);
        cam.SetRoofPaintPos();
        host.RunFrames(12);
        Assert.Equal((50f, 4.5f), (MathF.Round(cam.yDeg, 1), MathF.Round(cam.desiredDistance, 1)));
        cam.SetUpgradePos();
        host.RunFrames(12);
        Assert.Equal((20f, 5f, 5f), (MathF.Round(cam.xDeg, 1), MathF.Round(cam.yDeg, 1), MathF.Round(cam.desiredDistance, 1)));
    }

    [Fact]
    public void The_drag_camera_stays_without_a_target_and_keeps_above_the_water()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Drag").AddComponent<CameraDrag>();
        cam.transform.position = new Vector3(1, 2, 3);
        host.RunFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.position);

        cam.TargetLookAt = new GameObject("Target").transform;
        // Pitch -40 would carry the camera under the target at the origin, so it ends on the 0.4
        // height floor, still facing the target.
        cam.mouseY = -40f;
        host.RunFrames(400);
        Assert.Equal(0.4f, cam.transform.position.Y, 2);
        var look = Vector3.Normalize(cam.TargetLookAt.position - cam.transform.position);
        Assert.Equal(1f, Vector3.Dot(look, cam.transform.forward), 3);
    }

    /// <summary>
    /// 0.15 leaves the distance at 25; 0.3 counts and brings it to 24.85.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 25f)]
    [InlineData(0.3f, 24.85f)]
    public void Scroll_below_the_threshold_is_ignored(float wheel, float expected)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Drag").AddComponent<CameraDrag>();
        host.Step();
        host.input.Scroll(wheel);
        host.Step();
        cam.HandlePlayerInput();
        Assert.Equal(expected, cam.desiredDistance, 3);
    }

    [Fact]
    public void A_drag_holds_the_drag_camera_pitch_at_its_limits()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Drag").AddComponent<CameraDrag>();
        host.Step();
        var pos = new Vector2(500, 500);
        for (int i = 0; i < 30; i++)
        {
            pos.Y += 30;
            host.input.MoveMouse(pos);
            host.Step();
            cam.OnDrag();
        }
        Assert.Equal(80f, cam.mouseY);
    }

    [Fact]
    public void The_garage_starts_on_the_orbit_camera_and_the_view_button_switches_to_the_drag_camera_and_back()
    {
        using var g = new GarageFixture();
        var orbit = Object.FindObjectOfType<CameraRotate>()!;
        var drag = Object.FindObjectOfType<CameraDrag>(true)!;
        Assert.True(orbit.enabled);
        Assert.False(drag.enabled);
        var button = g.selection.transform.Find("CameraMode")!.GetComponent<Button>()!;
        button.onClick.Invoke();
        g.host.RunFrames(30);
        Assert.False(orbit.enabled);
        Assert.True(drag.enabled);
        var look = Vector3.Normalize(drag.TargetLookAt!.position - drag.transform.position);
        Assert.Equal(1f, Vector3.Dot(look, drag.transform.forward), 3);
        // No frame runs between this click and the checks, so the click itself must flip both
        // flags.
        button.onClick.Invoke();
        Assert.True(orbit.enabled);
        Assert.False(drag.enabled);
    }
}
