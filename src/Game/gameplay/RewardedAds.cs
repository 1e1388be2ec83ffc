namespace CarStunts.Game.Gameplay;

/// <summary>The way gameplay asks for a rewarded ad; the ad facade fills it in when it exists. Without it a
/// request is dropped, as when no ad can be shown.</summary>
public static class RewardedAds
{
    public static Action? request;
}
