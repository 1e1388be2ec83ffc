/*
 * Checks the display settings against the headless host, which has a fixed surface and only
 * records what the game asks for. Requests go in through Screen and QualitySettings and are read
 * back there or from the host's requestedResolution. The last test covers how a warning is logged
 * and counted.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.App;

public class ScreenTests
{
    [Fact]
    public void The_headless_host_reports_its_surface_and_monitor_and_records_the_wishes()
    {
        using var host = new HeadlessHost();
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(new Resolution(1920, 1080), Screen.currentResolution);
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
        // Null means that nothing has been requested yet, which differs from a request for the
        // current size.
        Assert.Null(host.requestedResolution);

        Screen.SetResolution(1600, 900, FullScreenMode.ExclusiveFullScreen);
        QualitySettings.vSyncCount = 1;
        host.Step();
        Assert.Equal(new Resolution(1600, 900), host.requestedResolution);
        Assert.Equal(FullScreenMode.ExclusiveFullScreen, Screen.fullScreenMode);
        Assert.Equal(1, QualitySettings.vSyncCount);
        // Only recorded: the surface keeps its size.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));

        // The monitor changes on its own; the surface size and the request do not follow from it.
        host.SetMonitor(1366, 768);
        Assert.Equal(new Resolution(1366, 768), Screen.currentResolution);
    }

    /// <summary>
    /// Switching on from a window gives the borderless mode, but an exclusive mode already in use
    /// stays. Switching off gives a window from either full-screen mode.
    /// </summary>
    [Theory]
    [InlineData(FullScreenMode.Windowed, true, FullScreenMode.FullScreenWindow)]
    [InlineData(FullScreenMode.ExclusiveFullScreen, true, FullScreenMode.ExclusiveFullScreen)]
    [InlineData(FullScreenMode.ExclusiveFullScreen, false, FullScreenMode.Windowed)]
    [InlineData(FullScreenMode.FullScreenWindow, false, FullScreenMode.Windowed)]
    public void Full_screen_on_or_off_keeps_a_full_screen_mode_and_goes_borderless_from_a_window(FullScreenMode from, bool on, FullScreenMode expected)
    {
        using var host = new HeadlessHost();
        Screen.fullScreenMode = from;
        Screen.fullScreen = on;
        Assert.Equal(expected, Screen.fullScreenMode);
        Assert.Equal(on, Screen.fullScreen);
    }

    [Fact]
    public void Out_of_range_wishes_are_held_to_what_a_host_can_do()
    {
        using var host = new HeadlessHost();
        // Both sizes lie below the minimum and are raised to it, and 42 is no defined mode, so it
        // becomes Windowed. The request is readable without running a frame.
        Screen.SetResolution(-5, 0, (FullScreenMode)42);
        Assert.Equal(new Resolution(Screen.MinWidth, Screen.MinHeight), host.requestedResolution);
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);
        // The value is held to 0 or 1, so 4 becomes 1 and -1 becomes 0.
        QualitySettings.vSyncCount = 4;
        Assert.Equal(1, QualitySettings.vSyncCount);
        QualitySettings.vSyncCount = -1;
        Assert.Equal(0, QualitySettings.vSyncCount);
    }

    [Fact]
    public void A_warning_is_a_line_of_its_own_and_never_an_error()
    {
        using var host = new HeadlessHost();
        long before = Log.errorCount;
        using var log = Log.Capture();
        Log.Warning("Display: fell back");
        Assert.True(log.Contains("fell back", LogLevel.Warning));
        Assert.Equal(before, Log.errorCount);
        // Read while the host still runs, so the line must already be in the file and not wait for
        // shutdown.
        Assert.Contains("WARN  Display: fell back", File.ReadAllText(Path.Combine(host.dataDirectory, "logs", "game.log")));
    }
}
