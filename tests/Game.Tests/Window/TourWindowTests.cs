using System.Diagnostics;
using CarStunts.Engine.Raylib;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Window;

/// <summary>The scripted tour in the real window (under a virtual X screen when there is one): by clicks from the
/// consent to the first level's countdown, and the whole walk by the keys alone, each screen checked and pictured.</summary>
public class TourWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_tour_reaches_the_first_countdown_by_clicks()
        => Tour(["--until", "countdown"], ["ad-consent", "start-screen", "privacy-policy", "daily-prize", "main-menu", "mode", "vehicle-browser", "level-selection", "loading", "countdown"]);

    /// <summary>The whole walk with the keys alone (about two minutes under Xvfb): every menu, the pause panel
    /// and the quit question, each focus step checked on the way.</summary>
    [Fact]
    public void The_tour_goes_through_every_menu_with_the_keys_alone()
        => Tour(["--input", "keys"], ["keys-ad-consent", "keys-main-menu", "keys-store", "keys-settings", "keys-controls", "keys-display",
            "keys-achievements", "keys-garage", "keys-customize-paint", "keys-vehicle-browser", "keys-car-for-sale", "keys-level-selection",
            "keys-countdown", "keys-paused", "keys-quit-confirmation"]);

    private void Tour(string[] options, string[] screens)
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        string? xvfb = GameProcess.FindOnPath("xvfb-run");
        if (xvfb is null && !WindowHost.HasDisplay())
        {
            const string how = "no display and no xvfb-run: install xvfb (apt-get install -y xvfb fonts-dejavu-core) "
                               + "or run the tests under a display to include the tour test";
            Assert.False(ci, how);
            output.WriteLine("Skipped: " + how);
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "carstunts-tour-test", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, log) = Run(xvfb, dir, options);
            output.WriteLine(log);
            Assert.True(code == 0, $"the tour exited with {code}:\n{log}");
            var shots = Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            int at = -1;
            foreach (var s in screens)
            {
                int i = shots.FindIndex(f => f!.EndsWith("-" + s + ".png", StringComparison.Ordinal));
                Assert.True(i > at, $"no picture of '{s}' after the one before; pictures: {string.Join(", ", shots)}");
                at = i;
            }
            Assert.Contains("contact-sheet.png", shots);
            Assert.Contains("tour: done", log, StringComparison.Ordinal);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (int code, string log) Run(string? xvfb, string outDir, string[] options)
    {
        var r = GameProcess.Run(["tour", "--out", outDir, .. options], TimeSpan.FromMinutes(6), xvfb: xvfb, screen: "1280x720");
        // The game's own log lines are long; the tour's lines and the errors tell the story.
        var lines = r.log.Split('\n')
            .Where(l => l.StartsWith("tour:", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal) || l.StartsWith("carstunts:", StringComparison.Ordinal));
        return (r.code, string.Join('\n', lines));
    }
}
