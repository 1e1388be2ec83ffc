/*
 * Gets the installation's id from a small JSON file in the given directory, or makes a random one
 * and saves it there. A missing, unreadable or damaged file leads to a new id, not to a failed
 * start.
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
        /// The property name is the JSON key, matched case-sensitively: after a rename, existing
        /// files would yield null and count as damaged.
        /// </summary>
        public string? installId { get; set; }
    }

    public static string LoadOrCreate(string directory)
    {
        string path = Path.Combine(directory, FileName);
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, 4096, "an install id");
        // Stays null for a missing file, so a first run goes on to a new id without an error.
        string? damage = read.status == DataFileStatus.Damaged ? read.reason : null;
        if (read.status == DataFileStatus.Read)
        {
            try
            {
                var doc = JsonSerializer.Deserialize<Document>(read.bytes);
                if (doc is not null && AnalyticsJson.IsValidId(doc.installId)) return doc.installId!;
                damage = "it holds no install id";
            }
            catch (JsonException e)
            {
                damage = e.Message;
            }
        }
        if (read.status == DataFileStatus.Unreadable && read.firstReport)
            Log.Error($"Analytics install id at {path} cannot be read ({read.reason}); using a new one for this run and leaving the file as it is.");
        // Must come before the write below, which targets the same path, so that the damaged
        // content survives under another name.
        if (damage is not null)
        {
            string? aside = DataFile.KeepAside(path, out var moveError);
            Log.Error(aside is not null
                ? $"Analytics install id at {path} could not be read ({damage}); kept aside as {Path.GetFileName(aside)}, making a new one."
                : $"Analytics install id at {path} could not be read ({damage}) nor moved aside ({moveError}); making a new one.");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            DataFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Document { installId = id }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only logged: the id still serves this run, but a later run cannot load it.
            Log.Error($"Analytics install id could not be saved to {path}: {e.Message}");
        }
        return id;
    }
}
