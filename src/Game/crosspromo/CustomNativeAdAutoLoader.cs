namespace CarStunts.Game.CrossPromo;

/// <summary>
/// The icon panel: a small corner panel showing one promoted game's icon at a time, switching every 4 s through
/// all five games (a missing picture costs 0.2 s), opening the large panel when tapped. It shows anything only
/// while the remote switch is on and a network is reachable; otherwise it stays as the scene left it.
/// </summary>
public sealed class CustomNativeAdAutoLoader : CrossPromoPanel
{
    public GameObject? crossButton;
    public GameObject? label;

    private static readonly string[] rotation = ["ChangeGame1", "ChangeGame2", "ChangeGame3", "ChangeGame4", "ChangeGame5"];

    // The remote switch was off at set-up; it may still arrive while the panel is open (a fast first start).
    private bool waitingForSwitch;

    protected override void SetUp()
    {
        ChooseList();
        RecheckForData();
        waitingForSwitch = !CustomCrossPromotionalReferenceContainer.customNativeAdsOn;
        if (!waitingForSwitch) showIcons();
    }

    protected override void Update()
    {
        if (!waitingForSwitch || !CustomCrossPromotionalReferenceContainer.customNativeAdsOn) return;
        waitingForSwitch = false;
        showIcons();
    }

    public override void showIcons()
    {
        if (!online) return;
        SetShown(true);
        ChangeGame1();
    }

    /// <summary>Hides the panel and stops its rotation, so a later <see cref="showIcons"/> starts the one chain again.</summary>
    public override void HideIcons()
    {
        waitingForSwitch = false;
        SetShown(false);
        StopRotation();
    }

    private void SetShown(bool on)
    {
        if (IconObject != null) IconObject.SetActive(on);
        if (crossButton != null) crossButton.SetActive(on);
        if (label != null) label.SetActive(on);
    }

    public void ChangeGame1() => Step(1, "ChangeGame2");
    public void ChangeGame2() => Step(2, "ChangeGame3");
    public void ChangeGame3() => Step(3, "ChangeGame4");
    public void ChangeGame4() => Step(4, "ChangeGame5");
    public void ChangeGame5() => Step(5, "ChangeGame1");

    private void Step(int game, string next)
    {
        // However often the panel was shown, only one chain of steps is ever pending.
        StopRotation();
        // The catalogue's shipped pictures fill every slot from the start, so icons that arrive later would never
        // be copied by the skip rule alone: copy at every step.
        RecheckForData();
        if (HasPicture(game - 1))
        {
            GenaricURL = GameUrl(game);
            EnableDisableImages(game - 1);
            Invoke(next, 4f);
            return;
        }
        // A missing picture is skipped quickly; twice a cycle the catalogue is copied again, so late pictures appear.
        if (game == 4) RecheckForData();
        Invoke(next, 0.2f);
        if (game == 5) RecheckForData();
    }

    private void StopRotation()
    {
        foreach (var step in rotation) CancelInvoke(step);
    }

    public void CustomNativeIconClicked()
    {
        var registry = CustomCrossPromotionalReferenceContainer.instance;
        if (registry != null) registry.ShowCustomNativePanel(customPrmotionalListNo);
    }
}
