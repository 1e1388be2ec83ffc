/*
 * Lets the game run a fixed number of frames, has it save a screenshot, and judges that picture by
 * coarse pixel statistics instead of comparing it with a stored image. RunGame produces the file
 * and the log, and Pixels then measures rectangles of the decoded image: mean colour for the sky,
 * share of dark pixels for the scene, and brightness jumps for the title. The exit code, the file
 * and the image size are checked before any pixel, because the later checks rely on them.
 */
using System.Diagnostics;
using CarStunts.Engine.Raylib;
using StbImageSharp;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Window;

/// <summary>Runs the real executable in a window (under a virtual X screen when there is one) and checks that
/// its first screen shows the sky, the 3D scene and the title.</summary>
public class WindowScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Size of the virtual screen and the size expected of the screenshot; the regions below are
    /// fractions of it.
    /// </summary>
    private const int Width = 1280, Height = 720;

    [Fact]
    public void The_first_screen_shows_sky_scene_and_title()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        string? xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb is null && !WindowHost.HasDisplay())
        {
            const string how = "no display and no xvfb-run: install xvfb (apt-get install -y xvfb fonts-dejavu-core) "
                               + "or run the tests under a display to include the window test";
            // A missing display fails the test on CI and skips it elsewhere.
            Assert.False(ci, how);
            output.WriteLine("Skipped: " + how);
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "carstunts-window-test", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            // The data folder lies inside the new temporary folder, so the game finds no saved
            // state from earlier runs.
            var (code, log) = RunGame(xvfb, shot, Path.Combine(dir, "data"));
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{log}");
            // Without a sound device (as under Xvfb here) one line says so, and the ALSA library prints nothing.
            if (!AudioDeviceProbeAvailable())
            {
                Assert.Contains("no audio device: sound off", log);
                Assert.DoesNotContain("ALSA", log);
            }

            // Three bytes per pixel are requested because Pixels.At indexes the data that way.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            var px = new Pixels(image);

            // Sky: a bright blue band across the top, away from the title.
            var (r, g, b) = px.Mean(0, 0, Width / 6, Height / 12);
            // Blue must beat red clearly: 0.4, 0.6, 0.9 passes, while a light grey of 0.8 in all
            // three fails.
            Assert.True(b > 0.5f && b > r + 0.1f && b >= g, $"top of the screen is not sky blue: {r:0.00} {g:0.00} {b:0.00}");

            // The 3D scene: the road and the car put dark, saturated-free pixels in the lower half, which a sky never has.
            float dark = px.Fraction(Width / 4, Height / 2, Width * 3 / 4, Height, (pr, pg, pb) => Luma(pr, pg, pb) < 0.35f);
            // The region is the middle half of the width, 640 by 360 pixels, so more than 23040 of
            // them must be dark.
            Assert.True(dark > 0.1f, $"no scene in the lower half (dark fraction {dark:0.000})");
            // This strip spans the full width, 1280 by 60 pixels; fewer than 768 may be dark.
            Assert.True(px.Fraction(0, 0, Width, Height / 12, (pr, pg, pb) => Luma(pr, pg, pb) < 0.3f) < 0.01f, "the sky has dark patches");

            // The title: sharp light-dark edges across the top middle, where the sky alone is smooth.
            int titleEdges = px.Edges(Width * 3 / 10, Height * 8 / 100, Width * 7 / 10, Height * 20 / 100);
            // Same rows as the title (57 to 143) but at the left edge, as a control: noise over
            // the whole picture would raise both counts.
            int skyEdges = px.Edges(0, Height * 8 / 100, Width / 8, Height * 20 / 100);
            // Written before the last checks so that the figures are there when one of them fails.
            output.WriteLine($"sky {r:0.00} {g:0.00} {b:0.00}, dark fraction {dark:0.000}, title edges {titleEdges}, sky edges {skyEdges}");
            Assert.True(titleEdges > 300, $"no title at the top ({titleEdges} edges)");
            Assert.True(skyEdges < 20, $"the sky beside the title is not smooth ({skyEdges} edges)");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (int code, string log) RunGame(string? xvfb, string shot, string dataDir)
    {
        var r = GameProcess.Run(["--screenshot", shot, "--frames", "120", "--data-dir", dataDir, "--offline", "--accept-consent"],
            TimeSpan.FromMinutes(3), xvfb: xvfb, screen: $"{Width}x{Height}");
        return (r.code, r.log);
    }

    /// <summary>
    /// Asks the engine's own probe, so the log is only held to the no-device line when the probe
    /// finds no device.
    /// </summary>
    private static bool AudioDeviceProbeAvailable() => CarStunts.Engine.Raylib.Audio.AudioDeviceProbe.Available(out _);

    /// <summary>
    /// Rec. 601 luma; the weights add up to 1, so the result stays within 0..1 and pure blue counts
    /// as only 0.114.
    /// </summary>
    private static float Luma(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>
    /// Measures rectangles whose x0 and y0 are included and x1 and y1 excluded, with y growing
    /// downwards. Bounds are not checked against the image.
    /// </summary>
    private sealed class Pixels(ImageResult image)
    {
        private (float r, float g, float b) At(int x, int y)
        {
            // Rows follow each other without padding: at width 1280, x = 2 and y = 1 give (1280 +
            // 2) * 3 = 3846.
            int i = (y * image.Width + x) * 3;
            return (image.Data[i] / 255f, image.Data[i + 1] / 255f, image.Data[i + 2] / 255f);
        }

        public (float r, float g, float b) Mean(int x0, int y0, int x1, int y1)
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++, n++)
                {
                    var c = At(x, y);
                    r += c.r; g += c.g; b += c.b;
                }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }

        /// <summary>
        /// Share of the rectangle's pixels that pass the test, 0 to 1; an empty rectangle gives
        /// NaN, which fails either comparison above.
        /// </summary>
        public float Fraction(int x0, int y0, int x1, int y1, Func<float, float, float, bool> test)
        {
            int hit = 0, n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++, n++)
                {
                    var c = At(x, y);
                    if (test(c.r, c.g, c.b)) hit++;
                }
            return hit / (float)n;
        }

        /// <summary>Neighbouring pixels whose brightness jumps by more than 0.3.</summary>
        public int Edges(int x0, int y0, int x1, int y1)
        {
            // Compares each pixel with its right-hand neighbour only, both inside the rectangle,
            // so horizontal edges do not count. Greys of 80 and 200 differ by about 0.47 and count
            // as one.
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x + 1 < x1; x++)
                {
                    var a = At(x, y);
                    var b = At(x + 1, y);
                    if (MathF.Abs(Luma(a.r, a.g, a.b) - Luma(b.r, b.g, b.b)) > 0.3f) n++;
                }
            return n;
        }
    }
}
