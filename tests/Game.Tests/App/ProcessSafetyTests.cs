/*
 * Runs the game as a child process and judges it from outside, by exit code, output streams and
 * the files left in its data folder. Tests that need a live process start one, read its output
 * until a line proves it is up, and only then send a signal or start a rival copy. Tests of a
 * refused start or a failed save run the command to its end and read the result. The crash test is
 * the exception: it calls the handler inside the test process, with the error stream swapped for
 * the length of the call.
 */
using System.Diagnostics;

namespace CarStunts.Game.Tests.App;

/// <summary>The real executable against what a desktop does to it: a second copy, signals, odd environments.</summary>
[Collection(CarStunts.Tests.ProcessWideCollection.Name)]
public sealed class ProcessSafetyTests : IDisposable
{
    /// <summary>
    /// A fresh random name for each instance, and xUnit builds one instance per test case, so no
    /// theory row finds the folder locked or filled by another row.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because the tests that run without this folder never create it, and
        // deleting a missing directory throws.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => GameProcess.Start(args, env);

    private static (int code, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var r = GameProcess.Run(args, setup: env);
        return (r.code, r.stdout, r.stderr);
    }

    /// <summary>Starts a headless run and waits for its first log line, so the data folder is held.</summary>
    private Process StartHeadlessAndWait()
    {
        var p = Start(["--headless", "--data-dir", dir, "--level", "gt:0"]);
        string? line;
        // Lines are dropped until one contains "starting". A null means the child closed its
        // output first, so an early exit ends the loop and fails the assertion below instead of
        // hanging.
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.Contains("starting")) { }
        Assert.NotNull(line);
        return p;
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_it_is_in_use_and_exits_2()
    {
        using var first = StartHeadlessAndWait();
        try
        {
            // The first copy is still running here, so the refusal comes from the folder being
            // held, not from anything left behind by a finished run.
            var (code, _, err) = Run(["--headless", "--frames", "5", "--data-dir", dir]);
            Assert.Equal(2, code);
            Assert.Contains("already in use", err);
        }
        finally
        {
            // The first copy was given no frame limit, so it has to be ended by force. Waiting for
            // the exit matters because Dispose deletes the folder it was using.
            first.Kill();
            first.WaitForExit();
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_quits_through_the_shutdown_path_and_saves(string signal)
    {
        // Started under nohup, the test run (and so the game) ignores hangups, as its starter asked.
        if (signal == "HUP" && HangupIgnored()) return;
        using var p = StartHeadlessAndWait();
        // Reading begins before the signal, so the child cannot block on a full pipe while it
        // shuts down. The task completes once the output is closed.
        var rest = p.StandardOutput.ReadToEndAsync();
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the game did not quit on the signal");
        Assert.Equal(0, p.ExitCode);
        string output = await rest;
        Assert.Contains($"Quitting on SIG{signal}", output);
        Assert.Contains("Headless run ended", output);
        // The file has to hold the level after the exit, which shows that the signal led to a save
        // and not just to a clean exit code.
        Assert.Contains("\"CurrentLevel\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    /// <summary>The commands without a game's frame loop end on the same signals as a game, promptly and cleanly.</summary>
    [Theory]
    [InlineData("stress-garage", "TERM")]
    [InlineData("stress-garage", "INT")]
    [InlineData("stress-garage", "HUP")]
    [InlineData("serve-backend", "TERM")]
    [InlineData("serve-backend", "INT")]
    [InlineData("serve-backend", "HUP")]
    public async Task A_tool_command_ends_on_a_signal(string command, string signal)
    {
        if (signal == "HUP" && HangupIgnored()) return;
        string[] args = command == "serve-backend" ? [command, "--port", FreePort().ToString(), "--data-dir", dir] : [command, "--data-dir", dir];
        using var p = Start(args);
        // Drained from the start for the same reason as the output, and kept because a clean end
        // must leave it empty.
        var err = p.StandardError.ReadToEndAsync();
        // Its first line means it is running: a saved level from the garage, the address from the backend.
        Assert.NotNull(p.StandardOutput.ReadLine());
        var rest = p.StandardOutput.ReadToEndAsync();
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
        bool ended = p.WaitForExit(20_000);
        // A child that outlasts the 20 seconds is killed with its descendants before the assertion
        // fails, so it does not live on behind the test run.
        if (!ended)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        Assert.True(ended, $"{command} did not end on SIG{signal}");
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", await err);
        await rest;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is stopped again so that the
        // child can bind the number itself.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Whether this process ignores SIGHUP (bit 0 of SigIgn in /proc/self/status), which a child inherits.</summary>
    private static bool HangupIgnored()
    {
        // Where /proc does not exist, opening the file throws an IOException subclass, which
        // counts as "not ignored", so the hangup rows still run.
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            // The value is a hexadecimal mask in which signal n is bit n-1, and SIGHUP is signal
            // 1. A mask of 0000000000000001 gives true, while 0000000000001000 gives false.
            return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1UL) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Fact]
    public void Without_home_or_a_data_folder_the_game_says_why_and_exits_2()
    {
        // No --data-dir is passed, and both variables a default folder could come from are
        // removed, so the game has nowhere to go.
        var (code, _, err) = Run(["--headless", "--frames", "5"], psi =>
        {
            psi.Environment.Remove("HOME");
            psi.Environment.Remove("XDG_DATA_HOME");
        });
        Assert.Equal(2, code);
        Assert.Contains("no data folder", err);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_not_reported_as_success()
    {
        // A directory where the store belongs: every save fails however the temp file is named.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        var (code, _, err) = Run(["--headless", "--frames", "30", "--level", "gt:1", "--data-dir", dir]);
        // Exit code 1 marks a run that took place but lost its progress. The refusals at start in
        // this class expect 2.
        Assert.Equal(1, code);
        Assert.Contains("Preferences could not be saved", err);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_refused_at_start()
    {
        var (code, _, err) = Run(["--headless", "--frames", "5", "--data-dir", "/proc"]);
        Assert.Equal(2, code);
        Assert.Contains("cannot be written", err);
    }

    [Fact]
    public void An_unexpected_error_shows_one_line_and_the_trace_goes_to_the_log()
    {
        Directory.CreateDirectory(dir);
        var console = new StringWriter();
        var old = Console.Error;
        Console.SetError(console);
        int code;
        try
        {
            code = Program.Crash(new InvalidOperationException("the wheels fell off\nsecond line"), dir);
        }
        finally
        {
            // The error stream belongs to the whole process, so it is put back even when the call
            // throws.
            Console.SetError(old);
        }
        Assert.Equal(1, code);
        string shown = console.ToString().TrimEnd();
        // The message passed in has a line break, so this fails if it is printed as it stands. The
        // trailing newline was trimmed first, as it would count as a second, empty piece.
        Assert.Single(shown.Split('\n'));
        Assert.Contains("the wheels fell off", shown);
        Assert.Contains(Path.Combine(dir, "logs", "game.log"), shown);
        Assert.Contains("InvalidOperationException", File.ReadAllText(Path.Combine(dir, "logs", "game.log")));
    }
}
