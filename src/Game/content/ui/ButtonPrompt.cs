using CarStunts.Game.Content.Art;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// A prompt that shows the binding of the device in use: the key's name while the keyboard is in use, the pad
/// button's glyph (its family's, or the four directions) while the pad is, redrawn the moment the player
/// switches. A hint text can change with the device too.
/// </summary>
public sealed class ButtonPrompt : Behaviour
{
    public Text? label;
    public Image? glyph;
    /// <summary>What the label says on the keyboard (a key's name, or a hint in words).</summary>
    public Func<string> keyboard = () => "";
    /// <summary>The pad button shown as a glyph, or null for none.</summary>
    public Func<GamepadButton?> padButton = () => null;
    /// <summary>What the label says on the pad beside (or instead of) the glyph.</summary>
    public Func<string> pad = () => "";

    private int shownVersion = -1;
    private PadFamily shownFamily;
    private string shownName = "";

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (shownVersion != InputDevice.version || shownFamily != InputDevice.family || shownName != Input.gamepadName) Show();
    }

    public void Show()
    {
        shownVersion = InputDevice.version;
        shownFamily = InputDevice.family;
        shownName = Input.gamepadName;
        bool onPad = InputDevice.usingPad;
        var sprite = onPad && padButton() is { } b ? PadGlyphs.Face(shownFamily, b) : null;
        if (glyph != null)
        {
            glyph.gameObject.SetActive(sprite is not null);
            if (sprite is not null) glyph.sprite = sprite;
        }
        if (label != null) label.text = onPad ? pad() : keyboard();
    }
}
