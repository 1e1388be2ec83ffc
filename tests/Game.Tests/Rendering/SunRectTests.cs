using System.Numerics;
using CarStunts.Engine.Raylib.Rendering;

namespace CarStunts.Game.Tests.Rendering;

public class SunRectTests
{
    private static readonly Vector2 tanHalf = new(MathF.Tan(31f * MathF.PI / 180f) * 16f / 9f, MathF.Tan(31f * MathF.PI / 180f));

    private static Vector3 Direction(float pitchDegrees, float yawDegrees)
    {
        float p = pitchDegrees * MathF.PI / 180f, y = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    [Theory]
    [InlineData(-8f, 0f, 50f, 0f)]     // the sun high above a camera looking a little down
    [InlineData(0f, 0f, 10f, 20f)]     // low, in front and to the side
    [InlineData(10f, 0f, 12f, 70f)]    // just off the screen's side
    [InlineData(0f, 0f, 5f, 180f)]     // behind the camera
    [InlineData(60f, 0f, 0f, 0f)]      // the camera looking up, the sun on the horizon
    public void The_rectangle_holds_every_on_screen_pixel_the_sun_reaches(float camPitch, float camYaw, float sunPitch, float sunYaw)
    {
        var fwd = Direction(camPitch, camYaw);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, right);
        var toSun = Direction(sunPitch, sunYaw);
        float reach = SceneRenderer.SunReach(Vector3.One, 1f);
        Assert.InRange(reach, 0.3f, 0.7f);
        var rect = SceneRenderer.SunRect(fwd, right, up, tanHalf, toSun, reach);
        float cosReach = MathF.Cos(reach);
        int reached = 0;
        // Every sampled pixel within reach must lie in the rectangle (a cone that reaches behind the eye may
        // give the whole screen).
        for (int j = 0; j <= 90; j++)
            for (int i = 0; i <= 160; i++)
            {
                float x = -1f + 2f * i / 160f, y = -1f + 2f * j / 90f;
                var dir = Vector3.Normalize(fwd + x * tanHalf.X * right + y * tanHalf.Y * up);
                if (Vector3.Dot(dir, toSun) <= cosReach) continue;
                reached++;
                Assert.True(rect is { } r && x >= r.X - 1e-4f && x <= r.Z + 1e-4f && y >= r.Y - 1e-4f && y <= r.W + 1e-4f,
                    $"({x}, {y}) is in the sun's reach but outside {rect}");
            }
        _ = reached;
    }

    [Theory]
    [InlineData(-8f, 5f, 180f)]   // straight behind
    [InlineData(-8f, 65f, 0f)]    // high above a camera looking down the road
    public void A_sun_off_the_screen_draws_nothing(float camPitch, float sunPitch, float sunYaw)
    {
        var fwd = Direction(camPitch, 0f);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, right);
        Assert.Null(SceneRenderer.SunRect(fwd, right, up, tanHalf, Direction(sunPitch, sunYaw), SceneRenderer.SunReach(Vector3.One, 1f)));
    }

    [Fact]
    public void No_sun_colour_or_glow_reaches_no_further_than_the_disc()
    {
        Assert.Equal(0f, SceneRenderer.SunReach(Vector3.Zero, 1f));
        Assert.True(SceneRenderer.SunReach(Vector3.One, 0f) < 0.05f);
        Assert.True(SceneRenderer.SunReach(Vector3.One, 2f) > SceneRenderer.SunReach(Vector3.One, 1f));
    }
}
