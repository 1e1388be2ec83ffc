using System.Globalization;
using System.Text.Json;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Boards;

/// <summary>One row of a board: a player's best on it.</summary>
public sealed record BoardRow(int rank, string playerId, string player, int timeMs, int car, string date, string runId);

/// <summary>A page of a board, or the rows around a player (<see cref="self"/> then set, or null when the player
/// has no time there).</summary>
public sealed record BoardPage(string level, BoardClass boardClass, int total, IReadOnlyList<BoardRow> rows, BoardRow? self);

/// <summary>The server's answer to a submitted run: the time it measured and the rank on <see cref="boardClass"/>.</summary>
public sealed record SubmitAnswer(string runId, string level, BoardClass boardClass, int timeMs, int steps, int rank, int of, bool improved, string playerId);

/// <summary>
/// Reads the board server's answers. Nothing from the server is trusted: a body that is not the documented
/// shape, a number out of its range, an id that is not hex or a row for another level makes the whole answer
/// unusable, and names that are not display names are shown as "?". Bodies are size-capped before they get here.
/// </summary>
public static class BoardAnswers
{
    public const int MaxRows = 200;
    private static readonly JsonDocumentOptions options = new() { MaxDepth = 8 };

    public static bool IsHex(string? s, int length) => s is not null && s.Length == length && s.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static string ClassName(BoardClass c) => c == BoardClass.Stock ? "stock" : "open";

    public static bool TryClass(string? s, out BoardClass c)
    {
        c = s == "stock" ? BoardClass.Stock : BoardClass.Open;
        return s is "stock" or "open";
    }

    /// <summary>A board page (or an around answer when <paramref name="around"/>) for <paramref name="level"/>.</summary>
    public static BoardPage? ReadPage(string? body, string level, bool around, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? "", options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "the answer is not a JSON object"; return null; }
            if (Str(root, "level") != level) { reason = "the answer is for another level"; return null; }
            if (!TryClass(Str(root, "class"), out var cls)) { reason = "the answer names no board class"; return null; }
            if (Int(root, "total") is not { } total || total < 0) { reason = "the answer has no total"; return null; }
            if (!root.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array) { reason = "the answer has no rows"; return null; }
            if (rowsEl.GetArrayLength() > MaxRows) { reason = "the answer has too many rows"; return null; }
            var rows = new List<BoardRow>();
            int last = 0;
            foreach (var el in rowsEl.EnumerateArray())
            {
                var row = ReadRow(el);
                if (row is null || row.rank <= last || row.rank > total) { reason = "a row is not a board row"; return null; }
                last = row.rank;
                rows.Add(row);
            }
            BoardRow? self = null;
            if (around && root.TryGetProperty("player", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                self = ReadRow(p);
                if (self is null) { reason = "the player's row is not a board row"; return null; }
            }
            reason = "";
            return new BoardPage(level, cls, total, rows, self);
        }
        catch (JsonException)
        {
            reason = "the answer is not JSON";
            return null;
        }
    }

    private static BoardRow? ReadRow(JsonElement el)
    {
        if (el.ValueKind != JsonValueKind.Object) return null;
        if (Int(el, "rank") is not { } rank || rank < 1) return null;
        var id = Str(el, "playerId");
        if (!IsHex(id, 16)) return null;
        if (Int(el, "timeMs") is not { } ms || !BestTimes.IsPlausible(ms)) return null;
        if (Int(el, "car") is not { } car || car < 0 || car > 1000) return null;
        var run = Str(el, "runId");
        if (!IsHex(run, 32)) return null;
        var date = Str(el, "date") ?? "";
        if (date.Length > 40) date = "";
        string name = PlayerIdentity.CheckName(Str(el, "player"), out var n) is null ? n : "?";
        return new BoardRow(rank, id!, name, ms, car, date, run!);
    }

    /// <summary>The answer to a submitted run for <paramref name="level"/>.</summary>
    public static SubmitAnswer? ReadSubmit(string? body, string level, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(body ?? "", options);
            var root = doc.RootElement;
            reason = "the answer is not a ranked run";
            if (root.ValueKind != JsonValueKind.Object) return null;
            var run = Str(root, "runId");
            if (!IsHex(run, 32)) return null;
            if (Str(root, "level") != level) { reason = "the answer is for another level"; return null; }
            if (!TryClass(Str(root, "class"), out var cls)) return null;
            if (Int(root, "timeMs") is not { } ms || !BestTimes.IsPlausible(ms)) return null;
            if (Int(root, "steps") is not { } steps || steps < 1) return null;
            if (Int(root, "rank") is not { } rank || Int(root, "of") is not { } of || rank < 1 || of < rank) return null;
            if (!root.TryGetProperty("improved", out var imp) || imp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            var player = Str(root, "playerId");
            if (!IsHex(player, 16)) return null;
            reason = "";
            return new SubmitAnswer(run!, level, cls, ms, steps, rank, of, imp.GetBoolean(), player!);
        }
        catch (JsonException)
        {
            reason = "the answer is not JSON";
            return null;
        }
    }

    /// <summary>A refusal's code and reason; null when the body is not one.</summary>
    public static (string code, string reason)? ReadRefusal(string? body)
    {
        if (string.IsNullOrEmpty(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body, options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var code = Str(root, "error");
            if (string.IsNullOrEmpty(code) || code.Length > 40 || !code.All(c => c is >= 'a' and <= 'z' or '-')) return null;
            var why = Str(root, "reason") ?? "";
            // One sentence for the player, drawn by our font: printable text, and short.
            why = new string(why.Where(c => !char.IsControl(c)).ToArray()).Trim();
            if (why.Length > 160) why = why[..160];
            return (code!, why);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Str(JsonElement o, string key)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static int? Int(JsonElement o, string key)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    /// <summary>"2027-01-02" out of an ISO date, or "".</summary>
    public static string Day(string date)
        => DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
}
