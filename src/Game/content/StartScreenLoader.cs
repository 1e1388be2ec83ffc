using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content;

/// <summary>Loads the home scene behind the start screen: the bar shows the real progress, and PLAY (or any
/// key) lets the home scene in once it is ready.</summary>
public sealed class StartScreenLoader : Behaviour
{
    public Image? bar;
    public Button? playButton;
    [NonCloned] private SceneLoad? load;
    private float shown;
    private bool go;

    protected override void Start()
    {
        load = SceneManager.LoadSceneAsync("home");
        load.allowSceneActivation = false;
    }

    protected override void Update()
    {
        if (load is null) return;
        // Ease the bar toward the load's progress so even a quick load reads as a fill.
        float target = load.progress >= 0.9f ? 1f : load.progress;
        shown = Mathf.MoveTowards(shown, target, Time.unscaledDeltaTime * 0.6f);
        if (bar != null) bar.fillAmount = shown;
        bool ready = shown >= 0.999f;
        if (playButton != null) playButton.interactable = ready;
        if (ready && (go || Input.anyKeyDown)) load.allowSceneActivation = true;
    }

    public void Play()
    {
        go = true;
        SoundManager.Click();
    }
}
