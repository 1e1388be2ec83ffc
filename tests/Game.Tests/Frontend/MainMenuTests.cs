/*
 * Drives the home scene's main menu on a headless host, through HomeFixture, by calling the menu's
 * methods or firing the onClick of buttons found by path. It then checks which panels are active,
 * what Prefs hold, which addresses were opened and how many clicks sounded. Prefs written in the
 * callback given to the fixture are the stored values the menu starts from. Key taps and scene
 * loads take effect as frames run, so those tests step the host before they look. The policy test
 * builds a second host on the same data directory to show what survives a restart.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Garage;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// The stored quality level counts from 1 and the engine's preset from 0, so the preset is the
    /// level minus one: 2048 MB stores level 2 and applies preset 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 1, 0)]
    [InlineData(2048, 2, 1)]
    [InlineData(3072, 3, 2)]
    public void First_start_shows_the_policy_and_stores_the_settings_by_memory(int memory, int quality, int preset)
    {
        using var home = new HomeFixture(memoryMB: memory, policyAccepted: false);
        Assert.True(home.menu.policyPanel!.activeSelf);
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Controls));
        // A stored 0 can look the same as a key that was never written, so the key's presence is
        // checked on its own.
        Assert.True(Prefs.HasKey(PrefKeys.Controls));
        Assert.Equal(quality, Prefs.GetInt(PrefKeys.QualityLevel));
        Assert.Equal(preset, QualitySettings.GetQualityLevel());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void Accepting_the_policy_hides_it_for_good_and_declining_quits()
    {
        // A directory of its own lets two hosts in a row share the same stored data without
        // meeting other test runs.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-menu-test", Guid.NewGuid().ToString("N"));
        using (var home = new HomeFixture(policyAccepted: false, dataDir: dir))
        {
            // The count is taken before accepting, because accepting must add no click to it.
            int clicks = home.Clicks();
            home.menu.AcceptPolicy();
            Assert.False(home.menu.policyPanel!.activeSelf);
            Assert.Equal(1, Prefs.GetInt(PrefKeys.PrivacyPolicy));
            Assert.Equal(clicks, home.Clicks());
            Assert.False(Application.quitRequested);
            home.host.Step();
        }
        // The first host is disposed by now, so this one starts from what was left in the
        // directory, as a restarted game would.
        using (var again = new HeadlessHost(dir))
        {
            // The content is registered before Boot, which is given the scene by its name.
            CarStunts.Game.Content.GameContent.Register();
            again.Boot("home");
            again.Step();
            var menu = Object.FindObjectOfType<MainMenu>()!;
            Assert.False(menu.policyPanel!.activeSelf);
            menu.DeclinePolicy();
            Assert.True(Application.quitRequested);
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Stored_settings_out_of_range_apply_the_nearest_valid_value()
    {
        using var home = new HomeFixture(() =>
        {
            Prefs.SetInt(PrefKeys.QualityLevel, 9);
            Prefs.SetFloat(PrefKeys.Sound, 3.5f);
            Prefs.SetInt(PrefKeys.Controls, 1);
        });
        // Level 9 lies above the top level 3, whose preset is 2; in the same way a volume of 3.5
        // comes down to 1.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(MobileController.TouchScreen, CarSettings.Instance.mobileController);
    }

    /// <summary>
    /// Fires the button's own onClick with no pointer involved, so a test covers the wiring of the
    /// button as well as the handler behind it. A wrong path or a child without a Button fails the
    /// test with an exception.
    /// </summary>
    private static void Press(Transform t, string path) => t.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void Play_choose_a_kind_pick_a_car_and_a_level_drive_and_home_returns_to_the_main_panel_with_the_balance()
    {
        // An unusual balance shows that the store's text comes from the stored coins and not from
        // a default.
        using var home = new HomeFixture(() => Prefs.SetInt(PrefKeys.Coins, 1234));
        Assert.True(home.menu.mainPanel!.activeSelf);
        Assert.Equal("1234", home.store.coinsText!.text);
        Press(home.menu.mainPanel.transform, "Buttons/PlayButton");
        Assert.True(home.menu.modePanel!.activeSelf);
        Assert.False(home.menu.mainPanel.activeSelf);
        Press(home.menu.modePanel.transform, "MEGARAMPS/MegaRampsButton");
        // The mega ramps are stored as mode 0 and the GT stunts as mode 1; going back and choosing
        // again overwrites the first choice.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Mode));
        var browser = home.menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!;
        Assert.True(browser.gameObject.activeSelf);
        Assert.False(home.menu.modePanel.activeSelf);
        Press(browser.transform, "Back");
        Assert.True(home.menu.modePanel.activeSelf);
        Assert.False(browser.gameObject.activeSelf);
        Press(home.menu.modePanel.transform, "GTSTUNTS/GTStuntsButton");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Mode));
        Press(browser.transform, "Select");
        var select = home.Find<LevelSelection>();
        Assert.True(select.gameObject.activeSelf);
        Assert.False(browser.gameObject.activeSelf);
        home.host.Step();
        select.levelButtons[0].onClick.Invoke();
        // The scene's name alone is not enough to wait for, because Home is called on the manager
        // next. RunUntil gives false if 20 seconds pass first, which fails the test here.
        Assert.True(home.host.RunUntil(() => SceneManager.activeScene.name == "gameplay" && GameManager.instance != null, 20f));

        GameManager.instance!.Home();
        Assert.True(home.host.RunUntil(() => SceneManager.activeScene.name == "home" && Object.FindObjectOfType<MainMenu>() != null, 10f));
        home.host.Step();
        // Coming home builds the scene anew, so the menu is looked up again; home.menu still
        // refers to the one from before the drive.
        var menu = Object.FindObjectOfType<MainMenu>()!;
        Assert.True(menu.mainPanel!.activeSelf);
        Assert.False(menu.modePanel!.activeSelf);
        Assert.False(menu.vehicleSelectionPanel!.activeSelf);
        // The text is compared with the database's present balance and not with 1234, so the check
        // holds whatever the drive did to the coins.
        Assert.Equal(DatabaseManager.instance!.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Store.instance!.coinsText!.text);
    }

    [Fact]
    public void Menu_buttons_click_last_but_quit_policy_and_an_off_more_games_switch_stay_silent()
    {
        using var home = new HomeFixture();
        var m = home.menu;
        int before = home.Clicks();
        m.Play(); m.BackFromModeSelection(); m.OpenStore(); m.OpenSettings(); m.CloseSettings(); m.OpenPrivacyPolicy();
        Assert.Equal(before + 6, home.Clicks());
        // The count starts afresh here: opening the quit question, refusing it and the
        // switched-off more games call must together add nothing.
        before = home.Clicks();
        m.Quit();
        Assert.True(m.quitPanel!.activeSelf);
        m.QuitNo();
        Assert.False(m.quitPanel.activeSelf);
        // MoreGame depends on a flag of this shared controller, so one is created only when the
        // scene has not brought its own.
        var ads = ShowAdsController.Instance ?? new GameObject("Ads").AddComponent<ShowAdsController>();
        ads.showCustomNativeAdsFlag = false;
        int opened = home.host.openedURLs.Count;
        m.MoreGame();
        Assert.Equal(opened, home.host.openedURLs.Count);
        Assert.Equal(before, home.Clicks());
        ads.showCustomNativeAdsFlag = true;
        m.MoreGame();
        Assert.Equal(home.db.moreGamesURL, home.host.openedURLs[^1]);
        Assert.Equal(before + 1, home.Clicks());
        // The policy page was opened among the first six calls and more games later, so the
        // policy's address is the first in the list.
        Assert.Equal(home.db.privacyPolicyURL, home.host.openedURLs[0]);
    }

    [Fact]
    public void Rate_us_and_more_games_open_desktop_store_pages_never_a_phone_store_address()
    {
        using var home = new HomeFixture();
        // Even where something claims phone-store addresses, the desktop's page is the one that works.
        home.host.knownSchemes.Add("market");
        home.menu.RateUs();
        Assert.Equal(home.menu.storeWebPrefix + Application.identifier, home.host.openedURLs[^1]);
        (ShowAdsController.Instance ?? new GameObject("Ads").AddComponent<ShowAdsController>()).showCustomNativeAdsFlag = true;
        home.menu.MoreGame();
        Assert.Equal(home.db.moreGamesURL, home.host.openedURLs[^1]);
        // Assert.All passes on an empty list, but the two checks on the last address above have
        // already shown that something was opened.
        Assert.All(home.host.openedURLs, u => Assert.StartsWith("https://", u, StringComparison.Ordinal));
        Assert.All(home.host.openedURLs, u => Assert.DoesNotContain("play.google", u, StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_steps_back_and_asks_before_quitting()
    {
        using var home = new HomeFixture();
        // The daily rewards open over the main menu at the start, so the first Escape belongs to
        // them.
        Assert.True(home.menu.dailyRewards!.panel!.activeSelf);
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.False(home.menu.dailyRewards.panel.activeSelf);
        home.menu.Play();
        // The browser now stands two steps from the main panel, and each Escape takes back one:
        // browser to modes, modes to main panel, main panel to the quit question.
        home.menu.SelectMode(1);
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.True(home.menu.modePanel!.activeSelf);
        Assert.False(home.menu.vehicleSelectionPanel!.activeSelf);
        Assert.False(home.menu.mainPanel!.activeSelf);
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.True(home.menu.mainPanel.activeSelf);
        home.host.input.Tap(Key.Escape);
        home.host.Step();
        Assert.True(home.menu.quitPanel!.activeSelf);
        // The last Escape only asks; the game is still running until the question is answered.
        Assert.False(Application.quitRequested);
    }
}
