using System.Globalization;

namespace CarStunts.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, and the keeping aside of a file
/// that could not be read, so a damaged save is never overwritten and never stops the game.</summary>
public static class AtomicFile
{
    /// <summary>Writes a temporary file, flushes it to disk and renames it over <paramref name="path"/>. On an
    /// I/O error the temporary file is removed and the error passed on; the old file is untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { /* overwritten next time */ }
            throw;
        }
    }

    /// <summary>Moves <paramref name="path"/> to <c>path.corrupt-&lt;UTC time&gt;</c>; the new name, or null
    /// when even that failed (then <paramref name="error"/> says why).</summary>
    public static string? KeepAside(string path, out string? error)
    {
        string aside = path + ".corrupt-" + WallClock.utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
