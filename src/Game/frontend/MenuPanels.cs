using CarStunts.Game.Content.Tracks;
using CarStunts.Game.CrossPromo;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Frontend;

/// <summary>
/// Every screen of the home menu in one list, topmost first: Escape closes the first open entry that takes it,
/// <c>--panel NAME</c> opens the entry of that name, and showing the main panel hides the entries with a
/// <see cref="MenuPanel.hide"/>. A new panel is one entry here (and its widgets in the home scene).
/// </summary>
public static class MenuPanels
{
    public static readonly MenuPanel[] all =
    [
        // The promotions' own canvases lie over everything.
        new(null,
            isOpen: _ => OpenHouseAd() != null,
            back: _ => { OpenHouseAd()?.CloseHouseAd(); return true; }),
        new("moregames",
            open: m => m.moreGamesPanel?.SetActive(true),
            isOpen: m => m.moreGamesPanel is { activeInHierarchy: true },
            back: m => { m.moreGamesPanel?.SetActive(false); SoundManager.Click(); return true; }),
        // The text alone: a picture run must not start the desktop's browser.
        new("policytext", overPolicy: true,
            open: m =>
            {
                m.policyPanel?.SetActive(true);
                m.policyTextPanel?.SetActive(true);
                m.policyTextPanel?.transform.SetAsLastSibling();
            },
            isOpen: m => m.policyTextPanel is { activeSelf: true },
            back: m => { m.ClosePolicyText(); return true; }),
        new("decline", overPolicy: true,
            open: m => { m.policyPanel?.SetActive(true); m.AskDecline(); },
            isOpen: m => m.declineQuestion is { activeSelf: true },
            back: m => { m.KeepPolicy(); return true; }),
        // The consent is answered with its buttons; nothing lies under it to go back to.
        new("policy", overPolicy: true,
            open: m => m.policyPanel?.SetActive(true),
            isOpen: m => m.policyPanel is { activeSelf: true },
            back: _ => true),
        new("quit",
            open: m => m.Quit(),
            isOpen: m => m.quitPanel is { activeSelf: true },
            back: m => { m.QuitNo(); return true; },
            hide: m => m.quitPanel?.SetActive(false)),
        new("leaderboard",
            open: m => { ToLevels(m); m.levelSelection?.OpenLeaderboard(0); },
            isOpen: m => m.levelSelection?.leaderboard is { isOpen: true },
            back: m => { m.levelSelection?.leaderboard?.Close(); return true; }),
        new("mytracks",
            open: m => { m.OpenTracks(); m.tracksPanel?.ShowMine(); }),
        new("tracks",
            open: m => m.OpenTracks(),
            isOpen: m => m.tracksPanel is { isOpen: true },
            back: m => { m.tracksPanel!.Back(); return true; }),
        new("daily",
            open: m => m.OpenDailyRewards(),
            isOpen: m => m.dailyRewards?.panel is { activeSelf: true },
            back: m => { m.CloseDailyRewards(); return true; },
            hide: m => m.dailyRewards?.Close()),
        // The settings' second pages step back themselves first; the settings card closes after them.
        new("controls",
            open: m => SettingsPage<ControlsSettings>(m),
            isOpen: m => m.settingsPanel is { activeSelf: true } s && s.GetComponentInChildren<ControlsSettings>() != null,
            back: m => m.settingsPanel!.GetComponentInChildren<ControlsSettings>()!.Back()),
        new("display",
            open: m => SettingsPage<DisplaySettingsPage>(m),
            isOpen: m => m.settingsPanel is { activeSelf: true } s && s.GetComponentInChildren<DisplaySettingsPage>() != null,
            back: m => m.settingsPanel!.GetComponentInChildren<DisplaySettingsPage>()!.Back()),
        new("language",
            open: m =>
            {
                if (SettingsPage<DisplaySettingsPage>(m) is { } page) page.optionsPage?.SetActive(true);
            }),
        new("player",
            open: m => SettingsPage<PlayerSettingsPage>(m),
            isOpen: m => m.settingsPanel is { activeSelf: true } s && s.GetComponentInChildren<PlayerSettingsPage>() != null,
            back: m => m.settingsPanel!.GetComponentInChildren<PlayerSettingsPage>()!.Back()),
        new("settings",
            open: m => m.OpenSettings(),
            isOpen: m => m.settingsPanel is { activeSelf: true },
            back: m => { m.CloseSettings(); return true; },
            hide: m => m.settingsPanel?.SetActive(false)),
        new("store",
            open: m => m.OpenStore(),
            isOpen: m => m.storePanel is { activeSelf: true },
            back: m => { m.CloseStore(); return true; },
            hide: m => m.storePanel?.SetActive(false)),
        new("achievements",
            open: m => m.OpenAchievements(),
            isOpen: m => m.achievementsPanel is { activeSelf: true },
            back: m => { m.CloseAchievements(); return true; },
            hide: m => m.achievementsPanel?.SetActive(false)),
        // The garage's own screens (customization, paint, upgrades, their questions) step back inside it.
        new("customize",
            open: m => { m.OpenGarage(); GarageOf(m)?.Customize(); },
            isOpen: _ => CustomizationManager.instance is { isActiveAndEnabled: true },
            back: _ => CustomizationManager.instance!.Back()),
        new("paint",
            open: m =>
            {
                m.OpenGarage();
                GarageOf(m)?.Customize();
                CustomizationManager.instance?.OpenPaintPanel();
                CustomizationManager.instance?.OpenBodyPaintPanel(1);
            }),
        new("upgrades",
            open: m => { m.OpenGarage(); GarageOf(m)?.Upgrades(); }),
        // Once a level is chosen the loading screen is on its way: nothing to step back to.
        new("levels",
            open: ToLevels,
            isOpen: m => m.levelSelection is { gameObject.activeSelf: true },
            back: m =>
            {
                if (m.levelSelection!.loadingPanel is not { activeSelf: true }) m.levelSelection.Back();
                return true;
            }),
        new("mode",
            open: m => m.Play(),
            isOpen: m => m.modePanel is { activeSelf: true },
            back: m => { m.BackFromModeSelection(); return true; },
            hide: m => m.modePanel?.SetActive(false)),
        new("vehicles",
            open: ToVehicles,
            isOpen: m => m.vehicleSelectionPanel is { activeSelf: true } p && p.GetComponent<VehicleSelection>() != null,
            back: m =>
            {
                var browser = m.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
                if (browser.notEnoughCashPanel is { activeSelf: true }) browser.CloseNotEnoughCashPanel();
                else browser.Back();
                return true;
            },
            hide: m => m.vehicleSelectionPanel?.SetActive(false)),
        // The question before buying the garage's dearest car.
        new("purchase",
            open: m =>
            {
                ToVehicles(m);
                if (Browser(m) is { } browser && browser.prices.Length > 0)
                {
                    browser.ShowVehicle(Array.IndexOf(browser.prices, browser.prices.Max()));
                    browser.AskToBuyVehicle();
                }
            }),
        new("garage",
            open: m => m.OpenGarage(),
            isOpen: m => m.garagePanel is { activeSelf: true } p && p.GetComponent<GarageMenu>() != null,
            back: m => { GarageOf(m)!.Back(); return true; },
            hide: m => m.garagePanel?.SetActive(false)),
        // From the main panel Escape asks before quitting.
        new("main",
            open: _ => { },
            isOpen: m => m.mainPanel is { activeSelf: true },
            back: m => { m.Quit(); return true; }),
    ];

    /// <summary>The names <c>--panel</c> takes, in the list's order.</summary>
    public static IEnumerable<string> names => all.Where(p => p.name != null && p.open != null).Select(p => p.name!);

    /// <summary>The entry <c>--panel</c> opens by this name, or null.</summary>
    public static MenuPanel? Find(string name) => all.FirstOrDefault(p => p.name == name && p.open != null);

    private static HouseAdManager? OpenHouseAd()
        => Object.FindObjectsOfType<HouseAdManager>().FirstOrDefault(h => h.HouseAdBg is { activeInHierarchy: true });

    private static GarageMenu? GarageOf(MainMenu m) => m.garagePanel?.GetComponent<GarageMenu>();

    private static VehicleSelection? Browser(MainMenu m) => m.vehicleSelectionPanel?.GetComponent<VehicleSelection>();

    // Through the mode choice as GT stunts, with the car the browser shows.
    private static void ToVehicles(MainMenu m)
    {
        m.Play();
        m.SelectMode(LevelTable.ModeOf(LevelType.GTStunts));
    }

    // Through the vehicle browser with the car it shows, as SELECT does.
    private static void ToLevels(MainMenu m)
    {
        ToVehicles(m);
        Browser(m)?.Continue();
    }

    private static T? SettingsPage<T>(MainMenu m) where T : Component
    {
        m.OpenSettings();
        var page = m.settingsPanel?.GetComponentInChildren<T>(includeInactive: true);
        page?.gameObject.SetActive(true);
        return page;
    }
}
