using System.Globalization;

namespace CarStunts.Game.Replay;

/// <summary>The photos of photo mode: PNG files in <c>photos/</c> of the data folder, named by the local time they
/// were taken, never over an earlier one, written through <see cref="DataFile"/> like every other save.</summary>
public static class PhotoAlbum
{
    public static string FolderPath => Path.Combine(Application.persistentDataPath, "photos");

    /// <summary>The path of a new photo taken at <paramref name="at"/>: the first free name of that second.</summary>
    public static string NewPath(DateTime at)
    {
        string stem = Path.Combine(FolderPath, "photo-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
            path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return path;
    }

    /// <summary>Saves <paramref name="png"/> as a new photo; its path, or null with the reason.</summary>
    public static string? Save(byte[] png, out string error)
    {
        error = "";
        string path = NewPath(WallClock.now);
        try
        {
            if (DataFile.Write(path, png))
            {
                Log.Info($"Photo saved to {path}");
                return path;
            }
            error = "the photos folder cannot be written this run";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        Log.Warning($"The photo could not be saved to {path}: {error}");
        return null;
    }
}
