using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Garage;

/// <summary>
/// The question before a purchase: "BUY THIS CAR?" with the price, NO first. Prices up to <see cref="SmallSum"/>
/// are bought at once, and so is anything the balance cannot pay (the purchase itself then says so), so the
/// player is only asked where coins are really about to go.
/// </summary>
public sealed class PurchaseQuestion : Behaviour
{
    /// <summary>Prices up to this are not worth a question.</summary>
    public const int SmallSum = 300;

    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<PurchaseQuestion?> kept = new();

    public static PurchaseQuestion? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    /// <summary>The dimmed cover with the card; shown while the question is open.</summary>
    public GameObject? panel;
    public Text? questionText;
    public Text? costText;

    [NonCloned] private Action? pending;

    public bool isOpen => panel != null && panel.activeSelf;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Runs <paramref name="buy"/> now when <paramref name="price"/> is small or more than the balance,
    /// else once the player says yes.</summary>
    public static void Ask(string question, int price, Action buy)
    {
        var q = instance;
        int coins = DatabaseManager.instance?.coins ?? 0;
        if (q == null || q.panel == null || price <= SmallSum || coins < price)
        {
            buy();
            return;
        }
        q.pending = buy;
        if (q.questionText != null) q.questionText.text = question;
        if (q.costText != null) q.costText.text = Loc.F("garage.this_costs", Loc.N(price));
        q.panel.SetActive(true);
        q.panel.transform.SetAsLastSibling();
        SoundManager.Click();
    }

    public void Yes()
    {
        var buy = pending;
        Close();
        buy?.Invoke();
    }

    public void No()
    {
        Close();
        SoundManager.Click();
    }

    private void Close()
    {
        pending = null;
        panel?.SetActive(false);
    }
}
