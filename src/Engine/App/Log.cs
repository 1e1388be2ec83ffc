namespace CarStunts.Engine;

/// <summary>
/// The game's log: plain-text lines to the console (when the host asks for it) and to
/// <c>&lt;data dir&gt;/logs/game.log</c>. Safe to call from any thread. Secrets never go in here.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something went other than asked and the run carries on in a sound way (no program to open a web
    /// page with, a display mode the screen refused): worth a line, never counted as an error.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Every error logged in this log scope (the process's unless <see cref="OpenScope"/> was called),
    /// expected or not. A run compares it before and after to report failure by its exit code.</summary>
    public static long errorCount => LogState.errorCount;

    /// <summary>The message of the most recent error, if any.</summary>
    public static string? lastError => LogState.lastError;

    /// <summary>Errors logged in this log scope (and on threads of no scope) while no <see cref="Capture"/>
    /// heard them: content or code faults that nobody expected. Test suites compare it before and after to
    /// fail loudly.</summary>
    public static long unexpectedErrorCount => LogState.unexpectedErrorCount;

    /// <summary>The message of the most recent unexpected error, if any.</summary>
    public static string? lastUnexpectedError => LogState.lastUnexpectedError;

    /// <summary>Starts a log scope for this flow of execution and everything it starts from now on (threads,
    /// tasks): its captures hear only its own lines (and those of threads of no scope), and its error counts
    /// are its own, so tests running side by side never see each other's log.</summary>
    public static void OpenScope() => LogState.OpenScope();

    /// <summary>Records every line written in this log scope until the capture is disposed (for tests). An
    /// error a capture heard counts as expected.</summary>
    public static LogCapture Capture() => EngineContext.current.log.AddCapture();

    private static void Write(LogLevel level, string message) => EngineContext.current.log.Write(level, message);
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel level, string message);

/// <summary>The lines written while this capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogState owner;
    private readonly List<LogEntry> lines = new();
    internal readonly LogScope scope;

    internal LogCapture(LogState owner, LogScope scope)
    {
        this.owner = owner;
        this.scope = scope;
    }

    public IReadOnlyList<LogEntry> entries
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in entries)
            if ((level is null || e.level == level) && e.message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void Add(LogEntry e)
    {
        lock (lines) lines.Add(e);
    }

    public void Dispose() => owner.RemoveCapture(this);
}
