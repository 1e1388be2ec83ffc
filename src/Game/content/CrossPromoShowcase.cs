using CarStunts.Game.Content.Ui;
using CarStunts.Game.CrossPromo;

namespace CarStunts.Game.Content;

/// <summary>
/// Developer scenes for looking at the cross-promotion screens: the home menu that, once the downloads have
/// had a moment, opens the "more games" panel ("moregames", the house ad kept closed) or the house ad of list 1
/// over it ("housead", asked for again each second until its picture is in; the house ad itself decides how often
/// a failing picture is really tried again).
/// </summary>
public sealed class CrossPromoShowcase : Behaviour
{
    public bool showHouseAd;
    public float openAfter = 3f;
    private bool opened;
    private float nextAsk;

    public static void BuildMoreGames() => Build(houseAd: false);

    public static void BuildHouseAd() => Build(houseAd: true);

    private static void Build(bool houseAd)
    {
        HomeScene.Build();
        new GameObject("CrossPromoShowcase").AddComponent<CrossPromoShowcase>().showHouseAd = houseAd;
    }

    protected override void Update()
    {
        var registry = CustomCrossPromotionalReferenceContainer.instance;
        if (registry == null || Time.time < openAfter) return;
        if (!opened)
        {
            opened = true;
            registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        }
        var houseAd = registry.HouseAd(0);
        if (houseAd == null || houseAd.HouseAdBg == null) return;
        if (!showHouseAd) houseAd.CloseHouseAd();
        else if (!houseAd.HouseAdBg.activeSelf && Time.time >= nextAsk)
        {
            nextAsk = Time.time + 1f;
            houseAd.showHouseAd();
        }
    }
}
