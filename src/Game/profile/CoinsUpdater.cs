/*
 * Enabling writes the current balance and subscribes to the wallet, whose event then drives
 * Refresh until disabling unsubscribes.
 */
using System.Globalization;

namespace CarStunts.Game.Profile;

/// <summary>Shows the wallet's balance in a text and follows the wallet's change event while enabled.</summary>
public sealed class CoinsUpdater : Behaviour
{
    public Text? coinsText;

    [NonCloned] private Data_Container? subscribed;

    protected override void OnEnable()
    {
        try
        {
            var wallet = Data_Container.Instance;
            // Written here because the event reports only later changes.
            if (coinsText != null) coinsText.text = Shown(wallet);
            if (wallet != null)
            {
                wallet.onCoinsUpdate += Refresh;
                subscribed = wallet;
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            throw;
        }
    }

    protected override void OnDisable()
    {
        // Uses the remembered wallet, since Instance may differ by now and the handler must leave
        // the object it joined.
        if (subscribed is not null) subscribed.onCoinsUpdate -= Refresh;
        subscribed = null;
    }

    public void Refresh()
    {
        if (coinsText != null && Data_Container.Instance is { } wallet) coinsText.text = Shown(wallet);
    }

    /// <summary>
    /// Without a wallet it reads the same balance directly; 1500 prints as "1500", ungrouped in any
    /// language.
    /// </summary>
    private static string Shown(Data_Container? wallet) =>
        (wallet?.Coins ?? CoinBalance.current.coins).ToString(CultureInfo.InvariantCulture);
}
