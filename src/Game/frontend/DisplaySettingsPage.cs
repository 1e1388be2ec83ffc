/*
 * Turns the display and options buttons into stored preferences and redraws both halves of the
 * page from them. Button handlers come in pairs or sets that pass a step or a value to one private
 * method, which writes the preference. Display choices and the interface scale then go through
 * Changed, which applies, redraws and clicks, while palette and reduced motion only redraw and
 * click. Refresh is the one place where labels, marks and arrows are set, and it also rebuilds the
 * size list that the window arrows step through, so it has to run before they are used. A language
 * change instead reloads the whole scene.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The settings page for the display: window mode, window size (windowed only), vsync, the frame cap and the
/// render scale of the 3D scene. Every
/// choice is stored and applied at once; the page shows the stored choices each time it opens.
/// </summary>
public sealed class DisplaySettingsPage : Behaviour
{
    /// <summary>The marks behind the WINDOWED, FULL SCREEN and BORDERLESS buttons; the chosen one shows.</summary>
    public GameObject?[] modeMarks = new GameObject?[3];
    /// <summary>The marks behind the ON and OFF buttons.</summary>
    public GameObject? vsyncOnMark;
    public GameObject? vsyncOffMark;
    /// <summary>
    /// Refresh skips any label, mark or button left null, so a page may be built with only some of
    /// them.
    /// </summary>
    public Text? sizeLabel;
    public Button? smallerButton;
    public Button? largerButton;
    public Text? capLabel;
    public Button? lowerCapButton;
    public Button? higherCapButton;
    public Text? scaleLabel;
    public Button? lowerScaleButton;
    public Button? higherScaleButton;

    /// <summary>The page's second half: language and the reading and motion options.</summary>
    public GameObject? optionsPage;
    public Text? languageLabel;
    public Text? uiScaleLabel;
    /// <summary>The marks behind OFF, RED-GREEN and BLUE-YELLOW.</summary>
    public GameObject?[] paletteMarks = new GameObject?[3];
    public GameObject? reducedMotionOnMark;
    public GameObject? reducedMotionOffMark;
    public Button? lowerUiScaleButton;
    public Button? higherUiScaleButton;

    private static readonly Color Live = Color.white;
    private static readonly Color Greyed = new(0.55f, 0.58f, 0.65f);

    /// <summary>The sizes the arrows step through: those that fit the monitor, and the current one.</summary>
    public IReadOnlyList<Resolution> sizes => sizeList;
    /// <summary>
    /// Replaced by every Refresh; StepSize indexes into the latest one. The minus arrow means
    /// smaller, so the order has to run from small to large.
    /// </summary>
    private List<Resolution> sizeList = [];

    /// <summary>The size the arrows step from: the stored one, else the window's own.</summary>
    public Resolution currentSize => DisplaySettings.WindowSize() ?? new Resolution(Screen.width, Screen.height);

    /// <summary>
    /// Besides showing choices changed elsewhere while the page was closed, this fills the size
    /// list before an arrow can be pressed.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void SetWindowed() => SetMode(DisplaySettings.Windowed);
    public void SetFullScreen() => SetMode(DisplaySettings.FullScreen);
    public void SetBorderless() => SetMode(DisplaySettings.Borderless);

    /// <summary>
    /// The mode doubles as an index into modeMarks, because Refresh lights the mark whose position
    /// equals it.
    /// </summary>
    private void SetMode(int mode)
    {
        Prefs.SetInt(PrefKeys.DisplayMode, mode);
        Changed();
    }

    public void SmallerWindow() => StepSize(-1);
    public void LargerWindow() => StepSize(+1);

    /// <summary>
    /// Moves one place along the size list and stores width and height as a pair. At either end the
    /// clamp gives back the same index, so nothing is stored and no click sounds.
    /// </summary>
    private void StepSize(int by)
    {
        // The arrows are greyed outside windowed mode, but the public step methods can be called
        // without them.
        if (DisplaySettings.Mode() != DisplaySettings.Windowed) return;
        int at = sizeList.IndexOf(currentSize);
        int next = Math.Clamp(at + by, 0, sizeList.Count - 1);
        // A size missing from the list gives -1, and a step of +1 would then clamp to 0 and store
        // the first size; the separate test for a negative index prevents that.
        if (at < 0 || next == at) return;
        Prefs.SetInt(PrefKeys.WindowWidth, sizeList[next].width);
        Prefs.SetInt(PrefKeys.WindowHeight, sizeList[next].height);
        Changed();
    }

    public void SetVSyncOn() => SetVSync(true);
    public void SetVSyncOff() => SetVSync(false);

    private void SetVSync(bool on)
    {
        Prefs.SetInt(PrefKeys.VSync, on ? 1 : 0);
        Changed();
    }

    public void LowerFrameCap() => StepCap(-1);
    public void HigherFrameCap() => StepCap(+1);

    /// <summary>
    /// Steps through the caps and stops at the ends. With three caps, +1 from index 2 clamps 3 back
    /// to 2 and returns silently. A cap not in the table gives -1, from which either arrow lands on
    /// index 0.
    /// </summary>
    private void StepCap(int by)
    {
        var caps = DisplaySettings.FrameCaps;
        int at = Array.IndexOf(caps, DisplaySettings.FrameCap());
        int next = Math.Clamp(at + by, 0, caps.Length - 1);
        if (next == at) return;
        Prefs.SetInt(PrefKeys.FrameCap, caps[next]);
        Changed();
    }

    public void LowerRenderScale() => StepScale(-1);
    public void HigherRenderScale() => StepScale(+1);

    /// <summary>
    /// Works as StepCap does, including the landing on the first entry when the current scale is
    /// not in the table.
    /// </summary>
    private void StepScale(int by)
    {
        var scales = DisplaySettings.RenderScales;
        int at = Array.IndexOf(scales, DisplaySettings.RenderScale());
        int next = Math.Clamp(at + by, 0, scales.Length - 1);
        if (next == at) return;
        Prefs.SetInt(PrefKeys.RenderScale, scales[next]);
        // The player's choice replaces the run's --render-scale.
        GameSession.current.renderScale = null;
        Changed();
    }

    /// <summary>
    /// Called after the preference is written. Applying comes before the redraw because the page
    /// reads the settings back, and the window's own size where none is stored.
    /// </summary>
    private void Changed()
    {
        DisplaySettings.ApplyNow();
        Refresh();
        SoundManager.Click();
    }

    public void OpenOptions()
    {
        optionsPage?.SetActive(true);
        Refresh();
        SoundManager.Click();
    }

    public void CloseOptions()
    {
        optionsPage?.SetActive(false);
        SoundManager.Click();
    }

    public void SetColourBlindOff() => SetPalette(Accessibility.Off);
    public void SetRedGreen() => SetPalette(Accessibility.RedGreen);
    public void SetBlueYellow() => SetPalette(Accessibility.BlueYellow);

    /// <summary>
    /// The palette number is also the index of its mark in paletteMarks. Unlike Changed, this does
    /// not call DisplaySettings.ApplyNow.
    /// </summary>
    private void SetPalette(int palette)
    {
        Prefs.SetInt(PrefKeys.ColourBlind, palette);
        Refresh();
        SoundManager.Click();
    }

    public void SetReducedMotionOn() => SetReducedMotion(true);
    public void SetReducedMotionOff() => SetReducedMotion(false);

    private void SetReducedMotion(bool on)
    {
        Prefs.SetInt(PrefKeys.ReducedMotion, on ? 1 : 0);
        Refresh();
        SoundManager.Click();
    }

    public void LowerUiScale() => StepUiScale(-1);
    public void HigherUiScale() => StepUiScale(+1);

    /// <summary>
    /// Unlike the cap and render scale steps, this does nothing when the current scale is not in
    /// the table.
    /// </summary>
    private void StepUiScale(int by)
    {
        var scales = DisplaySettings.UiScales;
        int at = Array.IndexOf(scales, DisplaySettings.UiScale());
        int next = Math.Clamp(at + by, 0, scales.Length - 1);
        if (at < 0 || next == at) return;
        Prefs.SetInt(PrefKeys.UiScale, scales[next]);
        // Dropped before Changed, so that applying and redrawing happen without the run's own
        // value.
        Content.GameSession.current.uiScale = null;
        Changed();
    }

    public void PreviousLanguage() => StepLanguage(-1);
    public void NextLanguage() => StepLanguage(+1);

    /// <summary>Stores the next language and builds the menus again in it, back on this page.</summary>
    private void StepLanguage(int by)
    {
        var all = Language.Loc.Languages;
        // A current language missing from the list counts as the first one.
        int at = Math.Max(0, Array.IndexOf(all, Language.Loc.language));
        // Wraps round at both ends. The length is added because % keeps a negative sign in C#:
        // with five languages, -1 from index 0 gives (0 - 1 + 5) % 5 = 4.
        string next = all[(at + by + all.Length) % all.Length];
        Language.Loc.Choose(next);
        SoundManager.Click();
        // Has to be set before the load, since this page goes away with the scene and the rebuilt
        // menu needs to know where to return.
        Content.GameSession.current.reopenPanel = "language";
        SceneManager.LoadScene(SceneManager.activeScene.name);
    }

    /// <summary>Escape from the menu: leaves the options for the page, this page for the first one; false
    /// when the page is not showing.</summary>
    public bool Back()
    {
        if (!gameObject.activeInHierarchy) return false;
        // One call closes one layer: with the options open, the first call hides them and a second
        // hides the page.
        if (optionsPage is { activeSelf: true })
        {
            optionsPage.SetActive(false);
            return true;
        }
        gameObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// Reads every value afresh rather than trusting what a button just did, so it can be called at
    /// any time.
    /// </summary>
    private void Refresh()
    {
        if (languageLabel != null) languageLabel.text = Language.Loc.T("language.name");
        int palette = Accessibility.ColourBlind();
        for (int i = 0; i < paletteMarks.Length; i++) paletteMarks[i]?.SetActive(i == palette);
        bool still = Accessibility.ReducedMotion();
        reducedMotionOnMark?.SetActive(still);
        reducedMotionOffMark?.SetActive(!still);
        var uiScales = DisplaySettings.UiScales;
        int ui = DisplaySettings.UiScale();
        int u = Array.IndexOf(uiScales, ui);
        if (uiScaleLabel != null) uiScaleLabel.text = DisplaySettings.UiScaleLabel(ui);
        // An arrow is live only while there is an entry on its side: index 0 disables the lower
        // one, the last index the higher one. The cap and render scale arrows follow the same
        // rule.
        if (lowerUiScaleButton != null) lowerUiScaleButton.interactable = u > 0;
        if (higherUiScaleButton != null) higherUiScaleButton.interactable = u < uiScales.Length - 1;
        int mode = DisplaySettings.Mode();
        for (int i = 0; i < modeMarks.Length; i++) modeMarks[i]?.SetActive(i == mode);
        bool vsync = DisplaySettings.VSync();
        vsyncOnMark?.SetActive(vsync);
        vsyncOffMark?.SetActive(!vsync);

        // Read once, so that the list, the index and the label all describe the same size.
        var size = currentSize;
        sizeList = DisplaySettings.SizesFor(Screen.currentResolution, size);
        int at = sizeList.IndexOf(size);
        bool windowed = mode == DisplaySettings.Windowed;
        if (sizeLabel != null)
        {
            sizeLabel.text = DisplaySettings.SizeLabel(size);
            sizeLabel.color = windowed ? Live : Greyed;
        }
        // The size arrows need windowed mode as well as a neighbour in the list; the label is
        // greyed in the other modes but still shows the size.
        if (smallerButton != null) smallerButton.interactable = windowed && at > 0;
        if (largerButton != null) largerButton.interactable = windowed && at < sizeList.Count - 1;

        var caps = DisplaySettings.FrameCaps;
        int cap = DisplaySettings.FrameCap();
        int c = Array.IndexOf(caps, cap);
        if (capLabel != null) capLabel.text = DisplaySettings.FrameCapLabel(cap);
        if (lowerCapButton != null) lowerCapButton.interactable = c > 0;
        if (higherCapButton != null) higherCapButton.interactable = c < caps.Length - 1;

        var scales = DisplaySettings.RenderScales;
        int scale = DisplaySettings.RenderScale();
        int r = Array.IndexOf(scales, scale);
        if (scaleLabel != null) scaleLabel.text = DisplaySettings.RenderScaleLabel(scale);
        if (lowerScaleButton != null) lowerScaleButton.interactable = r > 0;
        if (higherScaleButton != null) higherScaleButton.interactable = r < scales.Length - 1;
    }
}
