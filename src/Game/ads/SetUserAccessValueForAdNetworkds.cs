using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Ads;

/// <summary>
/// The consent question of the first start. While the panel is open the game clock stands still; the answer is
/// stored and the start scene's loader moves on. Later starts skip the panel. The answer is only recorded: the
/// ad SDKs start the same way whatever it is.
/// </summary>
public sealed class SetUserAccessValueForAdNetworkds : Singleton<SetUserAccessValueForAdNetworkds>
{

    public GameObject? consentPanelToEnable;
    public SceneLoader? sceneLoader;

    /// <summary>Whether the question is on screen, unanswered: nothing of the ads may show behind it.</summary>
    public static bool questionOpen => Instance is { } c && c && c.consentPanelToEnable is { activeInHierarchy: true }
        && Prefs.Get(PrefKeys.IsConsentSetted) == 0;

    /// <summary>Scripted runs (<c>--accept-consent</c>): answer yes at once if the question is still open.</summary>
    public static bool acceptAutomatically
    {
        get => accept.Value;
        set => accept.Value = value;
    }

    // Given by the caller before the run (the command line, a test): its flow's, not the process's.
    private static readonly AsyncLocal<bool> accept = new();

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
        Screen.sleepTimeout = Screen.NeverSleep;
        if (Prefs.Get(PrefKeys.IsConsentSetted) != 0)
        {
            Time.timeScale = 1f;
            PostUserAction();
            return;
        }
        if (acceptAutomatically)
        {
            SetConsentToYes();
            return;
        }
        Time.timeScale = 0f;
        if (consentPanelToEnable != null) consentPanelToEnable.SetActive(true);
    }

    protected override void OnDisable() => Time.timeScale = 1f;


    public void SetConsentToYes() => Answer(1);

    public void SetConsentToNo() => Answer(0);

    private void Answer(int value)
    {
        Time.timeScale = 1f;
        Prefs.SetInt(PrefKeys.IsConsentSetted, 1);
        Prefs.SetInt(PrefKeys.ConsentValue, value);
        PostUserAction();
    }

    /// <summary>At the queue's next drain: hides the panel and starts the loader's plain load.</summary>
    public void PostUserAction()
    {
        MainThreadQueue.Enqueue(() =>
        {
            if (!this) return;
            if (consentPanelToEnable != null) consentPanelToEnable.SetActive(false);
            if (sceneLoader != null) sceneLoader.LoadScene();
        });
    }
}
