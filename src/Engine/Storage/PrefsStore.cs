using System.Buffers;
using System.Text;
using System.Text.Json;

namespace CarStunts.Engine.Internal;

/// <summary>
/// The key-value preference store behind <see cref="Prefs"/>: typed entries in one JSON file, saved through a
/// <see cref="PrefsFileWriter"/> so the file on disk is always a complete store. A file that cannot be read
/// is kept aside and the store starts empty.
/// </summary>
internal sealed class PrefsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    internal const long MaxFileBytes = 16 * 1024 * 1024;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    // The keys in the file's order, kept as keys come and go so a save sorts nothing.
    private readonly List<string> sortedKeys = new();
    // Reused by every save: a coin picked up saves the store, and the frame must not allocate for it.
    private readonly ArrayBufferWriter<byte> jsonBuffer = new(4096);
    private Utf8JsonWriter? json;
    private readonly string? path;
    private bool dirty;
    private long version;
    private readonly PrefsFileWriter? sync;
    private PrefsFileWriter? writer;

    public PrefsStore(string? directory)
    {
        if (directory is null) return;
        path = Path.Combine(directory, "prefs.json");
        sync = new PrefsFileWriter(path, background: false);
        Load();
    }

    public string? filePath => path;
    public bool isDirty => dirty;

    public int GetInt(string key, int fallback) => entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : fallback;
    public float GetFloat(string key, float fallback) => entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : fallback;
    public string GetString(string key, string fallback) => entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : fallback;
    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old))
        {
            if (old == e) return;
        }
        else
        {
            int at = sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            sortedKeys.Insert(~at, key);
        }
        entries[key] = e;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        sortedKeys.RemoveAt(sortedKeys.BinarySearch(key, StringComparer.Ordinal));
        dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        sortedKeys.Clear();
        dirty = true;
    }

    public int count => entries.Count;

    // ---- file ----

    private void Load()
    {
        if (path is null) return;
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxFileBytes, "a preference store");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return;
            case DataFileStatus.Unreadable:
                // Someone else's file, or a failing disk: not damage. Never written over this run.
                unreadable = true;
                if (read.firstReport)
                    Log.Error($"Preferences at {path} cannot be read ({read.reason}); playing with defaults and leaving the file as it is.");
                return;
            case DataFileStatus.Damaged:
                SetAside(read.reason);
                return;
        }
        try
        {
            Parse(read.bytes);
            sortedKeys.AddRange(entries.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException or InvalidOperationException
                                      or FormatException or ArgumentException)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    private bool unreadable;

    private void SetAside(string reason)
    {
        string? aside = DataFile.KeepAside(path!, out var moveError);
        Log.Error(aside is not null
            ? $"Preferences at {path} could not be read ({reason}); kept aside as {Path.GetFileName(aside)}, starting fresh."
            : $"Preferences at {path} could not be read ({reason}) nor moved aside ({moveError}); starting fresh.");
    }

    private void Parse(byte[] bytes)
    {
        // Editors on some desktops save UTF-8 with a byte-order mark; it is not damage.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "version") continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"section '{section.Name}' is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                var e = section.Name switch
                {
                    "ints" => new Entry(Kind.Int, p.Value.GetInt32(), 0, null),
                    "floats" => new Entry(Kind.Float, 0, ReadFloat(p.Value), null),
                    "strings" => new Entry(Kind.String, 0, 0, p.Value.GetString() ?? ""),
                    _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
                };
                // The game never writes one key twice; a hand-edited file might. The first value read stays,
                // so the file's order (ints, floats, strings as saved) decides, and the loss is reported.
                if (!entries.TryAdd(p.Name, e))
                    Log.Error($"Preferences: key '{p.Name}' appears more than once (again in '{section.Name}'); keeping the {KindName(entries[p.Name].kind)} value.");
            }
        }
    }

    private static string KindName(Kind k) => k switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };

    private static float ReadFloat(JsonElement v) => v.ValueKind == JsonValueKind.String
        ? v.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            var other => throw new InvalidDataException($"'{other}' is not a number")
        }
        : v.GetSingle();

    internal byte[] Serialize() => SerializeToBuffer().ToArray();

    /// <summary>The store as its file's bytes, in a buffer reused by the next call.</summary>
    private ReadOnlySpan<byte> SerializeToBuffer()
    {
        jsonBuffer.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(jsonBuffer, new JsonWriterOptions { Indented = true });
        else json.Reset(jsonBuffer);
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        WriteSection(json, "ints", Kind.Int);
        WriteSection(json, "floats", Kind.Float);
        WriteSection(json, "strings", Kind.String);
        json.WriteEndObject();
        json.Flush();
        return jsonBuffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var key in sortedKeys)
        {
            var e = entries[key];
            if (e.kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.i); break;
                case Kind.Float:
                    if (float.IsFinite(e.f)) w.WriteNumber(key, e.f);
                    else w.WriteString(key, float.IsNaN(e.f) ? "NaN" : e.f > 0 ? "Infinity" : "-Infinity");
                    break;
                case Kind.String: w.WriteString(key, e.s); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>Hands the store to the background writer if it changed (end of frame). Without a writer the
    /// file is written at once.</summary>
    public void SaveSoon()
    {
        if (!dirty || path is null || unreadable) return;
        if (writer is null) { Save(); return; }
        writer.Post(Snapshot(writer));
    }

    /// <summary>Writes every change to disk now and waits for it (quit, scene change, signal, <see cref="Prefs.Save"/>).
    /// Failures are logged (once per distinct error) and retried by the next save.</summary>
    public void Save()
    {
        var w = writer ?? sync;
        if (w is null || unreadable) return;
        if (dirty) w.Post(Snapshot(w));
        w.Flush();
    }

    private PrefsFileWriter.Snapshot Snapshot(PrefsFileWriter w)
    {
        dirty = false;
        var bytes = SerializeToBuffer();
        // A buffer the writer hands back once written or superseded: steady saves allocate nothing.
        var copy = w.RentBuffer(bytes.Length);
        bytes.CopyTo(copy);
        return new PrefsFileWriter.Snapshot(++version, copy, bytes.Length);
    }

    /// <summary>Moves file writes off the calling thread (the window host sets this: a write with its flush to
    /// disk takes milliseconds, too long for a frame).</summary>
    public void UseBackgroundWriter()
    {
        if (path is null || writer is not null) return;
        sync?.Flush();
        writer = new PrefsFileWriter(path, background: true, sync?.savedVersion ?? 0);
    }

    /// <summary>Changes made so far, and of those how many have reached the disk.</summary>
    /// <summary>How long the end of the last frame spent saving (milliseconds), for benchmarks.</summary>
    public double lastSaveStallMs;

    public long changeVersion => dirty ? version + 1 : version;
    public long savedVersion => (writer ?? sync)?.savedVersion ?? version;
    public bool lastSaveFailed => closedWithFailure || ((writer ?? sync)?.failed ?? false);

    public void Close()
    {
        Save();
        writer?.Dispose();
        closedWithFailure = lastSaveFailed;
        writer = null;
    }

    private bool closedWithFailure;
}
