/*
 * Builds web requests for the track routes and wraps each in a BoardCall with a reader that turns
 * the answer's bytes into a typed record, or null with a reason. Browse and Download go through
 * Get, while Publish and Rate build their own POST with the player's token. All four ask
 * BoardClient.ServerUrl first and end Offline without a request when it gives null. TrackAnswers
 * holds the JSON readers, which share no state and check each value before a record is made from
 * it.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using CarStunts.Game.Boards;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Language;

namespace CarStunts.Game.Tracks;

/// <summary>
/// The community tracks on the board server (docs/tracks-api.md) over the engine's web requests: the same server
/// the boards use (none with <c>--offline</c>, and then nothing is asked), every answer capped in size and read
/// as the documented shape before use, and a downloaded track kept only when its SHA-256 is the id asked for.
/// </summary>
public sealed class TrackClient : ITrackCatalog
{
    /// <summary>A page of 50 listings is some 20 KB.</summary>
    public static readonly WebRequestLimits pageLimits = new() { maxBodyBytes = 128 * 1024, timeout = TimeSpan.FromSeconds(8), maxRedirects = 2 };
    /// <summary>
    /// The body cap is the track file's own size limit, so raising TrackFile.MaxFileBytes also
    /// raises what a download may bring.
    /// </summary>
    public static readonly WebRequestLimits downloadLimits = new() { maxBodyBytes = TrackFile.MaxFileBytes, timeout = TimeSpan.FromSeconds(20), maxRedirects = 2 };
    /// <summary>A publish waits for the server to lay the track out and drive the author's run again.</summary>
    public static readonly WebRequestLimits publishLimits = new() { maxBodyBytes = 16 * 1024, timeout = TimeSpan.FromSeconds(60), maxRedirects = 0 };
    /// <summary>
    /// Follows no redirect, like a publish: both requests carry the player's token in a header.
    /// </summary>
    public static readonly WebRequestLimits rateLimits = new() { maxBodyBytes = 4 * 1024, timeout = TimeSpan.FromSeconds(8), maxRedirects = 0 };

    /// <summary>The publish bundle's cap, as the server holds it.</summary>
    public const int MaxBundleBytes = 320 * 1024;
    /// <summary>
    /// Used on both sides: Browse never asks for more rows than this, and ReadPage refuses an
    /// answer that holds more.
    /// </summary>
    public const int MaxPageCount = 50;
    /// <summary>
    /// Counted before escaping, so the query can be longer in the path: 40 times "é" becomes 240
    /// characters of percent codes.
    /// </summary>
    public const int MaxQueryLength = 40;

    /// <summary>
    /// Arguments out of range are corrected, not refused: from 0 and count 500 ask for from=1 and
    /// count=50. A null or blank query leaves the q parameter out.
    /// </summary>
    public BoardCall<TrackPage> Browse(TrackSort sort, string query, int from = 1, int count = 20)
    {
        query = (query ?? "").Trim();
        if (query.Length > MaxQueryLength) query = query[..MaxQueryLength];
        string path = "/v1/tracks?sort=" + SortName(sort) + (query.Length > 0 ? "&q=" + Uri.EscapeDataString(query) : "")
            + "&from=" + Math.Max(1, from).ToString(CultureInfo.InvariantCulture)
            + "&count=" + Math.Clamp(count, 1, MaxPageCount).ToString(CultureInfo.InvariantCulture);
        return Get("GET /v1/tracks", path, pageLimits, r =>
        {
            var page = TrackAnswers.ReadPage(r.text, out var why);
            return (page, why);
        });
    }

    public BoardCall<TrackDownload> Download(string trackId)
    {
        // The id goes into the path unescaped, so its form is checked first. A malformed one
        // throws here, even in a run with no server, instead of coming back through the call.
        if (!BoardAnswers.IsHex(trackId, 64)) throw new ArgumentException("not a track id", nameof(trackId));
        return Get("GET /v1/tracks/" + trackId, "/v1/tracks/" + trackId, downloadLimits, r =>
        {
            var bytes = r.data ?? [];
            // Whatever the server is, only the track asked for is kept.
            if (Convert.ToHexStringLower(SHA256.HashData(bytes)) != trackId) return (null, "the track's SHA-256 is not its id");
            // A matching hash only shows that these are the bytes asked for; they must also parse
            // as a track. The raw bytes are returned, not the parsed document, so they still hash
            // to the id.
            if (TrackDocument.Parse(bytes, out _, out var why) is null) return (null, "the track " + why);
            return (new TrackDownload(trackId, bytes), "");
        });
    }

    public BoardCall<PublishAnswer> Publish(byte[] trackFile, byte[] authorRunFile)
    {
        const string what = "POST /v1/tracks";
        ArgumentNullException.ThrowIfNull(trackFile);
        ArgumentNullException.ThrowIfNull(authorRunFile);
        if (BoardClient.ServerUrl() is not { } server) return BoardCall<PublishAnswer>.Offline(what);
        // The 13 bytes are the bundle's fixed part: 4 of mark, 1 of version and two lengths of 4.
        // With a cap of 327680 bytes the two files may take 327667 together. The L makes the sum a
        // long, so two huge lengths cannot wrap round to a small number.
        if (13L + trackFile.Length + authorRunFile.Length > MaxBundleBytes)
            return BoardCall<PublishAnswer>.RefusedHere(what, "too-large", Loc.F("board.track_too_large", MaxBundleBytes / 1024));
        // The id the server must answer with: the SHA-256 of the canonical form of what is sent.
        string? expected = TrackDocument.Parse(trackFile, out _, out _)?.Id();
        var bundle = Bundle(trackFile, authorRunFile);
        // A player without a display name publishes under the default name made from the player
        // id. The name is percent-escaped below, which keeps the header plain ASCII whatever
        // letters it has.
        string name = PlayerIdentity.displayName ?? BoardSubmission.DefaultName(PlayerIdentity.playerId);
        var request = WebRequest.Post(server + "/v1/tracks", bundle, publishLimits,
            ("X-Player-Token", PlayerIdentity.token), ("X-Player-Name", Uri.EscapeDataString(name)));
        return new BoardCall<PublishAnswer>(what, request, r =>
        {
            // When the file sent did not parse, expected is null and the answer's id is checked
            // for its form only.
            var a = TrackAnswers.ReadPublish(r.text, expected, out var why);
            return (a, why);
        });
    }

    public BoardCall<RatingAnswer> Rate(string trackId, int stars)
    {
        // The id and the stars are checked before the server is looked up, so a wrong argument
        // throws in an offline run too.
        if (!BoardAnswers.IsHex(trackId, 64)) throw new ArgumentException("not a track id", nameof(trackId));
        ArgumentOutOfRangeException.ThrowIfLessThan(stars, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, 5);
        string what = "POST /v1/tracks/" + trackId + "/rating";
        if (BoardClient.ServerUrl() is not { } server) return BoardCall<RatingAnswer>.Offline(what);
        // The JSON key comes from the parameter's name: 4 stars are sent as {"stars":4}, so
        // renaming the parameter would change the request.
        var body = JsonSerializer.SerializeToUtf8Bytes(new { stars });
        var request = WebRequest.Post(server + "/v1/tracks/" + trackId + "/rating", body, rateLimits, ("X-Player-Token", PlayerIdentity.token));
        return new BoardCall<RatingAnswer>(what, request, r =>
        {
            var a = TrackAnswers.ReadRating(r.text, out var why);
            return (a, why);
        });
    }

    /// <summary>"CSTB", version 1, and the two files each after its u32 little-endian length.</summary>
    public static byte[] Bundle(byte[] trackFile, byte[] runFile)
    {
        // With a track file of 1000 bytes, its length is at offset 5, its bytes at 9 to 1008, the
        // run's length at 1009 and the run from 1013 on. The offsets below must move together if
        // the header changes.
        var bytes = new byte[13 + trackFile.Length + runFile.Length];
        "CSTB"u8.CopyTo(bytes);
        bytes[4] = 1;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(5), (uint)trackFile.Length);
        trackFile.CopyTo(bytes, 9);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(9 + trackFile.Length), (uint)runFile.Length);
        runFile.CopyTo(bytes, 13 + trackFile.Length);
        return bytes;
    }

    /// <summary>
    /// These words go into the request as the sort parameter. Newest and any value without a case
    /// of its own give "newest".
    /// </summary>
    public static string SortName(TrackSort sort) => sort switch
    {
        TrackSort.Played => "played",
        TrackSort.Rated => "rated",
        _ => "newest",
    };

    /// <summary>
    /// The reader returns null with a reason for an unusable answer, which is why T must be a
    /// class. The label in what may differ from the path: Browse leaves its parameters out of it.
    /// </summary>
    private static BoardCall<T> Get<T>(string what, string path, WebRequestLimits limits, Func<WebRequest, (T?, string)> read) where T : class
    {
        if (BoardClient.ServerUrl() is not { } server) return BoardCall<T>.Offline(what);
        return new BoardCall<T>(what, WebRequest.Get(server + path, limits), read);
    }
}

/// <summary>
/// Reads the track routes' answers. Nothing from the server is trusted: a body that is not the documented shape,
/// an id that is not hex, a time or count out of its range makes the whole answer unusable; a track or author
/// name that is not one the game would make is shown as "?".
/// </summary>
public static class TrackAnswers
{
    /// <summary>
    /// A page nests four deep (answer, rows, row, medals), so 8 leaves room. Deeper JSON raises
    /// JsonException and is reported as not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { MaxDepth = 8 };

    /// <summary>
    /// One bad row refuses the whole page, so a list is never shown with rows silently missing. A
    /// null body is parsed as empty text and ends as not JSON.
    /// </summary>
    public static TrackPage? ReadPage(string? body, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? "", options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "the answer is not a JSON object"; return null; }
            // The total is not compared with the number of rows, since a page holds only part of
            // the list.
            if (Int(root, "total") is not { } total || total < 0) { reason = "the answer has no total"; return null; }
            if (!root.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array) { reason = "the answer has no rows"; return null; }
            if (rowsEl.GetArrayLength() > TrackClient.MaxPageCount) { reason = "the answer has too many rows"; return null; }
            var rows = new List<TrackListing>();
            foreach (var el in rowsEl.EnumerateArray())
            {
                if (ReadListing(el) is not { } row) { reason = "a row is not a track listing"; return null; }
                rows.Add(row);
            }
            reason = "";
            return new TrackPage(total, rows);
        }
        catch (JsonException)
        {
            reason = "the answer is not JSON";
            return null;
        }
    }

    /// <summary>
    /// Ids, style, times, counts and rating must all hold or the row is null; name, author and
    /// published fall back to a substitute instead.
    /// </summary>
    private static TrackListing? ReadListing(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object) return null;
        var id = Str(el, "trackId");
        var authorId = Str(el, "authorId");
        if (!BoardAnswers.IsHex(id, 64) || !BoardAnswers.IsHex(authorId, 16)) return null;
        var style = Str(el, "style");
        if (style is not (TrackKit.GTStyle or TrackKit.MegaStyle)) return null;
        if (Int(el, "authorTimeMs") is not { } authorMs || !BestTimes.IsPlausible(authorMs)) return null;
        if (!el.TryGetProperty("medals", out var m) || m.ValueKind != JsonValueKind.Object) return null;
        // Silver is held only by its order between gold and bronze. Equal times pass, so 60000,
        // 60000, 60000 is accepted, while 60000, 59000, 70000 is not.
        if (Int(m, "gold") is not { } gold || Int(m, "silver") is not { } silver || Int(m, "bronze") is not { } bronze
            || !BestTimes.IsPlausible(gold) || silver < gold || bronze < silver || !BestTimes.IsPlausible(bronze)) return null;
        if (Int(el, "players") is not { } players || players < 0) return null;
        if (Int(el, "votes") is not { } votes || votes < 0) return null;
        // A rating is either exactly 0 or from 1 to 5, so 0.5 refuses the row.
        if (!el.TryGetProperty("rating", out var r) || r.ValueKind != JsonValueKind.Number || !r.TryGetDouble(out double rating)
            || !(rating == 0 || rating is >= 1 and <= 5)) return null;
        var published = Str(el, "published") ?? "";
        if (published.Length > 40) published = "";
        // CheckName returns null when the name is acceptable and then gives the name to show in n.
        string author = PlayerIdentity.CheckName(Str(el, "author"), out var n) is null ? n : "?";
        return new TrackListing(id!, TrackName(Str(el, "name")), author, authorId!, style, authorMs, new TrackMedals(gold, silver, bronze),
            players, (float)rating, votes, published);
    }

    /// <summary>
    /// A null expectedId skips the comparison with the track that was sent.
    /// </summary>
    public static PublishAnswer? ReadPublish(string? body, string? expectedId, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? "", options);
            var root = doc.RootElement;
            // Set before the checks so that each plain return null below carries it; success
            // clears it at the end.
            reason = "the answer is not a published track";
            if (root.ValueKind != JsonValueKind.Object) return null;
            var id = Str(root, "trackId");
            if (!BoardAnswers.IsHex(id, 64)) return null;
            if (expectedId is not null && id != expectedId) { reason = "the answer is for another track"; return null; }
            if (Int(root, "authorTimeMs") is not { } ms || !BestTimes.IsPlausible(ms)) return null;
            // The kind is checked first because GetBoolean throws InvalidOperationException on
            // anything but true or false, which the catch below does not take. A false is still a
            // valid answer.
            if (!root.TryGetProperty("published", out var p) || p.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            reason = "";
            return new PublishAnswer(id!, TrackName(Str(root, "name")), ms, p.GetBoolean());
        }
        catch (JsonException)
        {
            reason = "the answer is not JSON";
            return null;
        }
    }

    public static RatingAnswer? ReadRating(string? body, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? "", options);
            var root = doc.RootElement;
            reason = "the answer is not a rating";
            if (root.ValueKind != JsonValueKind.Object) return null;
            // Stricter than a listing: after a vote there is at least one, so 0 votes or a rating
            // of 0 is refused.
            if (Int(root, "votes") is not { } votes || votes < 1) return null;
            if (!root.TryGetProperty("rating", out var r) || r.ValueKind != JsonValueKind.Number || !r.TryGetDouble(out double rating)
                || rating is < 1 or > 5) return null;
            reason = "";
            return new RatingAnswer((float)rating, votes);
        }
        catch (JsonException)
        {
            reason = "the answer is not JSON";
            return null;
        }
    }

    /// <summary>A track's name as a track file could hold it (1-40 characters, none a control), else "?".</summary>
    private static string TrackName(string? s)
        => s is { Length: >= 1 and <= 40 } && !s.Any(char.IsControl) && s.Trim().Length > 0 ? s : "?";

    /// <summary>
    /// Callers check that o is an object first, because TryGetProperty throws on other kinds. A
    /// missing key, a JSON null and a number all give null.
    /// </summary>
    private static string? Str(JsonElement o, string key)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null also for a number that is no 32-bit integer, such as 1.5 or 3000000000, so nothing is
    /// rounded or wrapped.
    /// </summary>
    private static int? Int(JsonElement o, string key)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
}
