using CarStunts.Game.Runs;
using System.Globalization;
using CarStunts.Game.Ads;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Boards;

/// <summary>
/// The game's side of the board routes (docs/boards-api.md) over the engine's web requests. Which server: the one
/// <c>--backend</c> named, else a stored board server address, else the run's publisher backend; none with
/// <c>--offline</c>, and then no request is made at all. Every answer is capped in size and checked before use.
/// </summary>
public static class BoardClient
{
    /// <summary>Board pages and around answers: a hundred rows is some 20 KB.</summary>
    public static WebRequestLimits pageLimits
    {
        get => pageChosen.Value ?? PageDefault;
        set => pageChosen.Value = value;
    }

    // A caller (a test waiting out a slow server) may shorten the wait for its own runs only.
    private static readonly AsyncLocal<WebRequestLimits?> pageChosen = new();
    private static readonly WebRequestLimits PageDefault = new() { maxBodyBytes = 256 * 1024, timeout = TimeSpan.FromSeconds(8), maxRedirects = 2 };
    /// <summary>A ghost file at its largest.</summary>
    public static readonly WebRequestLimits ghostLimits = new() { maxBodyBytes = GhostFile.MaxFileBytes, timeout = TimeSpan.FromSeconds(20), maxRedirects = 2 };
    /// <summary>A submission waits for the server to drive the run again.</summary>
    public static readonly WebRequestLimits submitLimits = new() { maxBodyBytes = 16 * 1024, timeout = TimeSpan.FromSeconds(30), maxRedirects = 0 };

    /// <summary>The largest run file the server takes.</summary>
    public const int MaxRunBytes = 4 * 1024 * 1024;

    /// <summary>The board server's base address without a trailing slash, or null when the run has none.</summary>
    public static string? ServerUrl()
    {
        if (Network.offline) return null;
        var session = BoardSession.current;
        if (session.commandLineServer is { } named) return named.TrimEnd('/');
        var stored = Prefs.GetString(PrefKeys.BoardServer, "");
        if (stored.Length > 0 && WebAddress(stored)) return stored.TrimEnd('/');
        return PublisherLink.EnsureStarted();
    }

    public static bool WebAddress(string s)
        => Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    /// <summary>The top of a board: <paramref name="count"/> rows from rank <paramref name="from"/>.</summary>
    public static BoardCall<BoardPage> Board(string level, BoardClass cls, int from = 1, int count = 10)
    {
        string path = "/v1/boards/" + Segment(level) + "?class=" + BoardAnswers.ClassName(cls)
            + "&from=" + Math.Max(1, from).ToString(CultureInfo.InvariantCulture) + "&count=" + Math.Clamp(count, 1, 100).ToString(CultureInfo.InvariantCulture);
        return Get(path, r => Page(r, level, around: false));
    }

    /// <summary>This player's row on a board and up to <paramref name="count"/> rows either side of it.</summary>
    public static BoardCall<BoardPage> Around(string level, BoardClass cls, string playerId, int count = 5)
    {
        string path = "/v1/boards/" + Segment(level) + "/around/" + Uri.EscapeDataString(playerId)
            + "?class=" + BoardAnswers.ClassName(cls) + "&count=" + Math.Clamp(count, 0, 50).ToString(CultureInfo.InvariantCulture);
        return Get(path, r => Page(r, level, around: true));
    }

    /// <summary>The run file of run <paramref name="runId"/>, checked as a run of level <paramref name="level"/>
    /// (layout, checksum, inputs in range) before anything drives it.</summary>
    public static BoardCall<byte[]> Run(string runId, string level)
    {
        if (!BoardAnswers.IsHex(runId, 32)) throw new ArgumentException("not a run id", nameof(runId));
        return Get("/v1/runs/" + runId, r =>
        {
            var run = RunFile.Decode(r.data!, out var why);
            if (run is null) return (null, "the run " + why);
            return run.level == level ? (r.data, "") : (null, "the run is of another level");
        }, ghostLimits);
    }

    /// <summary>The ghost the server recorded of run <paramref name="runId"/>, checked as a ghost of this level would
    /// be on disk (magic, version, level, checksum, every pose).</summary>
    public static BoardCall<GhostRun> Ghost(string runId, LevelType kind, int index)
    {
        if (!BoardAnswers.IsHex(runId, 32)) throw new ArgumentException("not a run id", nameof(runId));
        return Get("/v1/runs/" + runId + "/ghost", r =>
        {
            var g = GhostFile.Decode(r.data!, kind, index, out var why);
            return (g, g is null ? "the ghost " + why : "");
        }, ghostLimits);
    }

    /// <summary>Submits a run file as this player.</summary>
    public static BoardCall<SubmitAnswer> Submit(byte[] runFile, string level, string token, string name)
    {
        const string what = "POST /v1/runs";
        if (ServerUrl() is not { } server) return BoardCall<SubmitAnswer>.Offline(what);
        var request = WebRequest.Post(server + "/v1/runs", runFile, submitLimits,
            ("X-Player-Token", token), ("X-Player-Name", Uri.EscapeDataString(name)));
        return new BoardCall<SubmitAnswer>(what, request, r =>
        {
            var a = BoardAnswers.ReadSubmit(r.text, level, out var why);
            return (a, why);
        });
    }

    /// <summary>A level id ("gt:3") or a track id (64 hex) goes into the path as it is; anything else is escaped.</summary>
    private static string Segment(string level)
        => level.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or ':') ? level : Uri.EscapeDataString(level);

    private static (BoardPage?, string) Page(WebRequest r, string level, bool around)
    {
        var p = BoardAnswers.ReadPage(r.text, level, around, out var why);
        return (p, why);
    }

    private static BoardCall<T> Get<T>(string path, Func<WebRequest, (T?, string)> read, WebRequestLimits? limits = null) where T : class
    {
        string what = "GET " + (path.IndexOf('?') is var q and >= 0 ? path[..q] : path);
        if (ServerUrl() is not { } server) return BoardCall<T>.Offline(what);
        return new BoardCall<T>(what, WebRequest.Get(server + path, limits ?? pageLimits), read);
    }
}
