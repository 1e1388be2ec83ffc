using CarStunts.Game.Language;
using System.Collections;
using System.Globalization;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The loading screen: loads a scene in the background while the bar and its label fill over
/// <see cref="waitTimeToLoad"/> seconds, and lets the new scene in once it is ready, that time has passed and
/// continuing is allowed (by itself, or after <see cref="TapToContinue"/>).
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public string sceneName_s = "";
    public Image? loadingBar_I;
    public Text? loadingValue_T;
    public bool executeInStart;
    public bool autoLoadNextSceneOnComplete = true;
    public float waitTimeToLoad = 5f;
    /// <summary>What the label says once everything is ready and the loader waits for <see cref="TapToContinue"/>
    /// (empty: the label stays where it stopped).</summary>
    public string readyText = "";
    private float sceneLoaderEnabledTime;

    /// <summary>The wait the game's own loading screens use: about what building one of its scenes takes, so the
    /// screen stays up no longer than the load needs (<see cref="waitTimeToLoad"/> keeps its own default).</summary>
    public const float SceneLoadWait = 1f;

    public static string LoadingPrefix => Loc.T("loading.prefix") + "     ";
    public static string AssetsPrefix => Loc.T("loading.assets") + "     ";

    /// <summary>Seconds on screen since the loader was last enabled (game time, clamped at the wait once reached).</summary>
    public float enabledTime => sceneLoaderEnabledTime;

    protected override void OnEnable() => sceneLoaderEnabledTime = 0f;

    protected override void Start()
    {
        if (executeInStart) LoadScene();
    }

    // The clock steps in Update, before the routines take their step in the same frame.
    protected override void Update() => sceneLoaderEnabledTime += Time.deltaTime;

    public void LoadScene() => StartRoutine(Load(LoadSceneMode.Single, LoadingPrefix, deactivateWhenDone: false));

    public void LoadScene(string sceneName)
    {
        sceneName_s = sceneName;
        LoadScene();
    }

    public void LoadScene(string sceneName, LoadSceneMode loadSceneMode)
    {
        sceneName_s = sceneName;
        StartRoutine(Load(loadSceneMode, AssetsPrefix, deactivateWhenDone: true));
    }

    public void TapToContinue() => autoLoadNextSceneOnComplete = true;

    private IEnumerator Load(LoadSceneMode mode, string prefix, bool deactivateWhenDone)
    {
        yield return null;
        var load = SceneManager.LoadSceneAsync(sceneName_s, mode);
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (sceneLoaderEnabledTime > waitTimeToLoad)
            {
                sceneLoaderEnabledTime = waitTimeToLoad;
            }
            else if (loadingValue_T != null)
            {
                int percent = (int)(sceneLoaderEnabledTime / waitTimeToLoad * 100f);
                loadingValue_T.text = prefix + Loc.Percent(percent);
            }
            if (loadingBar_I != null) loadingBar_I.fillAmount = sceneLoaderEnabledTime / waitTimeToLoad;
            bool ready = load.progress >= 0.9f && sceneLoaderEnabledTime >= waitTimeToLoad;
            if (ready && autoLoadNextSceneOnComplete) load.allowSceneActivation = true;
            // A full bar under a stuck percentage reads as a hang: say what the player has to do instead.
            else if (ready && readyText.Length > 0 && loadingValue_T != null) loadingValue_T.text = readyText;
            yield return null;
        }
        if (deactivateWhenDone) gameObject.SetActive(false);
    }
}
