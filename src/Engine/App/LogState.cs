using System.Globalization;
using System.Text;

namespace CarStunts.Engine.Internal;

[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The log's console sink: the one place the engine writes to the console.")]
internal sealed class LogState
{
    private readonly object gate = new();
    // Captures outlive engine resets: a test opens one, then builds a fresh host.
    private static readonly List<LogCapture> captures = new();
    // Errors nobody was listening for; process-wide, so a count survives resets and covers every thread.
    private static long unexpectedErrors;
    private static long errors;
    private static string? lastUnexpected;
    private static string? last;
    private StreamWriter? file;
    private string? fileDir;
    private bool fileFailed;

    public bool toConsole;
    public string? logDirectory;

    public static long unexpectedErrorCount
    {
        get { lock (captures) return unexpectedErrors; }
    }

    public static long errorCount
    {
        get { lock (captures) return errors; }
    }

    public static string? lastError
    {
        get { lock (captures) return last; }
    }

    public static string? lastUnexpectedError
    {
        get { lock (captures) return lastUnexpected; }
    }

    public LogCapture AddCapture()
    {
        var c = new LogCapture(this);
        lock (captures) captures.Add(c);
        return c;
    }

    public void RemoveCapture(LogCapture c)
    {
        lock (captures) captures.Remove(c);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}");
        lock (captures)
        {
            foreach (var c in captures) c.Add(entry);
            if (level == LogLevel.Error)
            {
                errors++;
                last = message;
            }
            if (level == LogLevel.Error && captures.Count == 0)
            {
                unexpectedErrors++;
                lastUnexpected = message;
            }
        }
        lock (gate)
        {
            if (toConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            WriteFile(line);
        }
    }

    private void WriteFile(string line)
    {
        if (logDirectory is null || fileFailed) return;
        try
        {
            if (file is null || fileDir != logDirectory)
            {
                file?.Dispose();
                Directory.CreateDirectory(logDirectory);
                var stream = new FileStream(Path.Combine(logDirectory, "game.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                fileDir = logDirectory;
            }
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Console.Error.WriteLine($"Log file unavailable: {e.Message}");
        }
    }

    public void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
