/*
 * Checks camera selection, the mapping between world and screen, frustum culling, and the lifetime
 * of quality and render settings. Cameras come from a small helper that adds the component to a
 * new object with an optional tag. Each test runs inside a HeadlessHost, and the last one opens
 * two in turn to show that settings start afresh with a new host.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera NewCamera(string name, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.tag = tag;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var plain = NewCamera("plain");
        Assert.Same(plain, Camera.main);
        var tagged = NewCamera("tagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
        // Disabling the component and deactivating its object must both take the tagged camera out
        // of the running, so each is tried in turn with the plain camera as fallback.
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(plain, Camera.main);
    }

    [Fact]
    public void Screen_points_follow_the_camera_looking_along_forward_with_right_on_the_right()
    {
        using var host = new HeadlessHost();
        var cam = NewCamera("cam");
        cam.transform.position = new Vector3(0, 2, 0);
        // The quarter turn catches a projection that uses world axes in place of the camera's own.
        cam.transform.rotation = EulerMath.FromEuler(new Vector3(0, 90, 0));
        var ahead = cam.transform.position + cam.transform.forward * 10f;
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(Screen.width / 2f, centre.X, 2);
        Assert.Equal(Screen.height / 2f, centre.Y, 2);
        // The z of a screen point is the distance in front of the camera in world units, not a 0
        // to 1 depth.
        Assert.Equal(10f, centre.Z, 3);

        var right = cam.WorldToScreenPoint(ahead + cam.transform.right * 2f);
        var up = cam.WorldToScreenPoint(ahead + cam.transform.up * 2f);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "screen y grows downwards");

        var ray = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Walking the ray by the distance from its own origin makes the check work wherever along
        // the line that origin lies, be it the eye or the near plane.
        var onRay = ray.origin + ray.direction * Vector3.Distance(ray.origin, ahead + cam.transform.right * 2f);
        Assert.True(Vector3.Distance(onRay, ahead + cam.transform.right * 2f) < 1e-2f);
    }

    [Fact]
    public void The_view_frustum_keeps_boxes_in_view_and_drops_those_behind_or_beyond_the_far_plane()
    {
        using var host = new HeadlessHost();
        var cam = NewCamera("cam");
        cam.farClipPlane = 100f;
        // Vectors are rows in System.Numerics, so the view matrix stands left of the projection.
        var vp = cam.worldToCameraMatrix * cam.projectionMatrix;
        var f = Frustum.FromViewProjection(vp);
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        // This unit box spans z 99.7 to 100.7 and straddles the far plane at 100, so it must be
        // kept although its centre is beyond.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 100.2f), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // At 80 across and 20 ahead the box is about 76° off the view axis, outside the side
        // plane.
        Assert.False(f.Intersects(new Bounds(new Vector3(80, 0, 20), Vector3.One)));
    }

    [Fact]
    public void Quality_and_scene_settings_belong_to_the_run()
    {
        using (var host = new HeadlessHost())
        {
            // Levels are clamped to the range 0 to 2: 7 becomes 2 and -1 becomes 0.
            QualitySettings.SetQualityLevel(7);
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            QualitySettings.SetQualityLevel(-1);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
            Assert.True(QualitySettings.drawDistanceScale < 1f);
            RenderSettings.fog = false;
        }
        // The first host is disposed by now, so the level 0 and the fog switched off above must
        // not carry over.
        using var next = new HeadlessHost();
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.GetQualityLevel());
        Assert.True(RenderSettings.fog);
    }
}
