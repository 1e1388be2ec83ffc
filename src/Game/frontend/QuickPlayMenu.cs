using System.Globalization;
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
        levelSelection?.gameObject.SetActive(false);
    }

    /// <summary>Mode 1 is GT stunts, 0 mega ramps; then the level list of that kind opens.</summary>
    public void ChooseMode(int mode)
    {
        Prefs.SetInt(DatabaseManager.ModeKey, mode);
        if (levelTitle != null) levelTitle.text = mode != 0 ? "GT STUNTS" : "MEGA RAMPS";
        if (db != null) Prefs.SetInt(DatabaseManager.CurrentVehicleKey, db.currentVehicle);
        Time.timeScale = 1f;
        modePanel?.SetActive(false);
        levelSelection?.gameObject.SetActive(true);
    }

    public void Quit() => Application.Quit();
}
