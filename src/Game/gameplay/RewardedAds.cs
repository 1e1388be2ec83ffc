using CarStunts.Game.Content;

namespace CarStunts.Game.Gameplay;

/// <summary>The way gameplay asks for a rewarded ad; the ad facade fills it in when it exists. Without it a
/// request is dropped, as when no ad can be shown. Held by this run's <see cref="GameSession"/>: set it when
/// the facade starts (<c>RewardedAds.request = ShowRewarded;</c>); a host reset clears it.</summary>
public static class RewardedAds
{
    public static Action? request
    {
        get => GameSession.current.rewardedAdRequest;
        set => GameSession.current.rewardedAdRequest = value;
    }
}
