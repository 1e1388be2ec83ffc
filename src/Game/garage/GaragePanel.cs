using CarStunts.Game.Frontend;

namespace CarStunts.Game.Garage;

/// <summary>
/// The steps every paid garage panel shares on Apply: check the coins, store the live look in the record,
/// close, play the change sound, charge, refresh the coins label, hide the confirmation and report the event.
/// </summary>
internal static class GaragePanel
{
    public static CustomizationManager? manager => CustomizationManager.instance;

    /// <summary>The vehicle the panels work on.</summary>
    public static VehicleInfo? currentVehicle => manager?.currentInfo;

    public static int currentIndex => manager?.currentVehicle ?? 0;

    /// <summary>False, with the not-enough-coins panel open, when the balance is short; nothing else changes then.</summary>
    public static bool Apply(int cost, Action<CustomizationManager> store, Action<CustomizationManager> close,
        GameObject? confirmationPanel, Services.DesignEvent designEvent, int eventValue)
    {
        var m = manager;
        if (m is null || !m.CanAfford(cost)) return false;
        store(m);
        close(m);
        CustomizationManager.PlayClip(SoundManager.instance?.changePieceClip);
        m.Charge(cost);
        if (confirmationPanel != null) confirmationPanel.SetActive(false);
        GarageEvents.Send(designEvent, eventValue);
        return true;
    }
}
