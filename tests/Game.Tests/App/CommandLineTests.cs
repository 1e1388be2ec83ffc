/*
 * Checks which command lines are accepted, how their values are read, and what exit code the
 * process gives. Most tests call CommandLine.Parse in-process, which reports a refusal as text in
 * error and leaves it null on success. The remaining ones start the real executable through Run,
 * because exit codes and the standard error stream only exist there. Those that play use a data
 * folder of their own under the temporary path and delete it afterwards.
 */
namespace CarStunts.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each row is a command line and a fragment of the reason it must give. The rows cover
    /// missing, malformed and out-of-range values (port 70000 is above 65535), lists that are empty
    /// once split ("," and " , ,"), options that exclude each other, and options that need another
    /// one or another command.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-such-option" }, "unknown option")]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs")]
    [InlineData(new[] { "--level", "gt:15" }, "--level needs")]
    [InlineData(new[] { "--level", "rally:1" }, "--level needs")]
    [InlineData(new[] { "--backend", "file:///etc" }, "--backend needs")]
    [InlineData(new[] { "--offline", "--backend", "http://127.0.0.1:9" }, "exclude each other")]
    [InlineData(new[] { "launch-rockets" }, "unknown command")]
    [InlineData(new[] { "serve-backend", "--port", "70000" }, "--port needs")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "/tmp/x.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "verify-levels", "--only", "," }, "--only needs at least one")]
    [InlineData(new[] { "bench", "--only", " , ," }, "--only needs at least one")]
    [InlineData(new[] { "stress-prefs" }, "stress-prefs needs --data-dir")]
    [InlineData(new[] { "serve-backend" }, "needs --port")]
    [InlineData(new[] { "serve-backend", "--port", "1", "--db", "boards.db" }, "--db needs a PostgreSQL connection string")]
    [InlineData(new[] { "loadtest", "--backend", "http://127.0.0.1:9", "--clients", "5" }, "loadtest needs --runs M")]
    [InlineData(new[] { "loadtest", "--backend", "http://a,ftp://b", "--clients", "5", "--runs", "9" }, "--backend needs http or https addresses")]
    [InlineData(new[] { "--fault", "/ads/config.json=explode" }, "--fault needs")]
    [InlineData(new[] { "--fault", "ads=reset" }, "--fault needs")]
    [InlineData(new[] { "--offline", "--content", "/tmp/c" }, "built-in backend only")]
    [InlineData(new[] { "--window", "1920" }, "--window needs")]
    [InlineData(new[] { "--window", "100x100" }, "--window needs")]
    [InlineData(new[] { "--window", "-800x600" }, "--window needs")]
    [InlineData(new[] { "tour", "--out", "/tmp/t", "--input", "mouse" }, "--input needs keys or pad")]
    [InlineData(new[] { "--input", "keys" }, "belong to tour")]
    [InlineData(new[] { "tour", "--out", "/tmp/t", "--community", "ab12" }, "--community needs --backend")]
    [InlineData(new[] { "tour", "--out", "/tmp/t", "--backend", "http://127.0.0.1:9", "--fault", "/v1/=reset" }, "built-in backend only")]
    [InlineData(new[] { "verify-levels", "--driver", "robot" }, "--driver needs autopilot, keyboard or newcomer")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        // Parse returns normally on bad input; the caller has to look at error before using the
        // other values.
        var cl = CommandLine.Parse(args);
        Assert.NotNull(cl.error);
        Assert.Contains(reason, cl.error);
    }

    [Fact]
    public void Good_command_lines_are_read()
    {
        var cl = CommandLine.Parse(["--headless", "--frames", "60", "--level", "mega:3", "--autopilot", "--data-dir", "/tmp/x"]);
        Assert.Null(cl.error);
        Assert.True(cl.headless && cl.autopilot);
        Assert.Equal(60, cl.frames);
        Assert.Equal("/tmp/x", cl.dataDir);
        // The level stays text after parsing and is turned into numbers in this separate step:
        // "mega:3" gives mode 0, index 3.
        Assert.True(CommandLine.TryParseLevel(cl.level!, out int mode, out int index));
        Assert.Equal((0, 3), (mode, index));
        Assert.Equal("verify-levels", CommandLine.Parse(["verify-levels", "--only", "gt:0,mega:3"]).command);
        Assert.Equal((800, 600), CommandLine.Parse(["--window", "800x600"]).window);
        // No --window leaves null and not a default size, so "not given" can be told from any size
        // asked for.
        Assert.Null(CommandLine.Parse([]).window);
        Assert.Equal("pad", CommandLine.Parse(["tour", "--out", "/tmp/t", "--input", "pad"]).input);
        Assert.Equal("newcomer", CommandLine.Parse(["verify-levels", "--driver", "newcomer"]).driver);
        Assert.True(CommandLine.Parse(["verify-levels", "--medal-table"]).medalTable);
    }

    [Fact]
    public void Ad_and_backend_options_are_read()
    {
        // --fault may be repeated and each use adds an entry. The two paths here overlap, and both
        // are kept.
        var cl = CommandLine.Parse(["--accept-consent", "--ads-debug", "--content", "/tmp/c", "--fault", "/ads/config.json=status:503", "--fault", "/ads/=delay:200"]);
        Assert.Null(cl.error);
        Assert.True(cl.acceptConsent && cl.adsDebug);
        Assert.Equal("/tmp/c", cl.content);
        Assert.Equal(2, cl.faults.Count);
        // The faults are still text in the parsed line; this step turns them into a table keyed by
        // path, where "status:503" carries the value 503.
        var options = BackendLaunch.Options(cl, port: 0);
        Assert.Equal(503, options.faults["/ads/config.json"].value);
        Assert.Equal(8123, CommandLine.Parse(["serve-backend", "--port", "8123"]).port);
    }

    [Fact]
    public void The_executable_exits_2_with_usage_on_a_bad_option_and_0_after_headless_frames()
    {
        // A fresh name for each run keeps the game away from real saves and from other tests'
        // folders.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (bad, badErr) = Run("--no-such-option");
            Assert.Equal(2, bad);
            // Line endings are made uniform first, so the two-line match holds on every platform.
            Assert.Contains("Usage:\n  carstunts [command] [options]", badErr.ReplaceLineEndings("\n"));
            var (good, _) = Run("--headless", "--frames", "60", "--data-dir", dir);
            Assert.Equal(0, good);
        }
        finally
        {
            // The test does not make this folder itself, so it may be missing if the run failed
            // early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_that_logged_an_error_exits_1()
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An unreadable preference file is set aside with an error: the game goes on, the run reports it.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
            var (code, err) = Run("--headless", "--frames", "10", "--data-dir", dir);
            // Exit code 1 means the run took place but logged errors; 2 is kept for a command line
            // that was refused before anything ran.
            Assert.Equal(1, code);
            Assert.Contains("error(s) logged during the run", err);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Standard output is dropped, as these tests judge only the exit code and the error text.
    /// </summary>
    private static (int code, string stderr) Run(params string[] args)
    {
        var r = GameProcess.Run(args);
        return (r.code, r.stderr);
    }
}
