/*
 * Looks up a font file by name: Find walks the folders that Folders yields one at a time and stops
 * at the first hit, so the yield order decides which copy wins.
 */
namespace CarStunts.Engine.Raylib.UI;

/// <summary>Finds the game's typeface (DejaVu Sans, regular and bold) in the usual font folders.</summary>
internal static class FontLocator
{
    private static IEnumerable<string> Folders()
    {
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts/dejavu";
        yield return "/usr/share/fonts/TTF";
        yield return "/usr/share/fonts/truetype";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // GetFolderPath returns an empty string for a missing folder; combining that would give a
        // relative ".fonts", searched under the working directory.
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
        yield return "/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) yield return win;
        // Must match the literal compared in Find, which searches this folder's subfolders too;
        // being last, that slower walk runs only after the direct checks fail.
        yield return "/usr/share/fonts";
    }

    /// <summary>The path of <paramref name="fileName"/> in the first folder (or, for the last, any subfolder) that has it.</summary>
    public static string? Find(string fileName)
    {
        foreach (var dir in Folders())
        {
            // Inside the loop, so a folder that fails to read is skipped and the search goes on.
            try
            {
                if (!Directory.Exists(dir)) continue;
                var direct = Path.Combine(dir, fileName);
                if (File.Exists(direct)) return direct;
                if (dir == "/usr/share/fonts")
                {
                    // Depth 3 still reaches a/b/c/fileName below the root, but nothing deeper.
                    var opts = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true };
                    foreach (var f in Directory.EnumerateFiles(dir, fileName, opts)) return f;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
