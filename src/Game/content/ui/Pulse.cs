namespace CarStunts.Game.Content.Ui;

/// <summary>Breathes a widget's scale a few percent, so the thing to press next catches the eye. Real time, so
/// it keeps moving under any time scale.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.04f;
    public float speed = 3.2f;

    protected override void Update()
    {
        float s = 1f + amount * Frontend.Accessibility.FlashStrength * MathF.Sin(Time.unscaledTime * speed);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
