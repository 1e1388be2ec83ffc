/*
 * Checks that the log file can neither break the game nor grow without limit. One test gives the
 * log a stream that fails on every use and looks at what survives shutdown; the other writes far
 * more than the files may hold. Both work in a temporary folder that Dispose removes.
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
        // Not a using declaration, because the shutdown is part of what is tested and the asserts
        // come after it.
        var host = new HeadlessHost(dir);
        var full = new FullDiskStream();
        EngineContext.current.log.openFile = _ => full;
        Log.Info("first line");
        Log.Info("second line");
        Prefs.SetInt("Coins", 3);
        host.Step();
        host.Dispose();
        Assert.True(full.disposed);
        // The preferences must reach the disk although writing, flushing and closing the log all
        // threw.
        Assert.Contains("\"Coins\": 3", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void The_log_rotates_into_a_few_files_of_bounded_size()
    {
        using var host = new HeadlessHost(dir);
        var log = EngineContext.current.log;
        log.maxFileBytes = 1000;
        log.keptFiles = 2;
        // Each message has 49 characters, so 200 of them make at least 9,800 bytes, well over the
        // 3,000 that three files may hold. The oldest lines must therefore be gone.
        for (int i = 0; i < 200; i++) Log.Info($"line {i:000} " + new string('.', 40));
        var logs = Path.Combine(dir, "logs");
        // The current file plus two kept ones. Directory listings have no promised order, hence
        // the sort.
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(logs).Select(f => Path.GetFileName(f)!).Order().ToArray());
        foreach (var f in Directory.GetFiles(logs)) Assert.InRange(new FileInfo(f).Length, 1, 1000);
        Assert.Contains("line 199", File.ReadAllText(Path.Combine(logs, "game.log")));
        Assert.DoesNotContain("line 000", string.Concat(Directory.GetFiles(logs).Select(File.ReadAllText)));
    }

    private sealed class FullDiskStream : MemoryStream
    {
        public bool disposed;
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
        protected override void Dispose(bool disposing)
        {
            // Set before the throw, so the test can see that closing was tried.
            disposed = true;
            base.Dispose(disposing);
            throw new IOException("No space left on device");
        }
    }
}
