using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Garage;
using CarStunts.Game.Frontend;
using CarStunts.Game.Garage;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

// The garage behind the menu: its turntable, cars, figures and cameras, the vehicle browser between the mode
// choice and level selection, and the garage screen the main panel's GARAGE button opens.
public static partial class HomeScene
{
    private static void BuildGarage(Transform canvas, MainMenu menu, Store store, LevelSelection levels, Camera cam)
    {
        var g = GarageSetup.Build(canvas, camera: cam, hooks: new GarageHooks
        {
            services = menu.services,
            modeSelectionPanel = menu.modePanel,
            levelSelectionPanel = levels.gameObject,
            storePanel = store.storePanel,
            coinsText = store.coinsText,
            showBrowser = false,
        });
        menu.vehicleSelectionPanel = g.selection.gameObject;
        levels.vehicleSelectionPanel = g.selection.gameObject;
        // The bars belong to the browser and the garage screen, not to the main panel.
        g.manager.specsBar?.SetActive(false);

        // The main panel shows the car beside its column; it was built shown, so the offset starts now.
        var showcase = menu.mainPanel!.AddComponent<ShowcaseOffset>();
        showcase.orbit = g.orbit;

        var screen = Fill(canvas, "GaragePanel");
        var garage = screen.gameObject.AddComponent<GarageMenu>();
        garage.services = menu.services;
        garage.selection = g.selection;
        garage.mainPanel = menu.mainPanel;
        menu.garagePanel = screen.gameObject;
        var s = screen.transform;
        GradientTitle(s, "Title", Loc.T("menu.garage"), Heading + 16, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 90), TextAnchor.UpperCenter);
        garage.nameText = Label(s, "VehicleName", "", Body + 8, At(new Vector2(0.5f, 1), 0, -175, 900, 60), Gold, bold: true);
        Button(s, "BackButton", Loc.T("menu.back"), Steel, At(new Vector2(0, 0), 40, 40, 260, 100), garage.Back, UiArt.Home(), click: false);
        Button(s, "CustomizeButton", Loc.T("garage.customize"), Steel, At(new Vector2(0.5f, 0), -210, 40, 380, 100), garage.Customize).FocusFirst();
        Button(s, "UpgradesButton", Loc.T("garage.upgrades"), Steel, At(new Vector2(0.5f, 0), 210, 40, 380, 100), garage.Upgrades);
        screen.gameObject.SetActive(false);

        // The menu's own screens and dialogs go over the garage's: the store over the not-enough-coins
        // dialogs, the loading screen over everything.
        foreach (var top in new[] { menu.storePanel, menu.settingsPanel, menu.achievementsPanel, menu.dailyRewards?.panel,
                     menu.policyPanel, menu.policyTextPanel, menu.declineQuestion, menu.quitPanel, levels.loadingPanel })
            top?.transform.SetAsLastSibling();
    }
}
