using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Ads;

/// <summary>
/// The single routing point for earned rewards. The rewarded-ad adapter calls <see cref="RewardedAdWatched"/> on
/// the main thread, once per reward. The wallet takes the reward over by setting <see cref="rewardedAdWatched"/>;
/// until it does, the reward goes to the live gameplay controller's <c>RewardUser</c>, else to the coins
/// store's (<see cref="storeRewardUser"/>), else it is dropped with a log line.
/// </summary>
public static class AdRewards
{
    /// <summary>The wallet's handler; when set, it alone decides where the reward goes.</summary>
    public static Action? rewardedAdWatched
    {
        get => walletSlot.value;
        set => walletSlot.value = value;
    }

    private static readonly RunLocal<Action?> walletSlot = new();

    /// <summary>The coins store's reward handler (pays its coins), set by the live store.</summary>
    public static Action? storeRewardUser
    {
        get => storeSlot.value;
        set => storeSlot.value = value;
    }

    private static readonly RunLocal<Action?> storeSlot = new();

    /// <summary>The offer identifier the placements store before asking for a rewarded ad (9999 from the ad buttons).</summary>
    public static int currentRewardedAdId
    {
        get => offerSlot.value;
        set => offerSlot.value = value;
    }

    private static readonly RunLocal<int> offerSlot = new();

    public static void RewardedAdWatched()
    {
        if (rewardedAdWatched is { } wallet)
        {
            wallet();
            return;
        }
        Log.Info("Reward Received");
        if (GameManager.instance != null) GameManager.instance.RewardUser();
        else if (storeRewardUser is { } store) store();
        else Log.Info("Reward dropped: no gameplay or store is open.");
    }
}
