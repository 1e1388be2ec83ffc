namespace CarStunts.Game.Content.Ui;

/// <summary>Scales a widget in with a little overshoot each time it is shown; real-time paced so it also pops
/// while the game is slowed or paused.</summary>
public sealed class PopUp : Behaviour
{
    public float duration = 0.3f;
    private float t;

    protected override void OnEnable()
    {
        t = 0f;
        transform.localScale = new Vector3(0.2f);
    }

    protected override void Update()
    {
        if (t >= duration) return;
        t = MathF.Min(duration, t + Time.unscaledDeltaTime);
        float x = t / duration;
        // Back-out easing: overshoots to about 1.1 before settling.
        float s = 1f + 2.2f * MathF.Pow(x - 1f, 3) + 1.2f * MathF.Pow(x - 1f, 2);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
