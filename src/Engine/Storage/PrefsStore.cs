using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CarStunts.Engine.Internal;

/// <summary>
/// The key-value preference store behind <see cref="Prefs"/>: typed entries in one JSON file. Saving writes a
/// temporary file, flushes it to disk and renames it over the old one, so the file on disk is always a
/// complete store. A file that cannot be read is kept aside and the store starts empty.
/// </summary>
internal sealed class PrefsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    internal const long MaxFileBytes = 16 * 1024 * 1024;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;
    private string? lastError;

    public PrefsStore(string? directory)
    {
        if (directory is null) return;
        path = Path.Combine(directory, "prefs.json");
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
        if (entries.TryGetValue(key, out var old) && old == e) return;
        entries[key] = e;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    public int count => entries.Count;

    // ---- file ----

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"file is {info.Length} bytes, more than a preference store can be");
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or DecoderFallbackException or InvalidOperationException or FormatException)
        {
            entries.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error($"Preferences at {path} could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting fresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences at {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting fresh.");
            }
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "version") continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"section '{section.Name}' is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        entries[p.Name] = new Entry(Kind.Int, p.Value.GetInt32(), 0, null);
                        break;
                    case "floats":
                        entries[p.Name] = new Entry(Kind.Float, 0, ReadFloat(p.Value), null);
                        break;
                    case "strings":
                        entries[p.Name] = new Entry(Kind.String, 0, 0, p.Value.GetString() ?? "");
                        break;
                    default:
                        throw new InvalidDataException($"unknown section '{section.Name}'");
                }
            }
        }
    }

    private static float ReadFloat(JsonElement v) => v.ValueKind == JsonValueKind.String
        ? v.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            var other => throw new InvalidDataException($"'{other}' is not a number")
        }
        : v.GetSingle();

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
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

    /// <summary>Writes the store to disk if it changed. Failures are logged (once per distinct error) and retried next time.</summary>
    public void Save()
    {
        if (!dirty || path is null) return;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            lastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (lastError != e.Message) Log.Error($"Preferences could not be saved to {path}: {e.Message}");
            lastError = e.Message;
        }
    }
}
