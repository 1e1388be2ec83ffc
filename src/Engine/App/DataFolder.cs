using System.Security.Cryptography;

namespace CarStunts.Engine;

/// <summary>
/// The data folder held by this copy of the game: checked to be writable and locked exclusively, so a second
/// copy on the same folder cannot overwrite this one's progress. The lock ends with <see cref="Dispose"/> or
/// with the process.
/// </summary>
public sealed class DataFolder : IDisposable
{
    private readonly FileStream lockFile;

    public string path { get; }

    private DataFolder(string path, FileStream lockFile)
    {
        this.path = path;
        this.lockFile = lockFile;
    }

    public const string LockFileName = ".lock";

    /// <summary>Makes, checks and locks the folder; null with a one-line reason when it cannot be used.</summary>
    public static DataFolder? TryOpen(string directory, out string error)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(directory);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {directory} cannot be made: {e.Message}";
            return null;
        }
        if (!CanWrite(dir, out string why))
        {
            error = $"the data folder {dir} cannot be written: {why}";
            return null;
        }
        FileStream f;
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix, released when the process ends.
            f = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            error = $"the data folder {dir} is already in use by another copy of the game";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"the data folder {dir} cannot be locked: {e.Message}";
            return null;
        }
        error = "";
        return new DataFolder(dir, f);
    }

    private static bool CanWrite(string dir, out string why)
    {
        string probe = Path.Combine(dir, $".write-check-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    public void Dispose() => lockFile.Dispose();
}
