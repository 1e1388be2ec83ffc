using System.Security.Cryptography;
using CarStunts.Engine.Internal;

namespace CarStunts.Engine;

/// <summary>What a read of a data file found.</summary>
public enum DataFileStatus
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>The whole of a regular file within its size cap was read.</summary>
    Read,
    /// <summary>What is there is not one of our files (a pipe, a device, far too large, cut short); the caller
    /// keeps it aside and starts fresh.</summary>
    Damaged,
    /// <summary>The file is there but this user may not read it (or the disk failed). Not damage: it is left as it
    /// is and, for the rest of the run, <see cref="DataFile.Write(string, ReadOnlySpan{byte})"/> never replaces it.</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="DataFile.Read"/>: the bytes when <see cref="status"/> is
/// <see cref="DataFileStatus.Read"/>, else why not. <see cref="firstReport"/> is true the first time this run
/// that the file was found unreadable, so the caller says so once.</summary>
public readonly record struct DataFileRead(DataFileStatus status, byte[] bytes, string reason, bool firstReport = false);

/// <summary>
/// The one way the game reads and replaces its own files. A read takes only a regular file within a size cap,
/// and never waits: a pipe is opened without blocking and a device is refused before it can fill memory. A write
/// goes to a freshly, exclusively created temporary file beside the target (never a path that already exists,
/// so a planted link is never followed), flushed to disk and renamed over it, so a kill leaves the old or the
/// new file, never a torn one. A file that was damaged is kept aside under one naming rule.
/// </summary>
public static class DataFile
{
    /// <summary>Reads <paramref name="path"/> whole, if it is a regular file of at most <paramref name="maxBytes"/>;
    /// <paramref name="what"/> names the kind of file in the reason for one too large.</summary>
    public static DataFileRead Read(string path, long maxBytes, string what = "this file")
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        bool link = FileRules.IsLink(info);
        if (!link && !info.Exists) return new DataFileRead(DataFileStatus.Missing, [], "");
        if (Directory.Exists(full)) return new DataFileRead(DataFileStatus.Damaged, [], "it is a link to a folder");
        var files = EngineContext.current.files;
        try
        {
            if (files.IsRefusedForTests(full)) throw new UnauthorizedAccessException("Permission denied");
            using var fs = FileRules.OpenForRead(full, out var missing);
            if (fs is null) return missing is { } why ? Damaged(why) : new DataFileRead(DataFileStatus.Missing, [], "");
            if (!fs.CanSeek) return Damaged("it is not a regular file");
            long length = fs.Length;
            if (length > maxBytes) return Damaged($"file is {length} bytes, more than {what} can be");
            // Read no more than the size seen: a file that grows while read cannot push past the cap.
            var bytes = new byte[length];
            int got = 0;
            while (got < bytes.Length)
            {
                int n = fs.Read(bytes, got, bytes.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got != bytes.Length) return Damaged($"it ended after {got} of {length} bytes");
            // A device reports no size and yet never ends; a regular file has nothing past its size.
            Span<byte> probe = stackalloc byte[1];
            if (fs.Read(probe) != 0) return Damaged(length == 0 ? "it is a device, not a regular file" : "it is not a regular file or grew while read");
            return new DataFileRead(DataFileStatus.Read, bytes, "");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            bool first = files.Keep(full);
            return new DataFileRead(DataFileStatus.Unreadable, [], e.Message, first);
        }

        static DataFileRead Damaged(string why) => new(DataFileStatus.Damaged, [], why);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically. False (nothing written)
    /// when the file was found unreadable this run: it is left for its owner. I/O errors are passed on, with the old
    /// file untouched and the temporary file removed.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    internal static bool Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openTemp)
    {
        string full = Path.GetFullPath(path);
        if (EngineContext.current.files.IsKept(full)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // A fresh name, created exclusively: a stale temp file (a directory, another user's file, a link to
        // somewhere else) is never followed, overwritten or waited on.
        string tmp = $"{full}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp";
        try
        {
            using (var fs = openTemp?.Invoke(tmp) ?? new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                if (fs is FileStream f) f.Flush(flushToDisk: true);
                else fs.Flush();
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(tmp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { /* a fresh name next time */ }
            throw;
        }
    }

    /// <summary>True when <paramref name="path"/> was found unreadable this run and is being left alone.</summary>
    public static bool IsKept(string path) => EngineContext.current.files.IsKept(Path.GetFullPath(path));

    /// <summary>Moves a damaged <paramref name="path"/> to <c>path.corrupt-&lt;UTC time&gt;</c>, or <c>-2</c>,
    /// <c>-3</c>, ... after it when that name is taken, so two in one second keep separate copies. Files named
    /// <paramref name="path"/> plus one of <paramref name="companions"/> (a database's journal) go with it under
    /// the same name. Returns the new name, or null with <paramref name="error"/> saying why it stayed.</summary>
    public static string? KeepAside(string path, out string? error, params string[] companions)
        => FileRules.KeepAside(path, WallClock.utcNow, out error, companions);

    /// <summary>Removes temporary files a run killed mid-write left beside <paramref name="path"/> (this copy of the
    /// game holds the data folder, so any there are stale). Directories and files that cannot be removed stay:
    /// writes use fresh names, so they block nothing.</summary>
    public static void RemoveStaleTemps(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (dir is null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, name + "*.tmp"))
            {
                if (!IsTempOf(name, Path.GetFileName(f))) continue;
                var info = new FileInfo(f);
                if ((info.Attributes & FileAttributes.Directory) != 0 && info.LinkTarget is null) continue;
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // "<name>.tmp" from older builds, "<name>.<12 hex>.tmp" from this one.
    private static bool IsTempOf(string name, string candidate)
    {
        if (candidate == name + ".tmp") return true;
        if (candidate.Length != name.Length + 17 || !candidate.StartsWith(name + ".", StringComparison.Ordinal)) return false;
        return candidate.AsSpan(name.Length + 1, 12).ContainsAnyExcept("0123456789abcdef") is false;
    }

    /// <summary>Whether <paramref name="path"/> is a regular file (following links), without opening it for more
    /// than a moment and never blocking; for files a library opens itself (a database). Missing is
    /// <see cref="DataFileStatus.Missing"/>; a pipe, device or dangling link is <see cref="DataFileStatus.Damaged"/>.</summary>
    public static DataFileStatus Inspect(string path, out string reason)
    {
        string full = Path.GetFullPath(path);
        if (EngineContext.current.files.IsRefusedForTests(full) && File.Exists(full))
        {
            reason = "Permission denied";
            return DataFileStatus.Unreadable;
        }
        return FileRules.Inspect(full, out reason) switch
        {
            FileRules.Found.Missing => DataFileStatus.Missing,
            FileRules.Found.Regular => DataFileStatus.Read,
            FileRules.Found.Damaged => DataFileStatus.Damaged,
            _ => DataFileStatus.Unreadable,
        };
    }
}
