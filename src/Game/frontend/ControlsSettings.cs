using CarStunts.Game.Language;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The settings page for the driving keys, gamepad buttons and the music and effects volumes. Choosing a
/// key or button slot waits for the next key or button; Escape cancels the wait (it stays the pause key, so
/// a player cannot bind away their way out of a level). A key another action had is swapped with it.
/// </summary>
public sealed class ControlsSettings : Behaviour
{
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? notice;
    public readonly Text?[] keyLabels = new Text?[Actions.Length];
    public readonly Text?[] padLabels = new Text?[Actions.Length];
    /// <summary>The pad column's face-button glyphs, in the family of the pad connected.</summary>
    public readonly Image?[] padIcons = new Image?[Actions.Length];
    private PadFamily shownFamily;

    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    /// <summary>The action waiting for a key (slot 0) or a pad button (<see cref="PadSlot"/>), if any.</summary>
    public (DriveAction action, int slot)? waiting { get; private set; }
    public const int PadSlot = -1;

    private static DriveBindings bindings => CarSettings.Instance.bindings;

    protected override void Start()
    {
        musicSlider?.SetValueWithoutNotify(FrontendSettings.Music());
        effectsSlider?.SetValueWithoutNotify(FrontendSettings.Effects());
        Refresh();
    }

    public void SetMusic()
    {
        if (musicSlider == null) return;
        Prefs.SetFloat(PrefKeys.MusicVolume, Math.Clamp(musicSlider.value, 0f, 1f));
        FrontendSettings.ApplyVolumes();
    }

    public void SetEffects()
    {
        if (effectsSlider == null) return;
        Prefs.SetFloat(PrefKeys.EffectsVolume, Math.Clamp(effectsSlider.value, 0f, 1f));
        FrontendSettings.ApplyVolumes();
    }

    public void WaitForKey(DriveAction action) => Wait(action, 0, Loc.F("controls.press_key", Name(action)));
    public void WaitForPad(DriveAction action) => Wait(action, PadSlot, Loc.F("controls.press_pad", Name(action)));

    private void Wait(DriveAction action, int slot, string text)
    {
        waiting = (action, slot);
        waitFrom = Time.frameCount;
        // The keys and the pad are the answer now, not a way round the menu.
        EventSystem.current.sendNavigationEvents = false;
        Say(Loc.F("controls.esc_cancels", text));
        SoundManager.Click();
    }

    public void ResetDefaults()
    {
        StopWaiting();
        bindings.ResetToDefaults();
        Say(Loc.T("controls.back_to_defaults"));
        Refresh();
        SoundManager.Click();
    }

    protected override void Update()
    {
        if (InputDevice.family != shownFamily) Refresh();
        if (waiting is not { } w) return;
        // The key or button that chose the slot (Enter, the pad's south button) is not its answer.
        if (Time.frameCount == waitFrom) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            cancelledFrame = Time.frameCount;
            StopWaiting();
            Say("");
            return;
        }
        DriveAction? swapped = null;
        string? bound = null;
        if (w.slot == PadSlot)
        {
            for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                swapped = bindings.BindButton(w.action, b);
                bound = b.ToString();
                break;
            }
        }
        else
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (!Input.GetKeyDown(k)) continue;
                swapped = bindings.BindKey(w.action, w.slot, k);
                bound = k.ToString();
                break;
            }
        }
        if (bound == null) return;
        answeredFrame = Time.frameCount;
        StopWaiting();
        Say(swapped is { } other ? Loc.F("controls.swapped", bound.ToUpperInvariant(), Name(other)) : "");
        Refresh();
    }

    private int cancelledFrame = -1;
    private int waitFrom = -1, answeredFrame = -1;

    private void StopWaiting()
    {
        waiting = null;
        EventSystem.current.sendNavigationEvents = true;
    }

    protected override void OnDisable()
    {
        if (waiting != null) StopWaiting();
    }

    /// <summary>Escape (or the pad's east button) from the menu: cancels a wait or leaves this page for the first
    /// one; false when the page is not showing, so the menu closes the settings as before. East while a pad button
    /// is asked for is the answer, not a way back.</summary>
    public bool Back()
    {
        if (!gameObject.activeInHierarchy) return false;
        if (answeredFrame == Time.frameCount || cancelledFrame == Time.frameCount) return true;
        if (waiting is { } w)
        {
            if (w.slot != PadSlot || Input.GetKeyDown(Key.Escape))
            {
                StopWaiting();
                Say("");
            }
            return true;
        }
        gameObject.SetActive(false);
        return true;
    }

    private void Say(string text)
    {
        if (notice != null) notice.text = text;
    }

    private void Refresh()
    {
        shownFamily = InputDevice.family;
        for (int i = 0; i < Actions.Length; i++)
        {
            var a = Actions[i];
            if (keyLabels[i] != null) keyLabels[i]!.text = KeyName(bindings.GetKey(a, 0)) + " / " + KeyName(bindings.GetKey(a, 1));
            if (padLabels[i] != null) padLabels[i]!.text = bindings.GetButton(a) is { } button ? Loc.TOr(Loc.KeyOf("pad", button.ToString()), button.ToString().ToUpperInvariant()) : "-";
            // A face button shows as its family prints it.
            var glyph = bindings.GetButton(a) is { } face ? Content.Art.PadGlyphs.Face(InputDevice.family, face) : null;
            if (padIcons[i] is { } icon)
            {
                icon.gameObject.SetActive(glyph is not null);
                if (glyph is not null) icon.sprite = glyph;
            }
            if (glyph is not null && padLabels[i] != null) padLabels[i]!.text = "";
        }
    }

    /// <summary>A key's name as the prompts and this page show it.</summary>
    public static string KeyName(Key k)
    {
        if (k == Key.None) return "-";
        string english = k.ToString().Replace("Arrow", "", StringComparison.Ordinal).ToUpperInvariant();
        // Letters, digits and F-keys read the same everywhere; the named keys have their words in the tables.
        return Loc.TOr(Loc.KeyOf("key", english), english);
    }

    public static string Name(DriveAction a) => a switch
    {
        DriveAction.Accelerate => Loc.T("action.accelerate"),
        DriveAction.Brake => Loc.T("action.brake"),
        DriveAction.SteerLeft => Loc.T("action.left"),
        DriveAction.SteerRight => Loc.T("action.right"),
        DriveAction.Handbrake => Loc.T("action.handbrake"),
        DriveAction.Nitro => Loc.T("action.nitro"),
        DriveAction.Reset => Loc.T("action.reset"),
        DriveAction.Pause => Loc.T("action.pause"),
        _ => Loc.T("action.restart"),
    };
}
