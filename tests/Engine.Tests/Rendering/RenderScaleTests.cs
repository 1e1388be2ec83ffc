/*
 * Checks the render scale at three levels: the stored setting, the size computed from it and the
 * size the scene reports to the renderer. The setting belongs to a run, so the tests that store it
 * do so inside a HeadlessHost.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class RenderScaleTests
{
    /// <summary>
    /// Values outside 0.5 to 1 go to the nearer end. NaN has no nearer end and falls back to full
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_render_scale_is_held_to_half_to_whole(float asked, float expected)
    {
        using var host = new HeadlessHost();
        QualitySettings.renderScale = asked;
        Assert.Equal(expected, QualitySettings.renderScale);
    }

    /// <summary>
    /// Sizes round to the nearest pixel: 768 x 0.7 = 537.6 gives 538. A side never drops below 1,
    /// and a scale of 0.1 is held to 0.5 here too.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1366, 768, 0.7f, 956, 538)]
    [InlineData(1920, 1080, 0.9f, 1728, 972)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(800, 600, 0.1f, 400, 300)]
    public void The_3D_pass_is_drawn_at_the_window_size_times_the_scale(int w, int h, float scale, int ew, int eh)
        => Assert.Equal((ew, eh), QualitySettings.RenderSize(w, h, scale));

    [Fact]
    public void The_renderer_reads_the_size_the_run_asks_for_and_a_new_run_draws_at_full_size()
    {
        // The block ends the first run before the next begins, so its 0.6 must not carry over.
        using (var host = new HeadlessHost())
        {
            Assert.Equal((1280, 720), host.scene.RenderSize(1280, 720));
            QualitySettings.renderScale = 0.6f;
            Assert.Equal((768, 432), host.scene.RenderSize(1280, 720));
            Assert.Equal((480, 360), host.scene.RenderSize(800, 600));
        }
        using var next = new HeadlessHost();
        Assert.Equal((1280, 720), next.scene.RenderSize(1280, 720));
    }
}
