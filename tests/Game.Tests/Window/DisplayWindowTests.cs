/*
 * Stores display preferences in a fresh data directory, runs the game on it under xvfb-run, and
 * compares the size of the screenshot it writes with the expected window. The preferences go in
 * through a HeadlessHost, which is disposed before RunGame starts the game on the same directory.
 */
using System.Diagnostics;
using CarStunts.Engine.Raylib;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;
using StbImageSharp;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Window;

/// <summary>The real executable on a virtual screen with stored display settings: the window it draws (the
/// screenshot's size, which is the size the game sees) follows the stored mode and size, and the command line's
/// window wins over both.</summary>
public class DisplayWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Differs from the stored 1024x768 and from 800x600, so a borderless result of 1600x900 can
    /// only have come from the screen.
    /// </summary>
    private const int ScreenWidth = 1600, ScreenHeight = 900;

    [Theory]
    [InlineData(DisplaySettings.Windowed, null, 1024, 768)]
    [InlineData(DisplaySettings.Borderless, null, ScreenWidth, ScreenHeight)]
    [InlineData(DisplaySettings.Borderless, "800x600", 800, 600)]
    public void The_window_follows_the_stored_display_unless_the_command_line_names_it(int mode, string? window, int width, int height)
    {
        string? xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            // Without xvfb-run the test fails on CI, but elsewhere it returns early and counts as
            // passed.
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, "no xvfb-run: install xvfb to include the display window test");
            output.WriteLine("Skipped: no xvfb-run (the screen size must be known)");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-display-test", Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), shot = Path.Combine(dir, "shot.png");
        try
        {
            using (new HeadlessHost(data))
            {
                Prefs.SetInt(PrefKeys.DisplayMode, mode);
                // Every case stores this size, so the borderless cases also show that it is
                // ignored there.
                Prefs.SetInt(PrefKeys.WindowWidth, 1024);
                Prefs.SetInt(PrefKeys.WindowHeight, 768);
            }
            var args = new List<string> { "--screenshot", shot, "--frames", "60", "--data-dir", data, "--offline", "--accept-consent" };
            if (window is not null) args.AddRange(["--window", window]);
            var (code, log) = RunGame(xvfb, args);
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");
            Assert.DoesNotContain("ERROR", log);
            using var png = File.OpenRead(shot);
            // An unreadable picture gives null here, and Value then throws.
            var info = ImageInfo.FromStream(png)!.Value;
            Assert.Equal((width, height), (info.Width, info.Height));
        }
        finally
        {
            // The screenshot's stream is already closed here. A directory that was never created
            // raises an IOException too, so cleanup does not hide the test's own failure.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (int code, string log) RunGame(string xvfb, List<string> args)
    {
        var r = GameProcess.Run(args, TimeSpan.FromMinutes(3), xvfb: xvfb, screen: $"{ScreenWidth}x{ScreenHeight}");
        return (r.code, r.log);
    }
}
