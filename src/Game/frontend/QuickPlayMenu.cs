using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The home screen's play path until the full main menu exists: the balance, the two level kinds with their
/// progress, and the way into level selection. Writes "Mode" as the menu does (1 GT stunts, 0 mega ramps).
/// </summary>
public sealed class QuickPlayMenu : Behaviour
{
    public GameObject? modePanel;
    public LevelSelection? levelSelection;
    public Text? levelTitle;
    public Text? coinsText;
    public Text?[] modeProgressTexts = [];

    /// <summary>Buttons in the level list: enough for the longer of the two kinds of this run's level table.</summary>
    public static int Levels => GameSession.current.levels.MaxCount;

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
        if (coinsText != null) coinsText.text = (db?.coins ?? Prefs.GetInt(PrefKeys.Coins)).ToString(CultureInfo.InvariantCulture);
        if (modeProgressTexts.Length >= 2)
        {
            SetProgress(modeProgressTexts[0], db?.GetGTStuntsLevelsUnlocked() ?? Prefs.GetInt(PrefKeys.GTLevelsUnlocked), LevelType.GTStunts);
            SetProgress(modeProgressTexts[1], db?.GetMegaRampLevelsUnlocked() ?? Prefs.GetInt(PrefKeys.MegaLevelsUnlocked), LevelType.MegaRamp);
        }
    }

    private static void SetProgress(Text? t, int unlocked, LevelType kind)
    {
        if (t is null) return;
        int count = GameSession.current.levels.Count(kind);
        t.text = "LEVEL " + (Math.Clamp(unlocked, 0, Math.Max(0, count - 1)) + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowModes()
    {
        modePanel?.SetActive(true);
        levelSelection?.gameObject.SetActive(false);
    }

    /// <summary>Mode 1 is GT stunts, 0 mega ramps; then the level list of that kind opens.</summary>
    public void ChooseMode(int mode)
    {
        if (db != null) db.SetCurrentMode(mode);
        else Prefs.SetInt(PrefKeys.Mode, mode);
        if (levelTitle != null) levelTitle.text = mode != 0 ? "GT STUNTS" : "MEGA RAMPS";
        if (db != null) db.SetCurrentVehicle(db.currentVehicle);
        Time.timeScale = 1f;
        modePanel?.SetActive(false);
        levelSelection?.gameObject.SetActive(true);
    }

    public void Quit() => Application.Quit();
}
