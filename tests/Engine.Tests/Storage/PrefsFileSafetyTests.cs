/*
 * Tests loading and saving of prefs.json when the file, its neighbours or the disk misbehave. A
 * HeadlessHost loads the store from the directory; setting a value raises changeVersion, a Step
 * saves it and Prefs.Save waits until it is written. Saves go through a temporary file, and the
 * static hook openTempForTests swaps that for a failing or blocked stream. With
 * UseBackgroundWriter the writing moves to another thread, so those tests compare changeVersion
 * with savedVersion instead of assuming a Step has saved.
 */
using System.Diagnostics;
using System.Text;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Storage;

/// <summary>What the preference file may be instead of a store, and what a save may find in its way.</summary>
public sealed class PrefsFileSafetyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-prefsafe-" + Guid.NewGuid().ToString("N"));
    private string file => Path.Combine(dir, "prefs.json");

    public PrefsFileSafetyTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The hook is static and outlives the test, so leaving it set would make later tests write
        // to the fake disk.
        PrefsFileWriter.openTempForTests = null;
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/full")]
    [InlineData("/nonexistent/prefs")]
    public void A_link_to_a_device_or_nothing_is_set_aside_unread(string target)
    {
        // The link must be in place before the host starts, as the store is loaded then. Reading
        // /dev/zero or /dev/urandom to the end would never finish, and the last target does not
        // exist.
        File.CreateSymbolicLink(file, target);
        using var log = Log.Capture();
        using var host = new HeadlessHost(dir);
        Assert.Equal(0, Prefs.GetInt("Coins"));
        Assert.True(log.Contains("kept aside", LogLevel.Error));
        Prefs.SetInt("Coins", 4);
        host.Step();
        // The save has put a regular file where the link was, instead of writing through the link
        // to its target.
        Assert.False(new FileInfo(file).LinkTarget is not null);
        Assert.Contains("\"Coins\": 4", File.ReadAllText(file));
    }

    [Fact]
    public void A_pipe_named_like_the_store_does_not_block_start_up()
    {
        // Waiting for mkfifo to exit makes sure the pipe exists before the host looks for it.
        using (var p = Process.Start("mkfifo", [file])) p.WaitForExit();
        Assert.True(File.Exists(file));
        using var log = Log.Capture();
        // Opening a pipe for reading would wait for a writer forever; a hang fails the run, not this line.
        using var host = new HeadlessHost(dir);
        Assert.True(log.Contains("kept aside", LogLevel.Error));
        Prefs.SetInt("Coins", 2);
        host.Step();
        Assert.Contains("\"Coins\": 2", File.ReadAllText(file));
    }

    [Fact]
    public void A_link_to_a_regular_store_is_read()
    {
        string real = Path.Combine(dir, "real.json");
        File.WriteAllText(real, "{\"ints\":{\"Coins\":12}}");
        // A link is no reason to refuse by itself; what counts is that it leads to a regular file.
        File.CreateSymbolicLink(file, real);
        using var host = new HeadlessHost(dir);
        Assert.Equal(12, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        // The three bytes EF BB BF are the UTF-8 byte order mark, which some editors put in front
        // of the text. No copy may be set aside for it.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"Coins\":7}}")]);
        using var host = new HeadlessHost(dir);
        Assert.Equal(7, Prefs.GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_key_in_two_sections_keeps_the_first_and_says_so()
    {
        File.WriteAllText(file, "{\"ints\":{\"Coins\":7},\"strings\":{\"Coins\":\"seven\"}}");
        using var log = Log.Capture();
        using var host = new HeadlessHost(dir);
        // The ints section comes first in the file, so 7 stays and the string is dropped; the
        // error names the key.
        Assert.Equal(7, Prefs.GetInt("Coins"));
        Assert.Equal("", Prefs.GetString("Coins"));
        Assert.True(log.Contains("'Coins' appears more than once", LogLevel.Error));
    }

    [Fact]
    public void Damaged_files_set_aside_in_one_second_keep_separate_copies()
    {
        using var log = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            // Each round writes a damaged file that the new host sets aside as it starts. If the
            // copies were named by the second alone, a later one could replace an earlier.
            File.WriteAllText(file, "damaged " + i);
            using var host = new HeadlessHost(dir);
        }
        // Directory listings have no promised order, so the texts are sorted before comparing.
        var kept = Directory.GetFiles(dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        // Three runs may straddle a second boundary; every copy must survive either way.
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], kept);
    }

    [Fact]
    public void Stale_temp_files_neither_block_a_save_nor_get_followed()
    {
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Three obstacles in the way of a save: a directory with the plain temporary name, a link
        // that would lead a careless write or clean-up to another file, and an ordinary leftover.
        Directory.CreateDirectory(file + ".tmp");
        File.CreateSymbolicLink(file + ".0123456789ab.tmp", victim);
        File.WriteAllText(file + ".ba9876543210.tmp", "left by a kill");
        using var log = Log.Capture();
        using var host = new HeadlessHost(dir);
        Prefs.SetInt("Coins", 9);
        host.Step();
        Assert.Contains("\"Coins\": 9", File.ReadAllText(file));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(log.Contains("could not be saved"));
        // Ours are cleaned up; the directory is not ours to remove.
        Assert.Equal([file + ".tmp"], Directory.GetFileSystemEntries(dir, "prefs.json*.tmp"));
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_reports_the_error_and_saves_once_space_returns()
    {
        // The first run leaves a good file with the value 1, which the failed save below must not
        // harm.
        using (var h = new HeadlessHost(dir))
        {
            Prefs.SetInt("Coins", 1);
            h.Step();
        }
        using var host = new HeadlessHost(dir);
        using var log = Log.Capture();
        PrefsFileWriter.openTempForTests = _ => new FullDiskStream();
        Prefs.SetInt("Coins", 2);
        host.Step();
        // The second Step changes nothing, so the error must still be logged only once.
        host.Step();
        Assert.True(Prefs.saveFailed);
        Assert.Single(log.entries, e => e.level == LogLevel.Error && e.message.Contains("could not be saved"));
        // The old file survives because the failed write went to a temporary file, and that has
        // been removed.
        Assert.Contains("\"Coins\": 1", File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        PrefsFileWriter.openTempForTests = null;
        // Save tries again although no value has changed since the failure, so the kept value 2
        // reaches the file.
        Prefs.Save();
        Assert.False(Prefs.saveFailed);
        Assert.Contains("\"Coins\": 2", File.ReadAllText(file));
    }

    [Fact]
    public void The_background_writer_keeps_the_newest_state_and_a_flush_waits_for_it()
    {
        using var host = new HeadlessHost(dir);
        Prefs.UseBackgroundWriter();
        // The writer may skip states that a newer one has overtaken, so only the last of the 200
        // is certain to reach the file.
        for (int i = 1; i <= 200; i++)
        {
            Prefs.SetInt("Coins", i);
            host.Step();
        }
        long made = Prefs.changeVersion;
        Prefs.Save();
        // Save has returned, so the latest change must already be written; without that wait the
        // version could still lag.
        Assert.Equal(made, Prefs.savedVersion);
        Assert.Contains("\"Coins\": 200", File.ReadAllText(file));
    }

    [Fact]
    public void A_failing_disk_costs_one_attempt_per_change_and_never_a_spinning_writer()
    {
        using var host = new HeadlessHost(dir);
        Prefs.UseBackgroundWriter();
        using var log = Log.Capture();
        int opened = 0;
        PrefsFileWriter.openTempForTests = _ =>
        {
            // The hook runs on the writer's thread while the test reads the count, hence the
            // interlocked and volatile access.
            Interlocked.Increment(ref opened);
            return new FullDiskStream();
        };
        Prefs.SetInt("Coins", 1);
        host.Step();
        Prefs.Save();
        int afterSave = Volatile.Read(ref opened);
        // Thirty frames without a change must not open the file again; a writer that retried by
        // itself would raise the count.
        host.RunFrames(30);
        Assert.Equal(afterSave, Volatile.Read(ref opened));
        Assert.True(Prefs.saveFailed);
        PrefsFileWriter.openTempForTests = null;
        Prefs.Save();
        Assert.False(Prefs.saveFailed);
    }

    [Fact]
    public void A_slow_disk_never_holds_up_a_frame()
    {
        using var host = new HeadlessHost(dir);
        Prefs.UseBackgroundWriter();
        using var gate = new ManualResetEventSlim(false);
        int opened = 0;
        // The first write blocks here until the gate opens, while the loop below keeps stepping.
        // If a Step waited for the writer, the test would hang.
        PrefsFileWriter.openTempForTests = p =>
        {
            Interlocked.Increment(ref opened);
            gate.Wait();
            return new FileStream(p, FileMode.CreateNew, FileAccess.Write);
        };
        for (int i = 1; i <= 30; i++)
        {
            Prefs.SetInt("Coins", i);
            host.Step();
        }
        // Thirty frames went by while the first write is stuck; the newest state is the one waiting.
        Assert.True(Prefs.savedVersion < Prefs.changeVersion);
        // The gate has to open before Save, which waits for the writer and would otherwise never
        // return.
        gate.Set();
        Prefs.Save();
        Assert.Contains("\"Coins\": 30", File.ReadAllText(file));
        // One open for the stuck write and one or two for the newest state. Thirty would mean that
        // each frame's state had been queued.
        Assert.InRange(opened, 1, 3);
    }

    [Fact]
    public void A_scene_change_flushes_before_the_next_frame()
    {
        using var host = new HeadlessHost(dir);
        Prefs.UseBackgroundWriter();
        SceneCatalog.Register(0, "empty", () => { });
        Prefs.SetInt("Coins", 5);
        SceneManager.LoadScene("empty");
        // There is no call to Save: the scene change alone must have flushed the store by the end
        // of this Step.
        host.Step();
        Assert.Equal(Prefs.changeVersion, Prefs.savedVersion);
    }

    [Fact]
    public void Steady_saves_allocate_nothing_on_the_game_thread_and_the_last_one_reaches_the_file()
    {
        // The store is used directly, without a host, so that frame work does not add to the count
        // of allocations.
        var store = new CarStunts.Engine.Internal.PrefsStore(dir);
        store.UseBackgroundWriter();
        // The quotes in the name have to be escaped in the file and come back unchanged when it is
        // read again.
        store.SetString("Name", "Ana \"the\" driver");
        store.SetFloat("Volume", 0.75f);
        // Warm: the buffers, the writer's pool and the sorted keys reach their working size.
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("Coins", i);
            store.SaveSoon();
        }
        // This counter covers the calling thread only, so what the background writer allocates is
        // left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++)
        {
            store.SetInt("Coins", i);
            store.SaveSoon();
        }
        // Taken before Close, whose own allocations are not part of a steady save.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Close writes out what is still waiting, so the file holds 249, the last value set.
        store.Close();
        Assert.Equal(0, allocated);
        var text = File.ReadAllText(file);
        Assert.Contains("\"Coins\": 249", text);
        Assert.Contains("\"Volume\": 0.75", text);
        var reread = new CarStunts.Engine.Internal.PrefsStore(dir);
        Assert.Equal(249, reread.GetInt("Coins", -1));
        Assert.Equal("Ana \"the\" driver", reread.GetString("Name", ""));
    }

    /// <summary>
    /// Stands in for a full disk: opening succeeds and the write fails. Both overloads throw, so it
    /// does not matter whether the caller passes an array or a span.
    /// </summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
