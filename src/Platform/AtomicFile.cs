using System.Globalization;

namespace CarStunts.Platform;

/// <summary>Whole-file writes that never leave a half-written file behind, and the keeping aside of a file
/// that could not be read, so a damaged save is never overwritten and never stops the game.</summary>
internal static class AtomicFile
{
    /// <summary>Writes a temporary file, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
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
