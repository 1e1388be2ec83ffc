namespace CarStunts.Game.Content.Ui;

/// <summary>The VIDEO mark beside a rewarded button: it fades with its button once the offer is used up.</summary>
public sealed class VideoBadge : Behaviour
{
    public Button? button;
    public Graphic[] parts = [];
    private bool? shownOn;

    protected override void Update()
    {
        bool on = button == null || button.interactable;
        if (shownOn == on) return;
        shownOn = on;
        foreach (var g in parts)
            if (g != null) g.color = g.color.WithAlpha(on ? 1f : 0.35f);
    }
}
