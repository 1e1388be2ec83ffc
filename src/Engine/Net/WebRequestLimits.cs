namespace CarStunts.Engine;

/// <summary>The hard limits every web request runs under. A request never waits longer than
/// <see cref="timeout"/> in all, never holds more than <see cref="maxBodyBytes"/> of body and follows at most
/// <see cref="maxRedirects"/> redirects, each to an http or https address.</summary>
public sealed record WebRequestLimits
{
    /// <summary>1 MiB bodies, 10 s, 5 redirects: the limits for documents.</summary>
    public static readonly WebRequestLimits Document = new();

    /// <summary>8 MiB bodies, 10 s, 5 redirects: the limits for pictures.</summary>
    public static readonly WebRequestLimits Picture = new() { maxBodyBytes = 8 * 1024 * 1024 };

    public TimeSpan timeout { get; init; } = TimeSpan.FromSeconds(10);
    public long maxBodyBytes { get; init; } = 1024 * 1024;
    public int maxRedirects { get; init; } = 5;
}
