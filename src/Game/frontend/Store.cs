using System.Globalization;
using CarStunts.Game.Ads;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The coins store of the menu scene: a rewarded ad pays 1000 coins. It also owns the menu's coins label,
/// which every menu component that changes the balance rewrites through the live store.
/// </summary>
public sealed class Store : Behaviour
{
    /// <summary>The most recently created store: a freshly loaded menu replaces the reference.</summary>
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<Store?> kept = new();

    public static Store? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public Text? coinsText;
    public GameObject? storePanel;
    /// <summary>The run's services, handed in by the home scene's builder; empty in a scene made by hand.</summary>
    [NonCloned] public GameServices? services;

    public const int AdReward = 1000;

    protected override void Awake()
    {
        instance = this;
        // Rewards the wallet cannot place elsewhere land here (the wallet itself calls RewardUser).
        AdRewards.storeRewardUser = RewardUser;
    }

    protected override void OnEnable() => WriteCoins();

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (AdRewards.storeRewardUser == RewardUser) AdRewards.storeRewardUser = null;
    }

    public void OpenStore()
    {
        storePanel?.SetActive(true);
        WriteCoins();
        SoundManager.Click();
    }

    public void CloseStore()
    {
        storePanel?.SetActive(false);
        SoundManager.Click();
    }

    /// <summary>Asks for a rewarded ad; nothing is paid here (the wallet routes the reward to <see cref="RewardUser"/>).</summary>
    public void ShowRewardedAdForCoins()
    {
        RewardedAds.request?.Invoke();
        SoundManager.Click();
    }

    public void RewardUser()
    {
        (services?.profile ?? DatabaseManager.instance)?.AddCoins(AdReward);
        ShowCoins();
    }

    /// <summary>Writes the balance into the live store's label (the wallet's displays follow its change event).</summary>
    public static void ShowCoins() => instance?.WriteCoins();

    private void WriteCoins()
    {
        if (coinsText == null) return;
        coinsText.text = CoinBalance.current.coins.ToString(CultureInfo.InvariantCulture);
    }
}
