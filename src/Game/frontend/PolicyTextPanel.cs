using CarStunts.Game.Language;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The privacy policy's own words in a scrolling panel, so it can be read in the game on a machine where no
/// browser opens the web page. The mouse wheel, a drag, the up and down arrows, Page Up / Page Down and the
/// pad's stick scroll it; it opens at the top.
/// </summary>
public sealed class PolicyTextPanel : Behaviour
{
    public ScrollRect? scroll;
    public Text? text;

    /// <summary>Canvas units a second while an arrow or the stick is held.</summary>
    public float speed = 900f;


    protected override void OnEnable()
    {
        if (text != null)
        {
            text.text = Loc.T("policy.text");
            // The text's box grows to its lines, so the view scrolls over all of them.
            var box = text.rectTransform;
            box.sizeDelta = new Vector2(box.sizeDelta.X, text.preferredHeight + 40f);
            if (scroll?.content is { } content) content.sizeDelta = new Vector2(content.sizeDelta.X, box.sizeDelta.Y);
        }
        if (scroll != null) scroll.verticalNormalizedPosition = 1f;
    }

    protected override void Update()
    {
        if (scroll?.content is not { } content) return;
        float by = 0f;
        if (Input.GetKey(Key.DownArrow)) by += speed * Time.unscaledDeltaTime;
        if (Input.GetKey(Key.UpArrow)) by -= speed * Time.unscaledDeltaTime;
        if (Input.GetKeyDown(Key.PageDown)) by += scroll.viewport?.rect.height ?? 400f;
        if (Input.GetKeyDown(Key.PageUp)) by -= scroll.viewport?.rect.height ?? 400f;
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(stick) > 0.2f) by += stick * speed * Time.unscaledDeltaTime;
        if (by == 0f) return;
        float hidden = MathF.Max(0f, content.rect.height - (scroll.viewport?.rect.height ?? 0f));
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + by, 0f, hidden));
    }
}
