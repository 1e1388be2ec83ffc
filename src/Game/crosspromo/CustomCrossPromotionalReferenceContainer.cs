using CarStunts.Game.Ads;
using CarStunts.Game.Profile;

namespace CarStunts.Game.CrossPromo;

/// <summary>
/// The scene's cross-promotion registry: the run's catalogues and house ads by list number, and this scene's
/// large panel, which it opens together with the house ad of the same list. One per scene; a second copy in
/// the same scene loses its component.
/// </summary>
public sealed class CustomCrossPromotionalReferenceContainer : Singleton<CustomCrossPromotionalReferenceContainer>
{
    /// <summary>This scene's registry, or null when the scene has none.</summary>
    public static CustomCrossPromotionalReferenceContainer? instance => Instance;

    public JsonParsing?[] jsonParsersArray = [];
    public HouseAdManager?[] houseAdManagersArray = [];
    public CustomNativeAdvanceAdAutoLoader? customNativeAdvanceAdAutoLoader;
    private ShowHouseAd? showHouseAdScript;
    public URLContainer? uRLContainer;

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
        foreach (var c in jsonParsersArray) if (c != null) c.customCrossPromotionalReferenceContainer = this;
        foreach (var h in houseAdManagersArray) if (h != null) h.customCrossPromotionalReferenceContainer = this;
    }

    /// <summary>The catalogue of list <paramref name="listNo"/>, or null when the scene has none for it.</summary>
    public JsonParsing? Catalogue(int listNo)
        => listNo >= 0 && listNo < jsonParsersArray.Length && jsonParsersArray[listNo] is { } c && c != null ? c : null;

    public HouseAdManager? HouseAd(int listNo)
        => listNo >= 0 && listNo < houseAdManagersArray.Length && houseAdManagersArray[listNo] is { } h && h != null ? h : null;

    public void ShowCustomNativePanel(CustomPrmotionalListNo customPrmotionalListNo)
    {
        var panel = customNativeAdvanceAdAutoLoader;
        if (panel == null) return;
        panel.customPrmotionalListNo = customPrmotionalListNo;
        showHouseAdScript ??= FindTrigger(panel.gameObject);
        if (showHouseAdScript != null)
        {
            showHouseAdScript.customPrmotionalListNo = customPrmotionalListNo;
            showHouseAdScript.gameObject.SetActive(true);
        }
        panel.gameObject.SetActive(true);
    }

    /// <summary>Depth first through the objects that are switched on in themselves. The panel is usually closed
    /// when it is first opened, so looking only at objects active in the hierarchy would never find the trigger.</summary>
    private static ShowHouseAd? FindTrigger(GameObject go)
    {
        var own = go.GetComponent<ShowHouseAd>();
        if (own != null) return own;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var child = go.transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var found = FindTrigger(child);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether the remote switch lets the icon panels show anything.</summary>
    public static bool customNativeAdsOn => ShowAdsController.Instance is { } f && f != null && f.showCustomNativeAdsFlag;
}
