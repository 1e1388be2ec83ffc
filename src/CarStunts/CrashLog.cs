using System.Globalization;
using System.Text;

namespace CarStunts;

/// <summary>Appends an unexpected error with its stack trace to the game's log, outside any engine run (the
/// run that failed may already be torn down).</summary>
internal static class CrashLog
{
    /// <summary>The log file written, or null when there is no data folder or it cannot be written.</summary>
    public static string? Write(string? dataDirectory, Exception e)
    {
        if (dataDirectory is null) return null;
        try
        {
            string dir = Path.Combine(dataDirectory, "logs");
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "game.log");
            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} ERROR Unexpected error: {e}{Environment.NewLine}");
            File.AppendAllText(file, line, new UTF8Encoding(false));
            return file;
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
