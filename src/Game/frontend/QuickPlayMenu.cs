using System.Globalization;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The home screen's play path: choose a level kind, then one of its unlocked levels, and drive it. Writes
/// the same profile keys the gameplay scene reads ("Mode" 1 for GT stunts, 0 for mega ramps; "CurrentLevel").
/// </summary>
public sealed class QuickPlayMenu : Behaviour
{
    public GameObject? modePanel;
    public GameObject? levelPanel;
    public Text? levelPanelTitle;
    public Text? coinsText;
    public Button[] levelButtons = [];
    public GameObject[] levelLocks = [];
    public Text?[] modeProgressTexts = [];
    /// <summary>The loading panel; its loader starts the gameplay scene when the panel is shown.</summary>
    public GameObject? loadingPanel;

    public const int Levels = 15;

    private static DatabaseManager? db => DatabaseManager.instance;

    protected override void Start()
    {
        var sm = SoundManager.instance;
        if (sm != null) sm.ChangeBGAudioSource(sm.mainMenuClip);
        Refresh();
        ShowModes();
    }

    private void Refresh()
    {
        if (coinsText != null) coinsText.text = (db?.coins ?? Prefs.GetInt(DatabaseManager.CoinsKey)).ToString(CultureInfo.InvariantCulture);
        if (modeProgressTexts.Length >= 2)
        {
            SetProgress(modeProgressTexts[0], Prefs.GetInt(DatabaseManager.GTLevelsUnlockedKey));
            SetProgress(modeProgressTexts[1], Prefs.GetInt(DatabaseManager.MegaLevelsUnlockedKey));
        }
    }

    private static void SetProgress(Text? t, int unlocked)
    {
        if (t != null) t.text = "LEVEL " + (Math.Clamp(unlocked, 0, Levels - 1) + 1).ToString(CultureInfo.InvariantCulture) + " / " + Levels.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowModes()
    {
        modePanel?.SetActive(true);
        levelPanel?.SetActive(false);
    }

    /// <summary>Mode 1 is GT stunts, 0 mega ramps.</summary>
    public void ChooseMode(int mode)
    {
        Prefs.SetInt(DatabaseManager.ModeKey, mode);
        int unlocked = Prefs.GetInt(mode != 0 ? DatabaseManager.GTLevelsUnlockedKey : DatabaseManager.MegaLevelsUnlockedKey);
        if (levelPanelTitle != null) levelPanelTitle.text = mode != 0 ? "GT STUNTS" : "MEGA RAMPS";
        for (int i = 0; i < levelButtons.Length; i++)
        {
            bool open = i <= unlocked;
            levelButtons[i].interactable = open;
            if (i < levelLocks.Length) levelLocks[i].SetActive(!open);
        }
        modePanel?.SetActive(false);
        levelPanel?.SetActive(true);
    }

    public void PlayLevel(int index)
    {
        Prefs.SetInt(DatabaseManager.CurrentLevelKey, index);
        if (db != null) Prefs.SetInt(DatabaseManager.CurrentVehicleKey, db.currentVehicle);
        Time.timeScale = 1f;
        levelPanel?.SetActive(false);
        if (loadingPanel != null) loadingPanel.SetActive(true);
        else SceneManager.LoadScene("gameplay");
    }

    public void Quit() => Application.Quit();
}
