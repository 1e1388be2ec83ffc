namespace CarStunts.Platform.Ads;

/// <summary>Where the banner SDK puts a banner on screen.</summary>
public enum BannerAdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
