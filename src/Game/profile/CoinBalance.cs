namespace CarStunts.Game.Profile;

/// <summary>
/// The player's coin balance, owned in one place: the only code that reads or writes the "Coins" key, and the
/// one change event, raised after every change whoever made it (the profile store's <c>AddCoins</c> and
/// <c>SubtractCoins</c>, the wallet's <c>Coins</c>, a daily prize). The profile store and the wallet are its
/// two faces; labels read it. One per run.
/// </summary>
public sealed class CoinBalance
{
    /// <summary>This run's balance.</summary>
    public static CoinBalance current => RunServices.Get<CoinBalance>();

    /// <summary>Raised after every change of the balance, even to the same value.</summary>
    public event Action? changed;

    private int? held;

    /// <summary>The balance: read from the store once a run, then kept here, so a stray write of the key behind
    /// the owner's back never moves it (and is overwritten by the next change).</summary>
    public int coins => held ??= Prefs.GetInt(PrefKeys.Coins);

    /// <summary>Stores <paramref name="value"/> as the balance and announces it.</summary>
    public void Set(int value)
    {
        held = value;
        Prefs.SetInt(PrefKeys.Coins, value);
        changed?.Invoke();
    }

    /// <summary>Adds <paramref name="delta"/> (negative to spend). The balance stays a 32-bit store value but
    /// saturates at its limits instead of wrapping a rich player into debt.</summary>
    public void Add(long delta) => Set((int)Math.Clamp(coins + delta, int.MinValue, int.MaxValue));
}
