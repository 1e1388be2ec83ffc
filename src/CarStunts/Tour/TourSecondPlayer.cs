using System.Diagnostics;
using System.Globalization;

namespace CarStunts.Tour;

/// <summary>
/// The tour's second player: the game again in a window of its own, on another fresh data folder, talking to the
/// first one's backend (<c>tour --community TRACK --backend URL</c>). The first window waits for it; whatever
/// happens, the process is ended by its id before the tour returns.
/// </summary>
internal sealed class TourSecondPlayer(string outDir, string dataDir, string server, string trackId, (int width, int height) window)
{
    /// <summary>Long enough for a slow machine: the first start, the list, the download and the drive.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    private Process? process;
    private StreamWriter? log;
    private readonly Stopwatch clock = new();

    public string shotsDir => outDir;
    public bool exited => process is { HasExited: true };
    public int exitCode => process?.ExitCode ?? -1;
    public bool overdue => clock.Elapsed > Limit;

    public void Start()
    {
        if (Environment.ProcessPath is not { } self) throw new TourFailure("this process has no path to start the game again from");
        Directory.CreateDirectory(outDir);
        var psi = new ProcessStartInfo(self)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Started as the built program itself ("dotnet carstunts.dll" when run that way).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet" && Environment.GetCommandLineArgs() is [var dll, ..] && dll.EndsWith(".dll", StringComparison.Ordinal))
            psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "tour", "--out", outDir, "--data-dir", dataDir, "--backend", server, "--community", trackId,
                                  "--window", window.width.ToString(CultureInfo.InvariantCulture) + "x" + window.height.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        log = new StreamWriter(Path.Combine(outDir, "tour.log")) { AutoFlush = true };
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Relay(e.Data);
        p.ErrorDataReceived += (_, e) => Relay(e.Data);
        if (!p.Start()) throw new TourFailure("the second player's game did not start");
        process = p;
        clock.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Console.WriteLine($"tour: second player started (pid {p.Id}) on {dataDir} against {server}");
    }

    // Everything goes to its log; its own tour lines come through here as well.
    private void Relay(string? line)
    {
        if (line is null) return;
        lock (clock)
        {
            log?.WriteLine(line);
            if (line.StartsWith("tour:", StringComparison.Ordinal)) Console.WriteLine("tour (second player):" + line["tour:".Length..]);
        }
    }

    /// <summary>The pictures of its own part, in order (its first start is the first window's again).</summary>
    public List<string> Shots()
        => Directory.Exists(outDir)
            ? Directory.GetFiles(outDir, "*-second-player-*.png").Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>Ends the process by its id if it still runs, and waits for its output to drain.</summary>
    public void Stop()
    {
        if (process is not { } p) return;
        try
        {
            if (!p.HasExited)
            {
                Console.Error.WriteLine($"tour: stopping the second player (pid {p.Id})");
                p.Kill(entireProcessTree: true);
            }
            p.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"tour: the second player (pid {p.Id}) could not be stopped: {e.Message}");
        }
        lock (clock)
        {
            log?.Dispose();
            log = null;
        }
    }
}
