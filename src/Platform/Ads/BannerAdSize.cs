namespace CarStunts.Platform.Ads;

/// <summary>A banner size of the banner SDK; <see cref="SmartBanner"/> spans the screen width at a height the SDK picks.</summary>
public sealed record BannerAdSize(int width, int height, bool smart = false)
{
    public static readonly BannerAdSize Banner = new(320, 50);
    public static readonly BannerAdSize SmartBanner = new(0, 0, smart: true);
    public static readonly BannerAdSize MediumRectangle = new(300, 250);
    public static readonly BannerAdSize IABBanner = new(468, 60);
    public static readonly BannerAdSize Leaderboard = new(728, 90);
}
