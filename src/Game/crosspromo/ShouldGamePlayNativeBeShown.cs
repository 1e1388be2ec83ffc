namespace CarStunts.Game.CrossPromo;

/// <summary>Shows the cross-promotion panel of a gameplay screen only while the remote switch allows it.</summary>
public sealed class ShouldGamePlayNativeBeShown : Behaviour
{
    public GameObject? customGamePlayNativePanel;

    protected override void OnEnable()
    {
        if (customGamePlayNativePanel != null) customGamePlayNativePanel.SetActive(CustomCrossPromotionalReferenceContainer.customNativeAdsOn);
    }
}
