namespace CarStunts.Game.Frontend;

/// <summary>The ad facade's cross-promotion switch as the menu sees it; the facade fills it in when it
/// exists. Without it the switch reads as on, so the maker's other games stay one press away.</summary>
public static class MoreGamesSwitch
{
    public static Func<bool>? showCustomNativeAdsFlag;

    public static bool isOn => showCustomNativeAdsFlag?.Invoke() ?? true;
}
