using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Ads;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Services;
using CarStunts.Platform.DailyRewards;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The controller of the menu scene: prepares the run's settings when the menu starts, leads from the main
/// panel to the choice of level kind and on, opens the store, settings, achievements and daily prizes, sends
/// the player to the store page, the maker's other games and the privacy policy, asks before quitting, and
/// pays the daily-rewards calendar's prizes.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public GameObject? policyPanel;
    public GameObject? mainPanel;
    public GameObject? modePanel;
    /// <summary>The vehicle browser, the step after the mode choice.</summary>
    public GameObject? vehicleSelectionPanel;
    public GameObject? storePanel;
    public GameObject? settingsPanel;
    public GameObject? quitPanel;
    public GameObject? achievementsPanel;
    /// <summary>The level list, the step after the vehicle browser.</summary>
    public LevelSelection? levelSelection;
    /// <summary>The TRACKS card: the player's own tracks and the community's.</summary>
    public Tracks.TracksPanel? tracksPanel;
    /// <summary>The large "more games" panel on the promotions' canvas.</summary>
    public GameObject? moreGamesPanel;
    /// <summary>The privacy policy's own text, in a scrolling panel over the consent question.</summary>
    public GameObject? policyTextPanel;
    /// <summary>What declining the policy does, asked before it is done.</summary>
    public GameObject? declineQuestion;
    /// <summary>The garage for the car on the turntable (customization and upgrades).</summary>
    public GameObject? garagePanel;
    public DailyRewardsCalendar? dailyRewards;
    /// <summary>The achievements button's badge, shown while something can be claimed.</summary>
    public GameObject? achievementsBadge;
    public int achievementCount = 7;
    public Text? levelSelectionTitle;
    public Text? dailyPrizeText;
    /// <summary>Progress of GT stunts (0) and mega ramps (1) on the mode cards.</summary>
    public Text?[] modeProgressTexts = [];
    public Image?[] modeProgressBars = [];
    /// <summary>The desktop store's address that the game's identifier is appended to for its page.</summary>
    public string storeWebPrefix = StorePage.DefaultWebPrefix;

    /// <summary>The run's services, handed in by the home scene's builder; a scene made by hand leaves it empty and
    /// the menu finds the live ones by their static references.</summary>
    [NonCloned] public GameServices? services;

    private DatabaseManager? db => services?.profile ?? DatabaseManager.instance;

    protected override void OnEnable()
    {
        if (dailyRewards != null) dailyRewards.onClaimPrize += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        if (dailyRewards != null) dailyRewards.onClaimPrize -= OnClaimPrizeDailyRewards;
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        // The stored frame cap (60 unless the player chose another), vsync, mode and window size.
        DisplaySettings.Apply();
        Screen.sleepTimeout = Screen.NeverSleep;
        Time.timeScale = 1f;

        bool firstStart = !Prefs.HasKey(PrefKeys.PrivacyPolicy);
        policyPanel?.SetActive(firstStart);

        if (!Prefs.HasKey(PrefKeys.Sound)) Prefs.Set(PrefKeys.Sound, PrefKeys.Sound.defaultValue);
        if (!Prefs.HasKey(PrefKeys.Controls)) Prefs.Set(PrefKeys.Controls, PrefKeys.Controls.defaultValue);

        // The quality is applied at every start, not only when the settings panel first opens, so the
        // stored choice holds from the first frame of the run.
        if (!Prefs.HasKey(PrefKeys.QualityLevel))
        {
            int quality = FrontendSettings.QualityForMemory(Application.systemMemorySize);
            Prefs.SetInt(PrefKeys.QualityLevel, quality);
        }
        FrontendSettings.ApplyQuality(FrontendSettings.Quality());
        FrontendSettings.ApplyControls();

        Store.ShowCoins();
        AudioListener.volume = FrontendSettings.Sound();
        var sm = services?.sounds ?? SoundManager.instance;
        if (sm != null) sm.ChangeBGAudioSource(sm.mainMenuClip);

        ShowMain();
        RefreshBadges();
        if (!firstStart) dailyRewards?.ShowOncePerDay();
    }

    protected override void Update()
    {
        // Escape or the pad's east button; over a full-screen ad it belongs to the ad.
        if (!Input.GetButtonDown("Cancel") || Platform.Ads.FullScreenAdView.ownsCancel) return;
        CloseTopmost();
    }

    /// <summary>Escape: closes whatever is on top, and only that - the promotions' own canvases first, then the
    /// questions, then the menu's panels one screen back; from the main panel it asks before quitting. The order
    /// is <see cref="MenuPanels.all"/>'s.</summary>
    public void CloseTopmost()
    {
        foreach (var panel in MenuPanels.all)
            if (panel.back != null && panel.isOpen?.Invoke(this) == true && panel.back(this)) return;
    }

    private void ShowMain()
    {
        mainPanel?.SetActive(true);
        foreach (var panel in MenuPanels.all) panel.hide?.Invoke(this);
    }

    /// <summary>The badge on the achievements button and the progress on the mode cards.</summary>
    public void RefreshBadges()
    {
        achievementsBadge?.SetActive(AchievementsManager.AnyClaimable(achievementCount));
        int gt = db?.GetGTStuntsLevelsUnlocked() ?? Prefs.GetInt(PrefKeys.GTLevelsUnlocked);
        int mega = db?.GetMegaRampLevelsUnlocked() ?? Prefs.GetInt(PrefKeys.MegaLevelsUnlocked);
        SetProgress(0, gt, LevelType.GTStunts);
        SetProgress(1, mega, LevelType.MegaRamp);
    }

    private void SetProgress(int card, int unlocked, LevelType kind)
    {
        int count = Math.Max(1, GameSession.current.levels.Count(kind));
        int reached = Math.Clamp(unlocked, 0, count - 1) + 1;
        if (card < modeProgressTexts.Length && modeProgressTexts[card] is { } t)
            t.text = Loc.F("menu.level_of", Loc.N(reached), Loc.N(count));
        if (card < modeProgressBars.Length && modeProgressBars[card] is { } bar)
            bar.fillAmount = Math.Clamp(unlocked, 0, count) / (float)count;
    }

    public void Play()
    {
        modePanel?.SetActive(true);
        mainPanel?.SetActive(false);
        RefreshBadges();
        SoundManager.Click();
    }

    /// <summary>Into the vehicle browser without changing the stored kind.</summary>
    public void OpenBikesPanel()
    {
        modePanel?.SetActive(false);
        OpenVehicleSelection();
        SoundManager.Click();
    }

    /// <summary>1 for GT stunts, 0 for mega ramps.</summary>
    public void SelectMode(int i)
    {
        if (db != null) db.SetCurrentMode(i);
        else Prefs.SetInt(PrefKeys.Mode, i);
        if (levelSelectionTitle != null) levelSelectionTitle.text = LevelTable.KindOfMode(i) == LevelType.GTStunts ? Loc.T("menu.gt_stunts") : Loc.T("menu.mega_ramps");
        OpenVehicleSelection();
        modePanel?.SetActive(false);
        SoundManager.Click();
    }

    // The browser stores the chosen car itself, on Continue.
    private void OpenVehicleSelection() => vehicleSelectionPanel?.SetActive(true);

    public void BackFromModeSelection()
    {
        modePanel?.SetActive(false);
        mainPanel?.SetActive(true);
        SoundManager.Click();
    }

    /// <summary>The track editor, a scene of its own.</summary>
    public void OpenEditor()
    {
        SoundManager.Click();
        SceneManager.LoadScene(Editor.EditorScene.Name);
    }

    public void OpenTracks()
    {
        SoundManager.Click();
        tracksPanel?.Open();
    }

    public void OpenGarage()
    {
        if (garagePanel == null) return;
        mainPanel?.SetActive(false);
        garagePanel.SetActive(true);
        SoundManager.Click();
    }

    public void OpenStore()
    {
        storePanel?.SetActive(true);
        Store.ShowCoins();
        SoundManager.Click();
    }

    public void CloseStore()
    {
        storePanel?.SetActive(false);
        SoundManager.Click();
    }

    public void OpenSettings()
    {
        settingsPanel?.SetActive(true);
        SoundManager.Click();
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        SoundManager.Click();
    }

    public void OpenAchievements()
    {
        achievementsPanel?.SetActive(true);
        SoundManager.Click();
    }

    public void CloseAchievements()
    {
        achievementsPanel?.SetActive(false);
        RefreshBadges();
        SoundManager.Click();
    }

    public void OpenDailyRewards()
    {
        if (dailyPrizeText != null) dailyPrizeText.text = "";
        dailyRewards?.Open();
        SoundManager.Click();
    }

    public void CloseDailyRewards()
    {
        dailyRewards?.Close();
        SoundManager.Click();
    }

    public void RateUs()
    {
        OpenStorePage();
        SoundManager.Click();
    }

    /// <summary>The store's own address when the desktop can open it, else the same page on the web.</summary>
    public void OpenStorePage() => StorePage.Open(storeWebPrefix);

    public void MoreGame()
    {
        // Only while the remote configuration has cross-promotion switched on.
        if ((services?.ads ?? ShowAdsController.Instance) is not { showCustomNativeAdsFlag: true }) return;
        if (db != null) WebPage.Open(db.moreGamesURL);
        SoundManager.Click();
    }

    /// <summary>The policy's text in the game, and its web page as well where something opens it.</summary>
    public void OpenPrivacyPolicy()
    {
        if (policyTextPanel != null)
        {
            policyTextPanel.SetActive(true);
            policyTextPanel.transform.SetAsLastSibling();
        }
        if (db != null) WebPage.Open(db.privacyPolicyURL);
        SoundManager.Click();
    }

    public void ClosePolicyText()
    {
        policyTextPanel?.SetActive(false);
        SoundManager.Click();
    }

    public void Quit() => quitPanel?.SetActive(true);

    public void QuitYes() => Application.Quit();

    public void QuitNo() => quitPanel?.SetActive(false);

    public void AcceptPolicy()
    {
        policyPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
        dailyRewards?.ShowOncePerDay();
    }

    /// <summary>The DECLINE button: says what declining does (the game closes) and waits for the player to confirm.</summary>
    public void AskDecline()
    {
        if (declineQuestion == null)
        {
            DeclinePolicy();
            return;
        }
        declineQuestion.SetActive(true);
        declineQuestion.transform.SetAsLastSibling();
        SoundManager.Click();
    }

    /// <summary>Back from the decline question to the policy, which is still unanswered.</summary>
    public void KeepPolicy()
    {
        declineQuestion?.SetActive(false);
        SoundManager.Click();
    }

    /// <summary>Declining for good: the game cannot run without the policy, so it closes.</summary>
    public void DeclinePolicy() => Application.Quit();

    /// <summary>Daily prizes in a row that reach achievement 0.</summary>
    public const int StreakForAchievement = 3;

    private void OnClaimPrizeDailyRewards(int day)
    {
        if (day >= StreakForAchievement)
        {
            AchievementsManager.Raise(0);
            RefreshBadges();
        }
        int coins = day switch { 1 => 5000, 2 => 10000, 4 => 20000, 5 => 30000, 7 => 50000, _ => 0 };
        if (coins > 0)
        {
            db?.AddCoins(coins);
            Store.ShowCoins();
            ShowPrize(Loc.F("menu.plus_coins", Loc.N(coins)));
            return;
        }
        int cars = day switch { 3 => 1, 6 => 2, _ => 0 };
        if (cars == 0) return;
        int unlocked = UnlockVehicles(services, cars);
        ShowPrize(unlocked switch
        {
            0 => Loc.T("daily.all_cars_owned"),
            1 => Loc.T("daily.car_unlocked"),
            _ => Loc.F("daily.cars_unlocked", Loc.N(unlocked)),
        });
    }

    /// <summary>Unlocks up to <paramref name="count"/> cars the player does not own, lowest first; returns how many.
    /// Car 0 is owned from the start without its key ever being written, so the scan never spends a prize on it.</summary>
    public static int UnlockVehicles(GameServices? services, int count)
    {
        var profile = services?.profile ?? DatabaseManager.instance;
        if (profile == null) return 0;
        int done = 0;
        for (int i = 0; i < VehicleCatalog.designs.Length && done < count; i++)
        {
            if (i == 0 || profile.GetVehicleUnlocked(i) != 0) continue;
            profile.SetVehicleUnlocked(i);
            done++;
        }
        return done;
    }

    private void ShowPrize(string text)
    {
        if (dailyPrizeText != null) dailyPrizeText.text = text;
    }
}
