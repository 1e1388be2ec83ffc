/*
 * Reuses the id stored on disk when it parses and passes AnalyticsJson.IsValidId; otherwise moves
 * the unreadable file aside, makes a new id and tries to save it. File and JSON errors are logged
 * here, so the AnalyticsClient constructor still gets a usable id.
 */
using System.Text.Json;

namespace CarStunts.Platform.Analytics;

/// <summary>The random id of this installation, made once and kept in <c>analytics/install.json</c>. It
/// identifies an installation, not a person: nothing about the player goes into it.</summary>
internal static class InstallId
{
    public const string FileName = "install.json";

    private sealed class Document
    {
        /// <summary>
        /// The property name is the JSON key: renaming it would make saved ids unreadable and give
        /// existing installations new ones.
        /// </summary>
        public string? installId { get; set; }
    }

    public static string LoadOrCreate(string directory)
    {
        string path = Path.Combine(directory, FileName);
        if (File.Exists(path))
        {
            try
            {
                // Checked before reading, so an oversized file is not loaded; 4096 bytes pass,
                // 4097 go to the catch below.
                if (new FileInfo(path).Length > 4096) throw new InvalidDataException("the file is too large");
                var doc = JsonSerializer.Deserialize<Document>(File.ReadAllBytes(path));
                if (doc is not null && AnalyticsJson.IsValidId(doc.installId)) return doc.installId!;
                // Reached for a JSON null, a missing id or a malformed one, such as 65 characters.
                throw new InvalidDataException("it holds no install id");
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                string? aside = AtomicFile.KeepAside(path, out var moveError);
                Log.Error(aside is not null
                    ? $"Analytics install id at {path} could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, making a new one."
                    : $"Analytics install id at {path} could not be read ({e.Message}) nor moved aside ({moveError}); making a new one.");
            }
        }
        // Gives 32 hex digits without hyphens, which IsValidId accepts at the next start.
        string id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Document { installId = id }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not rethrown: this run keeps the unsaved id.
            Log.Error($"Analytics install id could not be saved to {path}: {e.Message}");
        }
        return id;
    }
}
