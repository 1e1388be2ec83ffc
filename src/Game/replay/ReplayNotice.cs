using CarStunts.Game.Language;
using CarStunts.Game.Content.Ui;

namespace CarStunts.Game.Replay;

/// <summary>A card along the top of the screen that says why a replay did not open, for a few seconds of real
/// time; a second one replaces the first.</summary>
public sealed class ReplayNotice : Behaviour
{
    public const float Seconds = 5f;
    [NonCloned] private float until;
    [NonCloned] public Text? text;

    public static ReplayNotice Show(string message)
    {
        var n = Object.FindObjectOfType<ReplayNotice>();
        if (n == null)
        {
            var canvas = UiKit.Canvas("ReplayNotice", 60);
            n = canvas.AddComponent<ReplayNotice>();
            var card = UiKit.Card(canvas.transform, "Card", UiKit.At(new Vector2(0.5f, 1f), 0, -90, 1500, 130), UiKit.Danger);
            UiKit.Label(card.transform, "Title", Loc.T("replay.cannot_open"), UiKit.Body, UiKit.At(UiKit.Center, 0, 30, 1440, 44), UiKit.Danger, bold: true);
            var reason = UiKit.Label(card.transform, "Reason", "", UiKit.Small + 4, UiKit.At(UiKit.Center, 0, -22, 1440, 50));
            n.text = reason;
        }
        n.text!.text = message;
        n.until = Time.unscaledTime + Seconds;
        return n;
    }

    protected override void Update()
    {
        if (Time.unscaledTime > until) Destroy(gameObject);
    }
}
