namespace CarStunts.Platform.Ads;

/// <summary>Fetches creatives from the ad server (the publisher backend): <c>{base}/ads/creatives/{format}.json?unit={id}</c>.
/// Runs on worker threads; the engine's web request gives the time-out and size limits. Every failed fetch is one
/// log line, whichever SDK asked; the callers keep the reason for their events and the debugger.</summary>
public sealed class CreativeSource(string? baseUrl)
{
    public string? baseUrl { get; } = string.IsNullOrWhiteSpace(baseUrl) ? null : baseUrl.TrimEnd('/');

    /// <summary>The creative, or the reason there is none.</summary>
    public async Task<(AdCreative? creative, string? error)> FetchAsync(AdFormat format, string adUnitId)
    {
        if (baseUrl is null) return (null, "no ad server configured");
        if (string.IsNullOrWhiteSpace(adUnitId)) return (null, "empty ad unit identifier");
        string url = $"{baseUrl}/ads/creatives/{format.ToString().ToLowerInvariant()}.json?unit={Uri.EscapeDataString(adUnitId)}";
        using var request = WebRequest.Get(url, new WebRequestLimits { maxBodyBytes = 64 * 1024, timeout = TimeSpan.FromSeconds(8) });
        await request.completion.ConfigureAwait(false);
        string what = $"Ad creative ({format.ToString().ToLowerInvariant()}, unit {adUnitId})";
        if (request.result != WebRequestResult.Success)
        {
            Log.Info($"{what} not fetched: {request.error}");
            return (null, request.error);
        }
        var creative = AdCreative.Parse(request.text);
        if (creative is not null) return (creative, null);
        const string unusable = "the ad server sent no usable creative";
        Log.Info($"{what} could not be read: {unusable}");
        return (null, unusable);
    }
}
