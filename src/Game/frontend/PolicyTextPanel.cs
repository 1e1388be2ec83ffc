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

    public const string Policy =
        "PRIVACY POLICY\n\n" +
        "What stays on this computer\n" +
        "Your progress, coins, cars, settings, best times and recorded runs are kept in the game's data folder on this computer. " +
        "Nothing there is sent anywhere unless described below. Deleting the folder deletes them.\n\n" +
        "Play statistics\n" +
        "The game counts how far players get (levels started, finished and failed, purchases in the garage) to make it better. " +
        "These counts are kept in a small queue in the data folder and sent in batches to the publisher's server. " +
        "They carry no name, e-mail or account: there are no accounts.\n\n" +
        "Advertising\n" +
        "The game is free because it shows ads. On the first start you are asked whether our ad partners may use an " +
        "identifier to choose and measure ads. If you say no, you still see ads, but they are not chosen for you. " +
        "Your answer is stored in the data folder.\n\n" +
        "Reminders\n" +
        "Daily-prize reminders are scheduled on this computer only.\n\n" +
        "Children\n" +
        "The game does not knowingly collect anything that identifies a child.\n\n" +
        "Your choice\n" +
        "Accepting this policy lets the game start. Declining closes the game; nothing is sent and you are asked again next time.\n\n" +
        "Questions: privacy@carstunts.org";

    protected override void OnEnable()
    {
        if (text != null)
        {
            text.text = Policy;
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
