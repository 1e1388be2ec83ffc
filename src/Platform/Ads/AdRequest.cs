namespace CarStunts.Platform.Ads;

/// <summary>One banner request: keywords, extras and targeting, none of which the game sets.</summary>
public sealed record AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
{
    public static AdRequest Empty() => new([], new Dictionary<string, string>());
}
