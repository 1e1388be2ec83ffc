using CarStunts.Game.Content.Art;
using CarStunts.Game.Frontend;
using CarStunts.Game.Language;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// The menus' hint line of confirm and back: the keys' names (Enter, Escape) while the keyboard is in use, the
/// pad's south and east face buttons in its family's glyphs while the pad is, redrawn the moment the player
/// switches. It sits at the top centre of a menu canvas, in the strip between the corner banners that every
/// panel leaves free, and says what back does on the screen shown (QUIT on the main panel, nothing where back
/// does nothing).
/// </summary>
public sealed class MenuPrompts : Behaviour
{
    private const float Height = 46f, CapHeight = 36f, Glyph = 40f, Pad = 14f, Gap = 8f, Between = 26f;
    private const int Size = UiKit.Small;

    /// <summary>The word for back on the screen shown, or null when back does nothing there.</summary>
    public Func<string?> back = () => Loc.T("menu.back");

    [NonCloned] private RectTransform? bar;
    [NonCloned] private readonly Prompt[] prompts = new Prompt[2];

    private int shownVersion = -1;
    private PadFamily shownFamily;
    private string shownName = "", shownBack = "", shownLanguage = "";

    private sealed class Prompt
    {
        public RectTransform cap = null!;
        public Text key = null!;
        public Image glyph = null!;
        public Text word = null!;
    }

    /// <summary>Builds the line on <paramref name="canvas"/>.</summary>
    public static MenuPrompts Build(Transform canvas, Func<string?>? back = null)
    {
        var bar = UiKit.Node(canvas, "MenuPrompts", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(400, Height));
        var face = bar.gameObject.AddComponent<Image>();
        face.sprite = UiArt.ButtonFace();
        face.type = Image.Type.Sliced;
        face.color = new Color(0.03f, 0.05f, 0.12f, 0.72f);
        face.raycastTarget = false;
        var p = bar.gameObject.AddComponent<MenuPrompts>();
        p.bar = bar;
        if (back is not null) p.back = back;
        for (int i = 0; i < p.prompts.Length; i++)
        {
            var cap = UiKit.Node(bar.transform, i == 0 ? "ConfirmKey" : "BackKey", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, CapHeight), new Vector2(0, 0.5f));
            var capFace = cap.gameObject.AddComponent<Image>();
            capFace.sprite = UiArt.ButtonFace();
            capFace.type = Image.Type.Sliced;
            capFace.color = new Color(0.82f, 0.87f, 0.96f);
            capFace.raycastTarget = false;
            var key = UiKit.Label(cap.transform, "Key", "", Size - 4, UiKit.Center, new Vector2(0, 1), new Vector2(80, CapHeight), new Color(0.05f, 0.08f, 0.18f), bold: true, outline: false);
            key.rectTransform.FillParent();
            var glyph = UiKit.Icon(bar.transform, i == 0 ? "ConfirmButton" : "BackButton", UiArt.Circle(), UiKit.At(new Vector2(0, 0.5f), 0, 0, Glyph, Glyph));
            glyph.rectTransform.pivot = new Vector2(0, 0.5f);
            var word = UiKit.Label(bar.transform, i == 0 ? "Confirm" : "Back", "", Size, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, Height),
                new Color(0.9f, 0.93f, 1f), bold: true, align: TextAnchor.MiddleLeft);
            word.rectTransform.pivot = new Vector2(0, 0.5f);
            p.prompts[i] = new Prompt { cap = cap, key = key, glyph = glyph, word = word };
        }
        p.Show();
        return p;
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (shownVersion != InputDevice.version || shownFamily != InputDevice.family || shownName != Input.gamepadName
            || shownBack != (back() ?? "") || shownLanguage != Loc.language) Show();
    }

    /// <summary>Lays the line out again for the device in use and the screen's back word.</summary>
    public void Show()
    {
        if (bar == null) return;
        shownVersion = InputDevice.version;
        shownFamily = InputDevice.family;
        shownName = Input.gamepadName;
        shownLanguage = Loc.language;
        string? backWord = back();
        shownBack = backWord ?? "";
        bool onPad = InputDevice.usingPad;
        float x = Pad;
        for (int i = 0; i < prompts.Length; i++)
        {
            var p = prompts[i];
            string? word = i == 0 ? Loc.T("menu.prompt_select") : backWord;
            bool on = word is not null;
            var button = i == 0 ? GamepadButton.South : GamepadButton.East;
            var sprite = onPad ? PadGlyphs.Face(shownFamily, button) : null;
            p.cap.gameObject.SetActive(on && sprite is null);
            p.glyph.gameObject.SetActive(on && sprite is not null);
            p.word.gameObject.SetActive(on);
            if (!on) continue;
            if (i > 0) x += Between;
            if (sprite is not null)
            {
                p.glyph.sprite = sprite;
                p.glyph.rectTransform.anchoredPosition = new Vector2(x, 0);
                x += Glyph;
            }
            else
            {
                p.key.text = ControlsSettings.KeyName(i == 0 ? Key.Enter : Key.Escape);
                float w = MathF.Max(CapHeight, p.key.preferredWidth + 18f);
                p.cap.anchoredPosition = new Vector2(x, 0);
                p.cap.sizeDelta = new Vector2(w, CapHeight);
                x += w;
            }
            x += Gap;
            p.word.text = word!;
            float ww = p.word.preferredWidth + 2f;
            p.word.rectTransform.anchoredPosition = new Vector2(x, 0);
            p.word.rectTransform.sizeDelta = new Vector2(ww, Height);
            x += ww;
        }
        bar.sizeDelta = new Vector2(x + Pad, Height);
    }

    /// <summary>What back does on the home scene's screen shown: asks to quit from the main panel, nothing
    /// under the first start's policy question, else one screen back.</summary>
    public static string? HomeBack(MainMenu m)
    {
        bool Open(GameObject? go) => go is { activeInHierarchy: true };
        bool over = Open(m.policyTextPanel) || Open(m.declineQuestion) || Open(m.moreGamesPanel);
        if (Open(m.policyPanel) && !over) return null;
        bool other = over || Open(m.modePanel) || Open(m.vehicleSelectionPanel) || Open(m.storePanel) || Open(m.settingsPanel)
            || Open(m.quitPanel) || Open(m.achievementsPanel) || Open(m.levelSelection?.gameObject) || Open(m.garagePanel)
            || Open(m.dailyRewards?.panel) || m.levelSelection?.leaderboard is { isOpen: true } || Open(m.tracksPanel?.gameObject);
        return Open(m.mainPanel) && !other ? Loc.T("menu.quit") : Loc.T("menu.back");
    }
}
