using CarStunts.Game.Ads;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Profile;

/// <summary>
/// The wallet seen from outside gameplay and the hub of reward callbacks: the coin balance with a change
/// event for coin displays, and the one target the rewarded-ad adapter calls, which routes the reward to the
/// gameplay controller when one is live and to the coins store otherwise. Lives for the whole run.
/// </summary>
public sealed class Data_Container : Singleton<Data_Container>
{
    /// <summary>Raised after every change of the balance (<see cref="CoinBalance.changed"/>), even to the same value.</summary>
    public event Action? onCoinsUpdate;

    /// <summary>The offer the ad placements asked for last; the routing does not look at it.</summary>
    public static int currentRewardedAdId
    {
        get => AdRewards.currentRewardedAdId;
        set => AdRewards.currentRewardedAdId = value;
    }

    /// <summary>The balance (<see cref="CoinBalance"/>); setting it stores it and raises <see cref="onCoinsUpdate"/>.</summary>
    public int Coins
    {
        get => CoinBalance.current.coins;
        set => CoinBalance.current.Set(value);
    }

    public int Cash
    {
        get => Prefs.GetInt(PrefKeys.Cash);
        set => Prefs.SetInt(PrefKeys.Cash, value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
        // The ad adapter's rewards come here from now on, and every change of the balance is announced.
        AdRewards.rewardedAdWatched = RewardedAdWatched;
        CoinBalance.current.changed += Announce;
    }

    private void Announce() => onCoinsUpdate?.Invoke();

    protected override void OnDestroy()
    {
        if (isRegistered) CoinBalance.current.changed -= Announce;
        if (isRegistered && AdRewards.rewardedAdWatched == RewardedAdWatched) AdRewards.rewardedAdWatched = null;
        base.OnDestroy();
    }

    // Kept alive whatever the scene says; a copy that lost its component stays with its scene.
    protected override void Start()
    {
        if (isRegistered) DontDestroyOnLoad(gameObject);
    }

    /// <summary>A rewarded ad paid out (main thread): the live gameplay controller pays its bonus, else the store its coins.</summary>
    public void RewardedAdWatched() => AdRewards.Route();

    public void DailyRewardCallBack(int day, int reward)
    {
        Log.Info("Dialy reward call back day : " + day.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (day is >= 0 and <= 6) Coins = (int)Math.Clamp((long)Coins + reward, int.MinValue, int.MaxValue);
    }

    public void TimeRewardCallBack(int index) =>
        Log.Info("Claimed Time Reward With Index : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnAchievementCallBack(int achievementId) { }

    public void AchievementAddProgress(int id, int countProgress) { }
}
