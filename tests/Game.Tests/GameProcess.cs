using System.Diagnostics;

namespace CarStunts.Game.Tests;

/// <summary>Starts the built game (carstunts.dll beside the tests) as a process of its own, on the
/// caller's display or, given xvfb-run, on a virtual screen.</summary>
internal static class GameProcess
{
    public static readonly string Dll = Path.Combine(AppContext.BaseDirectory, "carstunts.dll");

    /// <summary>The result of a run to its end; <see cref="log"/> is both streams, "timed out" when killed.</summary>
    public readonly record struct Result(int code, string stdout, string stderr)
    {
        public string log => stdout + stderr;
    }

    public static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <param name="args">the game's command line after carstunts.dll.</param>
    /// <param name="xvfb">xvfb-run's path to wrap the game in a virtual screen; null starts it directly.</param>
    /// <param name="screen">the virtual screen as "WxH"; null leaves xvfb-run's own.</param>
    /// <param name="errors">whether standard error is captured too (false leaves it on the test's console).</param>
    public static ProcessStartInfo Info(IEnumerable<string> args, string? xvfb = null, string? screen = null, bool errors = true)
    {
        var psi = new ProcessStartInfo(xvfb ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = errors };
        if (xvfb is not null)
        {
            psi.ArgumentList.Add("-a");
            if (screen is not null)
            {
                psi.ArgumentList.Add("-s");
                psi.ArgumentList.Add($"-screen 0 {screen}x24");
            }
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, bool errors = true)
    {
        var psi = Info(args, errors: errors);
        setup?.Invoke(psi);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game to its end reading both streams. Past <paramref name="timeout"/> (none when null)
    /// the whole process tree is killed and the code is -1.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, Action<ProcessStartInfo>? setup = null, string? xvfb = null, string? screen = null)
    {
        var psi = Info(args, xvfb, screen);
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (timeout is { } limit && !p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            return new(-1, "timed out", "");
        }
        p.WaitForExit();
        return new(p.ExitCode, stdout.Result, stderr.Result);
    }
}
