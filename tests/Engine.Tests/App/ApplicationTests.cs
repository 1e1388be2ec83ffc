/*
 * Checks which addresses Application.OpenURL hands to the desktop and which it refuses. Each test
 * starts a headless host and then swaps the launcher on the current engine context for a delegate,
 * so no browser opens. The delegate either records the request, or passes it on to DesktopOpener
 * with a program that does not exist.
 */
using System.Diagnostics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.App;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("http://example.org/games?a=1&b=2")]
    [InlineData("market://details?id=org.carstunts.game")]
    public void Allowed_addresses_go_to_the_desktop_opener_as_one_argument(string url)
    {
        using var host = new HeadlessHost();
        var started = new List<ProcessStartInfo>();
        // Returning true stands for a successful start, which OpenURL passes back to its caller.
        EngineContext.current.app.launcher = psi => { started.Add(psi); return true; };
        Assert.True(Application.OpenURL(url));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("xdg-open", psi.FileName);
        // The address must arrive whole as a single argument; the & in the second case would split
        // a command if a shell read it.
        Assert.Equal([url], psi.ArgumentList);
    }

    /// <summary>
    /// Covers schemes that are not allowed, a bare path, something that looks like an option, a
    /// space or line break inside an address, and no address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://exa\nmple.org")]
    [InlineData("ftp://example.org")]
    [InlineData("")]
    [InlineData(null)]
    public void Every_other_address_is_refused_with_a_log_line(string? url)
    {
        using var host = new HeadlessHost();
        bool launched = false;
        // The assignment also yields true, so a launcher reached by mistake would fail both
        // asserts below.
        EngineContext.current.app.launcher = _ => launched = true;
        using var log = Log.Capture();
        Assert.False(Application.OpenURL(url));
        Assert.False(launched);
        Assert.True(log.Contains("OpenURL refused", LogLevel.Error));
    }

    [Fact]
    public void A_machine_without_an_opener_gets_a_warning_naming_the_page_and_the_caller_hears_of_it()
    {
        using var host = new HeadlessHost();
        // The random suffix makes sure that no such program exists, so the real launch code meets
        // a real failure.
        var missing = "/nonexistent/opener-" + Guid.NewGuid();
        EngineContext.current.app.launcher = psi =>
        {
            var absent = new ProcessStartInfo(missing) { UseShellExecute = false };
            // ArgumentList has no setter, so the arguments are copied one at a time.
            foreach (var a in psi.ArgumentList) absent.ArgumentList.Add(a);
            return DesktopOpener.Launch(absent);
        };
        // The counter is static, so the test compares it with its earlier value and not with zero.
        long errors = Log.errorCount;
        using var log = Log.Capture();
        Assert.False(Application.OpenURL("https://example.org/privacy"));
        Assert.Contains(log.entries, e => e.level == LogLevel.Warning
            && e.message.Contains("Could not open https://example.org/privacy", StringComparison.Ordinal)
            && e.message.Contains(missing, StringComparison.Ordinal));
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        Assert.Equal(errors, Log.errorCount);
    }
}
