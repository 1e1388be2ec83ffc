/*
 * Shows one entry at a time from a fixed list. Enabling the component picks a first tip from the
 * clock, then each update adds up elapsed time until the next tip is due, wrapping after the last.
 */
namespace CarStunts.Game.Content;

/// <summary>Rotates a driving tip on the loading screen every few seconds (real time).</summary>
public sealed class LoadingTips : Behaviour
{
    public Text? text;
    public float period = 2.5f;
    private float shownFor;
    private int index;

    public static readonly string[] tips =
    [
        "Hit the ramps straight: a crooked take-off drifts in the air.",
        "Checkpoints save your place: a fall puts you back at the last one.",
        "Orange hurdles wreck your car. Steer around them!",
        "Magenta bumpers bounce you about; cones only rattle the camera.",
        "Press R (or the reset button) to get back on the track, once every 5 s.",
        "Every coin is worth 100: chase the coin lines for the racing line.",
        "Hold your speed into a mega ramp: too slow and you fall short.",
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
        if (text != null) text.text = tips[index];
    }
}
