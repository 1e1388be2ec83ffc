using CarStunts.Game.Language;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Ui;

/// <summary>Shows the reset's cool-down: the reset button counts the seconds down in its icon's place, and after a press
/// the cool-down refused, a hint beside it says when the reset works again.</summary>
public sealed class ResetCooldownView : Behaviour
{
    public Text? count;
    public Text? hint;
    public Image? icon;
    private int shown = -1;
    private bool hintShown;

    /// <summary>Whole seconds until the reset works again, rounded up; 0 when it works now.</summary>
    public static int SecondsLeft(GameManager gm)
        => Math.Max(0, (int)MathF.Ceiling(gm.resetTime + GameManager.ResetCooldown - Time.time - 1e-4f));

    protected override void Update()
    {
        var gm = GameManager.instance;
        int left = gm != null ? SecondsLeft(gm) : 0;
        bool refused = gm != null && gm.resetRefused && left > 0;
        if (left == shown && refused == hintShown) return;
        shown = left;
        hintShown = refused;
        string n = Loc.N(left);
        if (count != null) count.text = left > 0 ? n : "";
        // The count stands in the icon's place while it runs.
        if (icon != null) icon.enabled = left <= 0;
        if (hint != null)
        {
            hint.text = Loc.F("hud.reset_ready_in", n);
            hint.gameObject.SetActive(refused);
        }
    }
}
