using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Ads;

/// <summary>
/// Where earned rewards go. The rewarded-ad adapter calls <see cref="RewardedAdWatched"/> on the main thread,
/// once per reward; it reaches the wallet's <c>Data_Container.RewardedAdWatched</c> (registered in
/// <see cref="rewardedAdWatched"/>), whose one route, <see cref="Route"/>, hands it to the live gameplay
/// controller's <c>RewardUser</c>, else to the coins store's (<see cref="storeRewardUser"/>), else drops it with
/// a log line. With no wallet alive (a level booted on its own) the adapter's call takes the same route.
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
        if (rewardedAdWatched is { } wallet) wallet();
        else Route();
    }

    /// <summary>The one routing of a reward: the gameplay controller, else the store, else nowhere.</summary>
    public static void Route()
    {
        Log.Info("Reward Received");
        if (GameManager.instance != null) GameManager.instance.RewardUser();
        else if (storeRewardUser is { } store) store();
        else Log.Info("Reward dropped: no gameplay or store is open.");
    }
}
