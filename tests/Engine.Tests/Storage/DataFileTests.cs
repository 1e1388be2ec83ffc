/*
 * Tests DataFile's clean-up of temporary files, its refusal to overwrite what it could not read
 * and its size cap. Each test works in a fresh temporary directory and opens a HeadlessHost on it
 * before calling DataFile. Which files are protected depends on the host, so one test opens two in
 * turn.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Storage;

/// <summary>The parts of the one file path that the hostile-file table in the game's tests does not show.</summary>
public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance per test, so the random name gives each its own
    /// directory, which Dispose removes.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-datafile-" + Guid.NewGuid().ToString("N"));

    public DataFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Stale_temporary_files_of_one_file_go_and_nobody_else_s_do()
    {
        // Stale names are the file's name plus .tmp, with or without twelve lower-case hex digits
        // between. The others each miss by one thing: a longer file name, a part that is not hex,
        // upper-case hex, or no ending.
        string[] stale = ["vehicle1Data.tmp", "vehicle1Data.0123456789ab.tmp"];
        string[] others = ["vehicle10Data.tmp", "vehicle1Data.notes.tmp", "vehicle1Data.0123456789AB.tmp", "vehicle1Data"];
        foreach (var f in stale.Concat(others)) File.WriteAllText(Path.Combine(dir, f), f);
        using var host = new HeadlessHost(dir);
        DataFile.RemoveStaleTemps(Path.Combine(dir, "vehicle1Data"));
        foreach (var f in stale) Assert.False(File.Exists(Path.Combine(dir, f)), f);
        foreach (var f in others) Assert.True(File.Exists(Path.Combine(dir, f)), f);
    }

    [Fact]
    public void A_file_kept_as_it_is_is_only_kept_for_the_run_that_could_not_read_it()
    {
        string path = Path.Combine(dir, "save.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        // The second argument lists paths this run must leave alone. Reading one gives Unreadable,
        // reported as new only once, and writing returns false so the bytes survive.
        using (var host = new HeadlessHost(dir, [path]))
        {
            var first = DataFile.Read(path, 100);
            Assert.Equal(DataFileStatus.Unreadable, first.status);
            Assert.True(first.firstReport);
            Assert.False(DataFile.Read(path, 100).firstReport);
            Assert.False(DataFile.Write(path, [9]));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        }
        // A new host without the list reads and writes the same path normally.
        using (new HeadlessHost(dir))
        {
            Assert.Equal([1, 2, 3], DataFile.Read(path, 100).bytes);
            Assert.True(DataFile.Write(path, [9]));
            Assert.Equal([9], File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void Exactly_the_cap_is_read_and_one_byte_more_is_not()
    {
        string path = Path.Combine(dir, "capped");
        File.WriteAllBytes(path, new byte[64]);
        using var host = new HeadlessHost(dir);
        // The cap is inclusive: 64 bytes pass a cap of 64 and fail one of 63. The third argument
        // names the kind of file in the reason.
        Assert.Equal(DataFileStatus.Read, DataFile.Read(path, 64).status);
        var over = DataFile.Read(path, 63, "a capped file");
        Assert.Equal(DataFileStatus.Damaged, over.status);
        Assert.Contains("more than a capped file can be", over.reason);
    }
}
