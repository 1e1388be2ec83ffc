using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace CarStunts.Game.Content.Tracks;

/// <summary>One placed piece: its kind and its settings in the kind's order. Never changed once made: an edit
/// puts a new piece in its place, so the editor's undo can hold on to the old one.</summary>
public sealed class TrackPiece
{
    public readonly PieceKind kind;
    private readonly float[] values;

    public TrackPiece(PieceKind kind, params float[] values)
    {
        if (values.Length > kind.settings.Length) throw new ArgumentException($"{kind.name} has {kind.settings.Length} settings");
        this.kind = kind;
        this.values = kind.settings.Select((s, i) => i < values.Length ? values[i] : s.fallback).ToArray();
    }

    /// <summary>A piece of <paramref name="kind"/> with these settings by name and the rest at their fallbacks.</summary>
    public static TrackPiece Of(string kind, params (string name, float value)[] settings)
    {
        var k = TrackKit.Kind(kind);
        var v = k.settings.Select(s => s.fallback).ToArray();
        foreach (var (name, value) in settings)
        {
            int i = Array.FindIndex(k.settings, s => s.name == name);
            if (i < 0) throw new ArgumentException($"{kind} has no setting {name}");
            v[i] = value;
        }
        return new TrackPiece(k, v);
    }

    public float this[string name] => values[Array.FindIndex(kind.settings, s => s.name == name)];

    public IReadOnlyList<float> settings => values;

    /// <summary>The same piece with one setting changed.</summary>
    public TrackPiece With(string name, float value)
    {
        var v = (float[])values.Clone();
        v[Array.FindIndex(kind.settings, s => s.name == name)] = value;
        return new TrackPiece(kind, v);
    }

    public bool SameAs(TrackPiece other) => kind == other.kind && values.AsSpan().SequenceEqual(other.values);
}

/// <summary>Why a track file opened nothing.</summary>
public enum TrackProblem { None, Missing, Unreadable, Damaged, Foreign, Newer, UnknownPiece, Invalid }

/// <summary>
/// A track as its file holds it (layout in docs/track-format.md): a name, an author, the author's time, a style,
/// the start's grid cell and heading, and the pieces in driving order, each joined to the end of the one before.
/// The canonical form (compact JSON, fields and settings in one order) is what the id, a SHA-256, is taken over.
/// </summary>
public sealed class TrackDocument
{
    public const string Format = "carstunts-track";
    public const int Version = 1;

    public string name = "MY TRACK";
    public string author = "";
    /// <summary>The author's finish in milliseconds; 0 while they have not finished it.</summary>
    public int authorTime;
    public string style = TrackKit.GTStyle;
    public (int x, int y, int z) startCell;
    /// <summary>The start's heading, degrees about the up axis: 0, 90, 180 or 270.</summary>
    public int startRotation;
    public List<TrackPiece> pieces = [];

    public TrackDocument Clone() => new()
    {
        name = name, author = author, authorTime = authorTime, style = style, startCell = startCell,
        startRotation = startRotation, pieces = [.. pieces],
    };

    /// <summary>A new track: a start on the given cell and nothing yet after it.</summary>
    public static TrackDocument New(string style, (int x, int y, int z) cell) => new()
    {
        style = style, startCell = cell, pieces = [new TrackPiece(TrackKit.Kind(TrackKit.Start))],
    };

    public Vector3 startPosition => new(startCell.x * TrackKit.CellSize, startCell.y * TrackKit.CellSize, startCell.z * TrackKit.CellSize);

    public bool hasFinish => pieces.Count > 0 && pieces[^1].kind.name == TrackKit.Finish;

    // ---- writing ----

    /// <summary>The compact canonical bytes the id is taken over.</summary>
    public byte[] Canonical() => Write(indented: false);

    /// <summary>The track's id: the SHA-256 of its canonical form, in lowercase hex.</summary>
    public string Id() => Convert.ToHexStringLower(SHA256.HashData(Canonical()));

    /// <summary>The file's bytes: the canonical form laid out over lines for people to read.</summary>
    public byte[] Write(bool indented = true)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("name", name);
            w.WriteString("author", author);
            w.WriteNumber("authorTime", authorTime);
            w.WriteString("style", style);
            w.WriteStartArray("pieces");
            foreach (var p in pieces)
            {
                w.WriteStartObject();
                w.WriteString("kind", p.kind.name);
                if (p.kind.name == TrackKit.Start)
                {
                    w.WriteStartArray("cell");
                    w.WriteNumberValue(startCell.x);
                    w.WriteNumberValue(startCell.y);
                    w.WriteNumberValue(startCell.z);
                    w.WriteEndArray();
                    w.WriteNumber("rotation", startRotation);
                }
                w.WriteStartObject("params");
                for (int i = 0; i < p.kind.settings.Length; i++)
                {
                    var s = p.kind.settings[i];
                    if (s.whole) w.WriteNumber(s.name, (int)p.settings[i]);
                    else w.WriteNumber(s.name, p.settings[i]);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // ---- reading ----

    /// <summary>Reads a track file's bytes; null with the problem and a reason a player can read when it is not a
    /// track this game can open.</summary>
    public static TrackDocument? Parse(byte[] bytes, out TrackProblem problem, out string reason)
    {
        problem = TrackProblem.Damaged;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            reason = "it is not a track file (" + e.Message.Split('.')[0] + ")";
            return null;
        }
        using (json)
        {
            try
            {
                return Read(json.RootElement, out problem, out reason);
            }
            catch (InvalidOperationException e)
            {
                // A value of the wrong type where a string or number belongs.
                problem = TrackProblem.Damaged;
                reason = "it is damaged (" + e.Message + ")";
                return null;
            }
        }
    }

    private static readonly string[] TopFields = ["format", "version", "name", "author", "authorTime", "style", "pieces"];

    private static TrackDocument? Read(JsonElement root, out TrackProblem problem, out string reason)
    {
        problem = TrackProblem.Foreign;
        reason = "it is not a CarStunts track";
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format)
            || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            return null;
        problem = TrackProblem.Damaged;
        if (!root.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number || !ver.TryGetInt32(out int version) || version < 1)
            return Fail("it has no valid version", out reason);
        if (version > Version)
        {
            problem = TrackProblem.Newer;
            reason = string.Create(CultureInfo.InvariantCulture, $"it was made by a newer version of the game (track format {version}; this one reads {Version})");
            return null;
        }
        if (Duplicate(root) is { } twice) return Fail($"it gives '{twice}' twice", out reason);
        foreach (var p in root.EnumerateObject())
            if (!TopFields.Contains(p.Name)) return Fail($"it has a field this game does not know: '{Clip(p.Name)}'", out reason);

        var doc = new TrackDocument { pieces = [] };
        if (Text(root, "name", 1) is not { } name) return Fail($"its name is missing, empty, longer than {TrackKit.MaxNameLength} letters or holds control characters", out reason);
        if (Text(root, "author", 0) is not { } author) return Fail($"its author is missing, longer than {TrackKit.MaxNameLength} letters or holds control characters", out reason);
        doc.name = name;
        doc.author = author;
        if (!root.TryGetProperty("authorTime", out var at) || at.ValueKind != JsonValueKind.Number || !at.TryGetInt32(out doc.authorTime)
            || doc.authorTime < 0 || doc.authorTime > 3_600_000)
            return Fail("its author time is not a whole number of milliseconds up to an hour", out reason);
        if (!root.TryGetProperty("style", out var st) || st.ValueKind != JsonValueKind.String || st.GetString() is not (TrackKit.GTStyle or TrackKit.MegaStyle))
            return Fail("its style is neither gt nor mega", out reason);
        doc.style = st.GetString()!;
        if (!root.TryGetProperty("pieces", out var list) || list.ValueKind != JsonValueKind.Array)
            return Fail("it has no list of pieces", out reason);
        int count = list.GetArrayLength();
        if (count > TrackKit.MaxPieces)
        {
            problem = TrackProblem.Invalid;
            return Fail($"it has {count} pieces, more than the {TrackKit.MaxPieces} a track may have", out reason);
        }
        int n = 0;
        foreach (var item in list.EnumerateArray())
        {
            n++;
            var piece = ReadPiece(item, n, doc, out problem, out reason);
            if (piece is null) return null;
            doc.pieces.Add(piece);
        }
        problem = TrackProblem.Invalid;
        if (doc.Structure() is { } wrong) return Fail(wrong, out reason);
        problem = TrackProblem.None;
        reason = "";
        return doc;
    }

    private static TrackPiece? ReadPiece(JsonElement item, int n, TrackDocument doc, out TrackProblem problem, out string reason)
    {
        problem = TrackProblem.Damaged;
        if (item.ValueKind != JsonValueKind.Object) return Fail<TrackPiece>($"piece {n} is not an object", out reason);
        if (Duplicate(item) is { } twice) return Fail<TrackPiece>($"piece {n} gives '{twice}' twice", out reason);
        if (!item.TryGetProperty("kind", out var kindEl) || kindEl.ValueKind != JsonValueKind.String)
            return Fail<TrackPiece>($"piece {n} has no kind", out reason);
        string kindName = kindEl.GetString()!;
        if (TrackKit.Find(kindName) is not { } kind)
        {
            problem = TrackProblem.UnknownPiece;
            return Fail<TrackPiece>($"piece {n} is of a kind this game does not know: '{Clip(kindName)}'", out reason);
        }
        bool isStart = kind.name == TrackKit.Start;
        foreach (var p in item.EnumerateObject())
            if (p.Name is not ("kind" or "params") && !(isStart && p.Name is "cell" or "rotation"))
                return Fail<TrackPiece>($"piece {n} ({kind.name}) has a field this game does not know: '{Clip(p.Name)}'", out reason);
        if (isStart)
        {
            if (!item.TryGetProperty("cell", out var cell) || cell.ValueKind != JsonValueKind.Array || cell.GetArrayLength() != 3
                || cell.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out _)))
                return Fail<TrackPiece>($"piece {n} (start) has no cell of three whole numbers", out reason);
            var c = cell.EnumerateArray().Select(e => e.GetInt32()).ToArray();
            doc.startCell = (c[0], c[1], c[2]);
            if (!item.TryGetProperty("rotation", out var rot) || rot.ValueKind != JsonValueKind.Number || !rot.TryGetInt32(out doc.startRotation)
                || doc.startRotation is not (0 or 90 or 180 or 270))
                return Fail<TrackPiece>($"piece {n} (start) has a rotation other than 0, 90, 180 or 270", out reason);
        }
        var values = kind.settings.Select(s => s.fallback).ToArray();
        if (item.TryGetProperty("params", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Object) return Fail<TrackPiece>($"piece {n} ({kind.name}) has settings that are not an object", out reason);
            if (Duplicate(ps) is { } again) return Fail<TrackPiece>($"piece {n} ({kind.name}) gives '{again}' twice", out reason);
            foreach (var p in ps.EnumerateObject())
            {
                int i = Array.FindIndex(kind.settings, s => s.name == p.Name);
                if (i < 0) return Fail<TrackPiece>($"piece {n} ({kind.name}) has a setting this game does not know: '{Clip(p.Name)}'", out reason);
                var s = kind.settings[i];
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d)
                    || !(d >= s.min && d <= s.max) || (s.whole && d != Math.Floor(d)))
                {
                    problem = TrackProblem.Invalid;
                    return Fail<TrackPiece>(string.Create(CultureInfo.InvariantCulture,
                        $"piece {n} ({kind.name}) has {s.name} outside {s.min} to {s.max}{(s.whole ? " or not whole" : "")}"), out reason);
                }
                values[i] = (float)d;
            }
        }
        problem = TrackProblem.None;
        reason = "";
        return new TrackPiece(kind, values);
    }

    /// <summary>What makes this not a track at all, or null: the start first and only there, the finish only last,
    /// the start's cell inside the world.</summary>
    public string? Structure()
    {
        if (pieces.Count == 0 || pieces[0].kind.name != TrackKit.Start) return "it does not begin with the start";
        for (int i = 1; i < pieces.Count; i++)
        {
            if (pieces[i].kind.name == TrackKit.Start) return $"piece {i + 1} is a second start";
            if (pieces[i].kind.name == TrackKit.Finish && i != pieces.Count - 1) return $"piece {i + 1} is a finish with more track after it";
        }
        var p = startPosition;
        if (MathF.Abs(p.X) > TrackKit.WorldHalfSize || MathF.Abs(p.Z) > TrackKit.WorldHalfSize || p.Y > TrackKit.WorldTop || p.Y < TrackKit.WorldBottom)
            return "its start lies outside the world";
        return null;
    }

    private static string? Text(JsonElement root, string field, int minLength)
    {
        if (!root.TryGetProperty(field, out var e) || e.ValueKind != JsonValueKind.String) return null;
        var s = e.GetString()!;
        if (s.Length < minLength || s.Length > TrackKit.MaxNameLength || s.Any(char.IsControl) || s.Trim().Length < minLength) return null;
        return s;
    }

    private static string? Duplicate(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) return Clip(p.Name);
        return null;
    }

    /// <summary>A name from the file, cut short and stripped of control characters, fit to show in a reason.</summary>
    private static string Clip(string s)
    {
        var clean = new string(s.Where(c => !char.IsControl(c)).Take(30).ToArray());
        return clean.Length < s.Length ? clean + "..." : clean;
    }

    private static TrackDocument? Fail(string why, out string reason)
    {
        reason = why;
        return null;
    }

    private static T? Fail<T>(string why, out string reason) where T : class
    {
        reason = why;
        return null;
    }

    /// <summary>A file name for the track in the tracks folder: its name in lowercase letters, digits and dashes.</summary>
    public string FileName()
    {
        var sb = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9')) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        var stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "track";
        return stem + TrackFile.Ending;
    }
}
