using System.Text.Json;

namespace CarStunts.Platform.Ads;

/// <summary>The content of one ad as the ad server sends it: texts and two colours.</summary>
public sealed class AdCreative
{
    public string title { get; set; } = "";
    public string tagline { get; set; } = "";
    public string action { get; set; } = "";
    public float[] background { get; set; } = [0.1f, 0.1f, 0.2f];
    public float[] accent { get; set; } = [1f, 0.6f, 0.1f];

    public Color backgroundColor => ToColor(background, new Color(0.1f, 0.1f, 0.2f));
    public Color accentColor => ToColor(accent, new Color(1f, 0.6f, 0.1f));

    private static Color ToColor(float[]? c, Color fallback)
        => c is { Length: >= 3 } && c.Take(3).All(v => float.IsFinite(v) && v is >= 0f and <= 1f) ? new Color(c[0], c[1], c[2]) : fallback;

    private static readonly JsonSerializerOptions options = new() { IncludeFields = false, PropertyNameCaseInsensitive = false };

    /// <summary>Null when the text is not a creative (not JSON, not an object, no title).</summary>
    public static AdCreative? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var c = JsonSerializer.Deserialize<AdCreative>(text, options);
            return c is null || string.IsNullOrWhiteSpace(c.title) ? null : c;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
