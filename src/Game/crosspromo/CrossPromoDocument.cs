using System.Text.Json;

namespace CarStunts.Game.CrossPromo;

/// <summary>
/// Reads a small remote document of string keys. Only usable values come out: a key that is absent, null, not a
/// string, blank or over-long reads as null, so the caller keeps what it had (the shipped fallback) for it.
/// A body that is not a JSON object yields nothing at all.
/// </summary>
public static class CrossPromoDocument
{
    /// <summary>Longer texts are not names, descriptions or addresses.</summary>
    public const int MaxValueLength = 2048;

    private static readonly JsonDocumentOptions options = new() { MaxDepth = 16, AllowTrailingCommas = false };

    /// <summary>The usable value of each key, in the order given; false with a reason when the body is not a
    /// JSON object.</summary>
    public static bool TryRead(string? body, string[] keys, out string?[] values, out string reason)
    {
        values = new string?[keys.Length];
        if (string.IsNullOrWhiteSpace(body)) { reason = "the document is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(body, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { reason = "the document is not a JSON object"; return false; }
            for (int i = 0; i < keys.Length; i++)
            {
                if (!doc.RootElement.TryGetProperty(keys[i], out var v) || v.ValueKind != JsonValueKind.String) continue;
                var s = v.GetString();
                if (string.IsNullOrWhiteSpace(s) || s.Length > MaxValueLength) continue;
                values[i] = s.Trim();
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>A store address the engine's opener would take; anything else is not usable.</summary>
    public static string? Address(string? value) => Application.CanOpenURL(value) ? value : null;
}
