/*
 * Runs a headless host on a temporary data directory and checks what its log does there: it
 * survives a failing stream and a pipe, stays bounded by rotation, and escapes control characters.
 * Each test builds its host before it logs, since the lines belong in that host's logs/game.log.
 * Dispose deletes the directory once the test has let go of its host.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.App;

public sealed class LogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_full_disk_silences_the_log_file_but_never_the_game_or_its_shutdown()
    {
        var host = new HeadlessHost(dir);
        var full = new FullDiskStream();
        // Stands in for opening the real file, so the log's writes, its flushes and its closing
        // meet the failing stream.
        EngineContext.current.log.openFile = _ => full;
        Log.Info("first line");
        Log.Info("second line");
        Prefs.SetInt("Coins", 3);
        host.Step();
        host.Dispose();
        // Closing the stream throws, yet by the end of the host's Dispose the stream must have
        // been closed and the coins must be in prefs.json.
        Assert.True(full.disposed);
        Assert.Contains("\"Coins\": 3", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_pipe_in_the_log_files_place_never_blocks_the_game()
    {
        // The test needs the Unix tool mkfifo, so on Windows it passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Path.Combine(dir, "logs"));
        string fifo = Path.Combine(dir, "logs", "game.log");
        // Opening a pipe for writing normally waits for a reader, and none comes here.
        using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo])) p.WaitForExit();
        // On its own thread, so a blocking open fails the test instead of hanging the run.
        var run = new Thread(() =>
        {
            using var host = new HeadlessHost(dir);
            Log.Info("a line");
            host.Step();
        }) { IsBackground = true };
        // Being a background thread, it does not keep the process alive if it is still stuck after
        // the 30 seconds.
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(30)), "the game blocked opening a pipe as its log");
    }

    [Fact]
    public void The_log_rotates_into_a_few_files_of_bounded_size()
    {
        using var host = new HeadlessHost(dir);
        var log = EngineContext.current.log;
        log.maxFileBytes = 1000;
        log.keptFiles = 2;
        // Each message has 49 characters, so 200 of them make 9,800 even before the times are
        // added. Three files of 1000 bytes cannot hold that, so the oldest lines must go.
        for (int i = 0; i < 200; i++) Log.Info($"line {i:000} " + new string('.', 40));
        var logs = Path.Combine(dir, "logs");
        // keptFiles counts the rotated files only; game.log comes on top of the two.
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(logs).Select(f => Path.GetFileName(f)!).Order().ToArray());
        foreach (var f in Directory.GetFiles(logs)) Assert.InRange(new FileInfo(f).Length, 1, 1000);
        Assert.Contains("line 199", File.ReadAllText(Path.Combine(logs, "game.log")));
        Assert.DoesNotContain("line 000", string.Concat(Directory.GetFiles(logs).Select(File.ReadAllText)));
    }

    [Fact]
    public void Control_characters_from_outside_never_reach_the_log_raw()
    {
        using var host = new HeadlessHost(dir);
        // An error logged while a capture is open does not count as unexpected, so the deliberate
        // one below leaves that count alone.
        using var capture = Log.Capture();
        // A status phrase that clears the screen and rings, and a decoder's message padded with NULs.
        Log.Error("HTTP 500 (\u001b[2J\u0000\u0007\u0008oops) \u009b31m");
        Log.Info("picture refused: " + new string('\0', 25) + " end");
        Log.Info("two\r\nlines\rand a forged\n2027-01-01 00:00:00.000 ERROR line\t(tab kept)");
        string text = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
        // U+2028 and U+2029 are named because char.IsControl is false for them.
        Assert.DoesNotContain(text, c => c != '\n' && c != '\t' && (char.IsControl(c) || c is '\u2028' or '\u2029'));
        Assert.Contains(@"HTTP 500 (\x1B[2J\x00\x07\x08oops) \x9B31m", text);
        Assert.Contains("picture refused: " + string.Concat(Enumerable.Repeat(@"\x00", 25)) + " end", text);
        // Each entry's own line starts with its time; what the message carried on is indented under it.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three calls give five lines: one each for the first two, and three for the last, which
        // breaks at \r\n and at \n. Its lone \r breaks nothing and is written out as text.
        Assert.Equal(5, lines.Length);
        Assert.Equal(3, lines.Count(l => char.IsAsciiDigit(l[0])));
        Assert.EndsWith(" two", lines[2]);
        Assert.Equal(@"    lines\rand a forged", lines[3]);
        Assert.Equal("    2027-01-01 00:00:00.000 ERROR line\t(tab kept)", lines[4]);
    }

    private sealed class FullDiskStream : MemoryStream
    {
        public bool disposed;
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
        protected override void Dispose(bool disposing)
        {
            // Set before the throw, so the test can see that closing was attempted.
            disposed = true;
            base.Dispose(disposing);
            throw new IOException("No space left on device");
        }
    }
}
