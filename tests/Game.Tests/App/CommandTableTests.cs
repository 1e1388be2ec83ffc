/*
 * Checks the command-line syntax as a user meets it: exit code, standard output, standard error
 * and the values handed on. Invoke builds the syntax around a handler that only keeps the parsed
 * CommandLine, so a null ran means the line was answered or refused before any command would
 * start. The Commands table feeds one theory with the same four checks per command, and the other
 * in-process tests cover typed values, refusals, suggestions and shell completion. The last test
 * goes through GameProcess instead and follows real runs, including a backend stopped by a signal.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Tests.App;

/// <summary>Every command: its help, a mistyped option, another command's option and a good command line, parsed
/// in-process with the command itself stood in for; the cheap commands also run for real in the executable.</summary>
public class CommandTableTests
{
    /// <summary>
    /// A new command gets the four checks by adding a row. Its third entry must be an option that
    /// exists for some other command, since the refusal is expected to say where that option
    /// belongs.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> Commands => new()
    {
        // command ("" plays), the options its help must list, an option of another command, a good command line
        { "", ["--headless", "--frames", "--level", "--window", "--offline", "--backend", "--fault", "--panel"], "--port", ["--headless", "--frames", "5", "--level", "gt:1"] },
        { "bench", ["--only", "--window", "--offline"], "--frames", ["bench", "--only", "sim,physics", "--window", "800x600", "--offline"] },
        { "verify-levels", ["--only", "--cars", "--driver"], "--port", ["verify-levels", "--only", "gt:0", "--cars", "all", "--driver", "keyboard"] },
        { "serve-backend", ["--port", "--content", "--fault", "--db", "--workers"], "--headless", ["serve-backend", "--port", "8123", "--fault", "/ads/=delay:5"] },
        { "loadtest", ["--backend", "--clients", "--runs", "--from"], "--frames", ["loadtest", "--backend", "http://127.0.0.1:9,http://127.0.0.1:10", "--clients", "2", "--runs", "4"] },
        { "notifications", [], "--db", ["notifications", "--data-dir", "/tmp/d"] },
        { "analytics-report", ["--db"], "--only", ["analytics-report", "--db", "x.db"] },
        { "stress-prefs", ["--frames"], "--level", ["stress-prefs", "--data-dir", "/tmp/d", "--frames", "3"] },
        { "stress-garage", ["--frames"], "--out", ["stress-garage", "--frames", "3", "--data-dir", "/tmp/d"] },
        { "tour", ["--out", "--window", "--until", "--input", "--content", "--backend", "--community"], "--offline", ["tour", "--out", "/tmp/t", "--input", "pad", "--window", "1920x1080"] },
        { "replay-check", [], "--only", ["replay-check", "run-gt-2.bin"] },
        { "track-check", ["--cars"], "--only", ["track-check", "my.track.json", "--cars", "0,3"] },
        { "track-export", [], "--frames", ["track-export", "mega:4", "out.track.json"] },
        { "pose-track", ["--out"], "--level", ["pose-track", "run-gt-2.bin", "--out", "/tmp/p.bin"] },
        { "completion", [], "--frames", ["completion", "bash"] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_has_its_help_refuses_a_bad_option_and_another_commands_option_and_runs_a_good_line(
        string command, string[] own, string other, string[] good)
    {
        // Playing has no command word, so its options stand alone on the line; the messages call
        // it "play".
        string[] words = command == "" ? [] : [command];

        var help = Invoke([.. words, "--help"]);
        Assert.Equal(0, help.code);
        Assert.Null(help.ran);
        Assert.Contains("Usage:", help.stdout);
        // --data-dir and --help belong to every command, so the rows need not list them.
        foreach (var o in own.Append("--data-dir").Append("--help")) Assert.Contains(o, help.stdout);
        // The trailing space makes this the whole option name; a longer option that starts the
        // same way does not count.
        Assert.DoesNotContain(other + " ", help.stdout);

        var bad = Invoke([.. words, "--no-such-option"]);
        Assert.Equal(2, bad.code);
        Assert.Null(bad.ran);
        // A refusal writes to standard error only, so output piped from a command never carries
        // usage text.
        Assert.Equal("", bad.stdout);
        Assert.StartsWith("carstunts: unknown option '--no-such-option'", bad.stderr);
        Assert.Contains("Usage:", bad.stderr);

        // The option is known, just not here, so the message goes further than for a mistyped one:
        // "notifications --db 1" gives "unknown option '--db' for notifications" and then names
        // its owners. The 1 serves as the option's value.
        var foreign = Invoke([.. words, other, "1"]);
        Assert.Equal(2, foreign.code);
        Assert.Null(foreign.ran);
        Assert.StartsWith($"carstunts: unknown option '{other}' for {(command == "" ? "play" : command)} (options of that name belong to ", foreign.stderr);

        var run = Invoke(good);
        Assert.Equal(0, run.code);
        Assert.Equal("", run.stderr);
        // completion prints its script from within the syntax and never reaches the handler, so
        // there is no parsed line to look at.
        if (command == "completion")
        {
            Assert.Null(run.ran);
            Assert.Contains("complete -o default -F _carstunts_complete carstunts", run.stdout);
        }
        else
        {
            Assert.NotNull(run.ran);
            Assert.Null(run.ran.error);
            Assert.Equal(command == "" ? "play" : command, run.ran.command);
        }
    }

    [Fact]
    public void Good_lines_arrive_typed()
    {
        Assert.Equal((1920, 1080), Invoke(["tour", "--out", "/tmp/t", "--window", "1920x1080"]).ran!.window);
        Assert.Equal(8123, Invoke(["serve-backend", "--port", "8123"]).ran!.port);
        // The connection string holds semicolons and equals signs and must arrive whole, as one
        // value.
        var sb = Invoke(["serve-backend", "--port", "1", "--db", "Host=127.0.0.1;Database=boards;Password=x", "--workers", "3"]).ran!;
        Assert.Equal(("Host=127.0.0.1;Database=boards;Password=x", 3), (sb.db, sb.workers));
        var lt = Invoke(["loadtest", "--backend", "http://127.0.0.1:9", "--clients", "50", "--runs", "2000", "--from", "/tmp/r"]).ran!;
        Assert.Equal(("http://127.0.0.1:9", 50, 2000, "/tmp/r"), (lt.backend, lt.clients, lt.runs, lt.from));
        // Repeated faults keep the order in which they were typed.
        Assert.Equal(["/ads/=delay:5", "/ads/config.json=reset"], Invoke(["serve-backend", "--port", "1", "--fault", "/ads/=delay:5", "--fault", "/ads/config.json=reset"]).ran!.faults.ToArray());
        Assert.Equal("sim,physics", Invoke(["bench", "--only", "sim,physics"]).ran!.only);
        var vl = Invoke(["verify-levels", "--only", "gt:0", "--cars", "0,5", "--driver", "keyboard"]).ran!;
        Assert.Equal(("gt:0", "0,5", "keyboard"), (vl.only, vl.cars, vl.driver));
        // The global option goes before or after the command.
        Assert.Equal("/tmp/d", Invoke(["--data-dir", "/tmp/d", "notifications"]).ran!.dataDir);
        Assert.Equal("newcomer", CommandLine.Parse(["verify-levels", "--driver", "newcomer"]).driver);
        Assert.Equal("runs/run-gt-2.bin", Invoke(["--replay", "runs/run-gt-2.bin", "--window", "800x600"]).ran!.replay);
        var pose = Invoke(["pose-track", "a.bin", "--out", "b.bin"]).ran!;
        // For pose-track, --out lands in poseOut, while the bare argument lands in file.
        Assert.Equal(("a.bin", "b.bin"), (pose.file, pose.poseOut));
    }

    [Theory]
    [InlineData(new[] { "--frames", "5", "verify-levels" }, "unknown option '--frames' for verify-levels")]
    [InlineData(new[] { "--window", "800x600", "tour", "--out", "/tmp/t" }, "'--window' goes after 'tour'")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "tour" }, "tour needs --out DIR")]
    [InlineData(new[] { "bench", "--only", "render,warp" }, "unknown benchmark 'warp'")]
    [InlineData(new[] { "verify-levels", "--only", "gt:0,gt:99" }, "'gt:99' is not a level")]
    [InlineData(new[] { "verify-levels", "--cars", "0,99" }, "--cars needs all or car numbers from 0 to")]
    [InlineData(new[] { "verify-levels", "--driver", "robot" }, "--driver needs autopilot, keyboard or newcomer")]
    [InlineData(new[] { "completion", "fish" }, "completion needs bash")]
    [InlineData(new[] { "notifications", "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "@args.txt" }, "unknown command '@args.txt'")]
    [InlineData(new[] { "--replay", "a.bin", "--level", "gt:1" }, "--replay opens its own scene")]
    [InlineData(new[] { "--replay" }, "--replay needs a run FILE")]
    [InlineData(new[] { "pose-track", "a.bin" }, "pose-track needs --out FILE")]
    public void Lines_that_mix_commands_or_miss_values_are_refused(string[] args, string reason)
    {
        var r = Invoke(args);
        Assert.Equal(2, r.code);
        Assert.Null(r.ran);
        Assert.StartsWith("carstunts: " + reason, r.stderr);
    }

    [Fact]
    public void A_mistyped_option_or_command_gets_the_librarys_suggestion()
    {
        // The newlines on both sides require the suggestion to be a line of its own, so the usage
        // text, which also mentions the option, cannot satisfy the check.
        Assert.Contains("\n--frames\n", Invoke(["--fram", "5"]).stderr.ReplaceLineEndings("\n"));
        Assert.Contains("\nverify-levels\n", Invoke(["verify-level"]).stderr.ReplaceLineEndings("\n"));
        Assert.Contains("\n--driver\n", Invoke(["verify-levels", "--drivr", "keyboard"]).stderr.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Completion_answers_through_the_suggest_directive()
    {
        // The number is the cursor position, which a shell passes along with the line. "carstunts
        // verify-levels --" is 26 characters long, so the cursor is at its end; the second line,
        // with "--driver " typed out, is 33.
        var words = Invoke(["[suggest:26]", "carstunts verify-levels --"]).stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The comparison covers the full list in order, so an option added to verify-levels must
        // be added here in its alphabetical place.
        Assert.Equal(["--cars", "--data-dir", "--driver", "--force-fall", "--help", "--jobs", "--medal-table", "--only"], words);
        var values = Invoke(["[suggest:33]", "carstunts verify-levels --driver "]).stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The offered values are compared with the syntax's own list, so a new driver needs no
        // change here.
        Assert.Equal(CommandLineSyntax.Drivers, values);
    }

    /// <summary>The cheap commands for real: the help, a refusal, and a good run each, in the executable.</summary>
    [Fact]
    public async Task The_executable_runs_the_cheap_commands()
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-cmds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var help = Run(["verify-levels", "--help"]);
            Assert.Equal(0, help.code);
            Assert.Contains("carstunts verify-levels [options]", help.stdout);

            var refused = Run(["notifications", "--port", "1"]);
            Assert.Equal(2, refused.code);
            Assert.Contains("carstunts: unknown option '--port' for notifications", refused.stderr);
            Assert.Contains("carstunts notifications [options]", refused.stderr);

            // A folder with nothing in it: an empty schedule is a normal answer with exit code 0,
            // not an error.
            var notes = Run(["notifications", "--data-dir", Path.Combine(dir, "empty")]);
            Assert.Equal(0, notes.code);
            Assert.Contains("No notifications scheduled.", notes.stdout);

            // This run must come before the tour below, because it fills the "play" folder that
            // the tour is then pointed at.
            Assert.Equal(0, Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "play")]).code);

            // The tour wipes its data folder, so a folder it did not make (a player's saves) is refused untouched.
            string saves = Path.Combine(dir, "play");
            var wiped = Run(["tour", "--out", Path.Combine(dir, "shots"), "--data-dir", saves]);
            Assert.Equal(2, wiped.code);
            Assert.Contains("the tour did not make", wiped.stderr);
            // The file written by the earlier run is still there, so the refusal came before any
            // wiping.
            Assert.True(File.Exists(Path.Combine(saves, "notifications.json")));

            var verified = Run(["verify-levels", "--only", "gt:0"]);
            Assert.Equal(0, verified.code);
            Assert.Contains("1 of 1 levels finished", verified.stdout);

            var script = Run(["completion", "bash"]);
            Assert.Equal(0, script.code);
            Assert.Contains("[suggest:${COMP_POINT}]", script.stdout);

            // The test picks the port itself, as it has to recognise it in the line the backend
            // prints.
            int port = FreePort();
            using var backend = Start(["serve-backend", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "backend")]);
            // Reading starts now and runs alongside: if standard error were left unread, a full
            // pipe could block the backend while the test waits for it.
            var logged = backend.StandardError.ReadToEndAsync();
            // Blocks until the backend has printed its address, so the signal below reaches a
            // server that is already up.
            var line = backend.StandardOutput.ReadLine();
            Assert.Contains($"127.0.0.1:{port}", line);
            // SIGTERM asks for an orderly stop, which is what is under test; Process.Kill would
            // end the backend without letting it shut down. This relies on a Unix kill command.
            using (var kill = Process.Start("kill", ["-TERM", backend.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(backend.WaitForExit(30_000), "serve-backend did not stop on SIGTERM");
            Assert.Equal(0, backend.ExitCode);
            // The read finishes when the backend's standard error closes, so the check sees
            // everything it logged, shutdown included.
            Assert.DoesNotContain("unexpected error", await logged);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static (int code, CommandLine? ran, string stdout, string stderr) Invoke(string[] args)
    {
        CommandLine? ran = null;
        var syntax = new CommandLineSyntax(LevelCatalog.table, cl =>
        {
            ran = cl;
            return 0;
        });
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = syntax.Invoke(args, output, errors);
        return (code, ran, output.ToString(), errors.ToString());
    }

    private static Process Start(string[] args) => GameProcess.Start(args);

    private static (int code, string stdout, string stderr) Run(string[] args)
    {
        var r = GameProcess.Run(args);
        return (r.code, r.stdout, r.stderr);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free one. The number is read while the listener is still
        // open, and the using then releases it so that the backend can bind to it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
