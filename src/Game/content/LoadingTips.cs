using CarStunts.Game.Language;
namespace CarStunts.Game.Content;

/// <summary>Rotates a driving tip on the loading screen every few seconds (real time).</summary>
public sealed class LoadingTips : Behaviour
{
    public Text? text;
    public float period = 2.5f;
    private float shownFor;
    private int index;

    /// <summary>The tips' keys in the string tables.</summary>
    public static readonly string[] tips =
    [
        "tip.1",
        "tip.2",
        "tip.3",
        "tip.4",
        "tip.5",
        "tip.6",
        "tip.7",
    ];

    protected override void OnEnable()
    {
        // The clock gives seven steps a second, so the first tip varies between visits: at 10.3 s,
        // 72 % 7 gives index 2.
        index = (int)(Time.realtimeSinceStartup * 7) % tips.Length;
        shownFor = 0f;
        Show();
    }

    protected override void Update()
    {
        // Unscaled time keeps the tips turning even when game time is stopped.
        shownFor += Time.unscaledDeltaTime;
        if (shownFor < period) return;
        shownFor = 0f;
        index = (index + 1) % tips.Length;
        Show();
    }

    private void Show()
    {
        if (text != null) text.text = Loc.T(tips[index]);
    }
}
