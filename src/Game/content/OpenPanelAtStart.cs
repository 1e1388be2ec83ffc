/*
 * Drives the home scene's own menu to one named screen without a player. It lets two updates pass,
 * acts once on the third, then leaves the rest to MainMenu on the same object. Nested screens are
 * reached by the steps that lead to them, so the order of calls within a case matters. Nearly
 * every lookup on the way is null-conditional, so a missing panel cuts the route short quietly
 * instead of throwing.
 */
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content;

/// <summary>Opens one menu panel by name a few frames after the home scene starts (the command line's
/// <c>--panel</c>, for pictures of each screen). Unknown names are logged and ignored.</summary>
public sealed class OpenPanelAtStart : Behaviour
{
    /// <summary>
    /// Compared exactly, case included, and read on the third update, so it has to be set before
    /// then.
    /// </summary>
    public string panel = "";
    /// <summary>
    /// Updates seen so far: 1 and 2 return early, 3 does the work.
    /// </summary>
    private int frames;

    /// <summary>
    /// Looked up afresh on each call; null when the menu, its garage panel or the component is
    /// missing, and the callers then skip their step.
    /// </summary>
    private CarStunts.Game.Garage.GarageMenu? Garage() => GetComponent<MainMenu>()?.garagePanel?.GetComponent<CarStunts.Game.Garage.GarageMenu>();

    protected override void Update()
    {
        // After the menu's own set-up, which shows the main panel.
        if (++frames < 3) return;
        // Switched off before any early return, so the work runs once even when there is no menu.
        enabled = false;
        var menu = GetComponent<MainMenu>();
        if (menu == null) return;
        // The policy is accepted for every name but the three that picture the question itself.
        if (panel is not ("policy" or "policytext" or "decline")) menu.AcceptPolicy();
        // Rewards left open could cover the requested screen, so they are closed unless they are
        // that screen.
        if (panel != "daily") menu.dailyRewards?.Close();
        switch (panel)
        {
            case "main": break;
            case "mode": menu.Play(); break;
            case "levels":
                // Through the vehicle browser with the car it shows, as SELECT does.
                menu.Play();
                menu.SelectMode(1);
                menu.vehicleSelectionPanel?.GetComponent<CarStunts.Game.Garage.VehicleSelection>()?.Continue();
                break;
            case "store": menu.OpenStore(); break;
            case "settings": menu.OpenSettings(); break;
            case "display":
                menu.OpenSettings();
                // The page may still be inactive, and a plain search would pass over it, hence
                // includeInactive.
                menu.settingsPanel?.GetComponentInChildren<DisplaySettingsPage>(includeInactive: true)?.gameObject.SetActive(true);
                break;
            case "player":
                menu.OpenSettings();
                menu.settingsPanel?.GetComponentInChildren<PlayerSettingsPage>(includeInactive: true)?.gameObject.SetActive(true);
                break;
            case "leaderboard":
                menu.Play();
                menu.SelectMode(1);
                menu.vehicleSelectionPanel?.GetComponent<CarStunts.Game.Garage.VehicleSelection>()?.Continue();
                menu.levelSelection?.OpenLeaderboard(0);
                break;
            case "language":
                menu.OpenSettings();
                // Both the display page and the options page it refers to need switching on;
                // without the page neither step runs.
                if (menu.settingsPanel?.GetComponentInChildren<DisplaySettingsPage>(includeInactive: true) is { } page)
                {
                    page.gameObject.SetActive(true);
                    page.optionsPage?.SetActive(true);
                }
                break;
            case "controls":
                menu.OpenSettings();
                menu.settingsPanel?.GetComponentInChildren<ControlsSettings>(includeInactive: true)?.gameObject.SetActive(true);
                break;
            case "achievements": menu.OpenAchievements(); break;
            case "tracks": menu.OpenTracks(); break;
            case "mytracks": menu.OpenTracks(); menu.tracksPanel?.ShowMine(); break;
            case "daily": menu.OpenDailyRewards(); break;
            case "quit": menu.Quit(); break;
            case "policy": menu.policyPanel?.SetActive(true); break;
            case "policytext":
                // The text alone: a picture run must not start the desktop's browser.
                menu.policyPanel?.SetActive(true);
                menu.policyTextPanel?.SetActive(true);
                // Later siblings draw over earlier ones, so this lifts the text above the rest.
                menu.policyTextPanel?.transform.SetAsLastSibling();
                break;
            case "decline":
                menu.policyPanel?.SetActive(true);
                menu.AskDecline();
                break;
            case "moregames": menu.moreGamesPanel?.SetActive(true); break;
            case "purchase":
                // The question before buying the garage's dearest car.
                menu.Play();
                menu.SelectMode(1);
                // Max throws on an empty array, so the length is checked first.
                if (menu.vehicleSelectionPanel?.GetComponent<CarStunts.Game.Garage.VehicleSelection>() is { } browser && browser.prices.Length > 0)
                {
                    // With prices 0, 500, 900, 900 the maximum is 900 and IndexOf gives 2, the
                    // first of the equals.
                    browser.ShowVehicle(Array.IndexOf(browser.prices, browser.prices.Max()));
                    browser.AskToBuyVehicle();
                }
                break;
            case "vehicles": menu.Play(); menu.SelectMode(1); break;
            case "garage": menu.OpenGarage(); break;
            case "customize": menu.OpenGarage(); Garage()?.Customize(); break;
            case "paint":
                menu.OpenGarage();
                Garage()?.Customize();
                // Customize comes first, as the paint panels belong to the customization manager;
                // with no instance both calls are skipped.
                CarStunts.Game.Garage.CustomizationManager.instance?.OpenPaintPanel();
                CarStunts.Game.Garage.CustomizationManager.instance?.OpenBodyPaintPanel(1);
                break;
            case "upgrades": menu.OpenGarage(); Garage()?.Upgrades(); break;
            // By now the policy has been accepted and the daily rewards closed, even for an
            // unknown name.
            default: Log.Info($"No menu panel named '{panel}'; the main panel stays"); break;
        }
    }
}
