using System.Globalization;
using System.Text;

namespace CarStunts.Engine.Internal;

[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The log's console sink: the one place the engine writes to the console.")]
internal sealed class LogState
{
    private readonly object gate = new();
    // Captures and error counts belong to a log scope, not to a run: a test opens one, then builds a fresh host.
    // A flow that opened no scope (the executable, a native callback) writes to the process's.
    private static readonly AsyncLocal<LogScope?> scopeSlot = new();
    private static readonly LogScope processScope = new();
    private static readonly object countGate = new();
    private Stream? file;
    private string? fileDir;
    private long fileBytes;
    private bool fileFailed;
    private static readonly UTF8Encoding utf8 = new(false);

    public bool toConsole;
    /// <summary>
    /// Null turns file logging off; a changed value takes effect at the next write, which closes
    /// the old file and opens one in the new folder.
    /// </summary>
    public string? logDirectory;

    /// <summary>game.log grows to this size, then becomes game.1.log (game.1 becomes game.2, and so on).</summary>
    public long maxFileBytes = 4 * 1024 * 1024;
    /// <summary>How many older files are kept beside game.log.</summary>
    public int keptFiles = 3;
    /// <summary>Opens the log file for appending; replaced in tests (a full disk).</summary>
    public Func<string, Stream> openFile = OpenForAppend;

    // A pipe or a device in the log's place would block the open or swallow the log: only a regular file (or
    // none yet) is opened, otherwise the game logs to the console alone.
    private static FileStream OpenForAppend(string path)
    {
        if (FileRules.Inspect(path, out string reason) == FileRules.Found.Damaged) throw new IOException($"{path}: {reason}");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public string? filePath => logDirectory is null ? null : Path.Combine(logDirectory, "game.log");

    // A run made before its flow opened a scope (a test class's constructor) takes the scope opened next, so
    // what it had already started (a web request, a sender thread) logs into that scope too.
    private LogScope? runScope;

    private static LogScope scope => scopeSlot.Value ?? EngineContext.current.log.runScope ?? processScope;

    /// <summary>Starts a scope for this flow and what it starts from now on (threads, tasks), and for the run
    /// going on this flow if it has none yet.</summary>
    public static void OpenScope()
    {
        var s = new LogScope();
        scopeSlot.Value = s;
        var run = EngineContext.current;
        if (!run.mainQueue.isOpen) return; // the idle context is every ownerless thread's: never a test's
        lock (countGate) run.log.runScope ??= s;
    }

    public static long errorCount
    {
        get { lock (countGate) return scope.errors; }
    }

    public static string? lastError
    {
        get { lock (countGate) return scope.last; }
    }

    // A scope also answers for what the process's scope heard nobody listen to: a thread no flow owns.
    public static long unexpectedErrorCount
    {
        get
        {
            var s = scope;
            lock (countGate) return s.unexpectedErrors + (s == processScope ? 0 : processScope.unexpectedErrors);
        }
    }

    public static string? lastUnexpectedError
    {
        get
        {
            var s = scope;
            lock (countGate) return s.lastUnexpected ?? processScope.lastUnexpected;
        }
    }

    public LogCapture AddCapture()
    {
        var s = scope;
        var c = new LogCapture(this, s);
        lock (countGate) s.captures.Add(c);
        return c;
    }

    public void RemoveCapture(LogCapture c)
    {
        lock (countGate) c.scope.captures.Remove(c);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {Escape(message)}");
        var s = scope;
        lock (countGate)
        {
            // A line from a scope reaches its own captures and the process's; a line from no scope reaches all.
            int heard = s.Deliver(entry);
            if (s != processScope) heard += processScope.Deliver(entry);
            else
            {
                lock (LogScope.open)
                    foreach (var other in LogScope.open)
                        if (other.TryGetTarget(out var o) && o != s) heard += o.Deliver(entry);
            }
            if (level == LogLevel.Error)
            {
                s.errors++;
                s.last = message;
                if (heard == 0)
                {
                    s.unexpectedErrors++;
                    s.lastUnexpected = message;
                }
            }
        }
        lock (gate)
        {
            if (toConsole) WriteConsole(level, line);
            WriteFile(line);
        }
    }

    private const string Continuation = "\n    ";

    /// <summary>The message as it may reach a terminal or a log file: text from outside (a server's status
    /// phrase, a decoder's message) can never move the cursor, clear the screen or fake a line. A line break
    /// (LF or CR LF) becomes a break plus an indent, so every line that starts at the margin is an entry of its
    /// own; a tab stays; every other control character (C0, DEL, C1, a lone CR), the Unicode line and paragraph
    /// separators and the direction overrides are written as <c>\xNN</c>, <c>\r</c> or <c>\uNNNN</c>. The
    /// escapes are for reading, not for decoding back: a backslash is left as it is.</summary>
    public static string Escape(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n') sb.Append(Continuation);
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                sb.Append(Continuation);
                i++;
            }
            else if (c == '\r') sb.Append(@"\r");
            else if (c <= '\u00ff') sb.Append(@"\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        (c < ' ' && c != '\t') || c is (>= '\u007f' and <= '\u009f')
            or '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warning => "WARN ",
        _ => "INFO ",
    };

    // A stack trace belongs in the file; the console gets its first line and where the rest is.
    private void WriteConsole(LogLevel level, string line)
    {
        int nl = line.IndexOfAny(['\r', '\n']);
        if (nl >= 0) line = line[..nl] + (logDirectory is null ? " (more in the log)" : $" (more in {filePath})");
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed terminal must not stop the game.
        }
    }

    private void WriteFile(string line)
    {
        if (logDirectory is null || fileFailed) return;
        try
        {
            var bytes = utf8.GetBytes(line + "\n");
            if (file is not null && fileDir == logDirectory && fileBytes + bytes.Length > maxFileBytes && fileBytes > 0)
            {
                CloseFile();
                Rotate(logDirectory);
            }
            if (file is null || fileDir != logDirectory)
            {
                CloseFile();
                Directory.CreateDirectory(logDirectory);
                string path = Path.Combine(logDirectory, "game.log");
                file = openFile(path);
                fileDir = logDirectory;
                fileBytes = file.CanSeek ? file.Length : 0;
                if (fileBytes + bytes.Length > maxFileBytes && fileBytes > 0)
                {
                    CloseFile();
                    Rotate(logDirectory);
                    file = openFile(path);
                    fileDir = logDirectory;
                    fileBytes = 0;
                }
            }
            file.Write(bytes);
            file.Flush();
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk or a lost folder silences the file, never the game.
            fileFailed = true;
            CloseFile();
            try { Console.Error.WriteLine($"Log file unavailable, logging to the console only: {Escape(e.Message)}"); }
            catch (IOException) { }
        }
    }

    private void Rotate(string dir)
    {
        string Name(int n) => Path.Combine(dir, n == 0 ? "game.log" : $"game.{n}.log");
        // With keptFiles at 3, game.3 is deleted, then 2 moves to 3, 1 to 2 and game.log to
        // game.1. Going from the oldest down means no file lands on one that has yet to move. With
        // 0, game.log is simply deleted.
        File.Delete(Name(keptFiles));
        for (int n = keptFiles - 1; n >= 0; n--)
            if (File.Exists(Name(n))) File.Move(Name(n), Name(n + 1), overwrite: true);
    }

    private void CloseFile()
    {
        // The fields are cleared before disposal, which may itself fail while flushing, so no
        // later write can reach a dead stream.
        var f = file;
        file = null;
        fileDir = null;
        if (f is null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Close()
    {
        lock (gate) CloseFile();
    }
}

/// <summary>One flow's captures and error counts (a test's, or the process's). Guarded by the log's count lock.</summary>
internal sealed class LogScope
{
    // Scopes that may hold captures, so a line from no scope reaches them; pruned as scopes are collected.
    internal static readonly List<WeakReference<LogScope>> open = new();

    internal readonly List<LogCapture> captures = new();
    internal long errors, unexpectedErrors;
    internal string? last, lastUnexpected;

    internal LogScope()
    {
        lock (open)
        {
            open.RemoveAll(w => !w.TryGetTarget(out _));
            open.Add(new WeakReference<LogScope>(this));
        }
    }

    internal int Deliver(LogEntry entry)
    {
        foreach (var c in captures) c.Add(entry);
        return captures.Count;
    }
}
