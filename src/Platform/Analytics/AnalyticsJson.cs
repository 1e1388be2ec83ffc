using System.Text.Json;

namespace CarStunts.Platform.Analytics;

internal static class AnalyticsJson
{
    public static readonly JsonSerializerOptions options = new()
    {
        // An event with a missing required field is a damaged line, not a default value.
        RespectRequiredConstructorParameters = true,
    };

    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        return true;
    }
}
