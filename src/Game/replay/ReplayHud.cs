/*
 * Draws a ReplayViewer's state on a canvas and sends the pointer's clicks and drags back to it.
 * Build makes the widgets once, ties the buttons and the slider to the viewer's methods and stores
 * the result in viewer.hud. From then on the viewer pushes each moment in through Show, which only
 * reads from the viewer. The preparing card is up first, then either the normal display or the
 * failure card, switched by ShowPreparing and ShowFailure. The mismatch banner hangs on the canvas
 * beside them and is switched on its own.
 */
using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Runs;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Replay;

/// <summary>The replay's display: race clock, speed, the checkpoints passed with their splits, the gaps to the
/// runs beside it, the camera and rate, the input display, the timeline and the buttons; the preparing card, the
/// failure card and the "does not match" banner.</summary>
public sealed class ReplayHud : Behaviour
{
    /// <summary>
    /// Indexed like the viewer's tracks, with the main run at 0 and the runs beside it after that.
    /// The gaps text takes its colour from entry 1.
    /// </summary>
    public static readonly Color[] RunColors = [Color.white, new(0.45f, 0.85f, 1f), new(1f, 0.55f, 0.85f)];

    /// <summary>
    /// Build fills these in. The methods that use them test for null first, so a display with only
    /// some of the widgets still works; a new widget needs the same test.
    /// </summary>
    [NonCloned] public GameObject? root, preparing, failureCard, banner, inputsPanel;
    [NonCloned] public Text? clockText, speedText, modeText, splitsText, gapsText, failureText, bannerText, playLabel, preparingText;
    [NonCloned] public Image? throttleBar, brakeBar, steerLeft, steerRight, nitroLamp;
    [NonCloned] public Slider? timeline;

    /// <summary>
    /// Formats a time as minutes, seconds and hundredths, with the same separators in every
    /// language.
    /// </summary>
    public static string Clock(float seconds)
    {
        // Rounding to whole milliseconds first keeps float error out of the digits; the hundredths
        // are then cut, not rounded. 83.456 s becomes 83456 ms and reads 1:23.45.
        int ms = (int)MathF.Round(seconds * 1000f);
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 60000}:{ms / 1000 % 60:00}.{ms % 1000 / 10:00}");
    }

    /// <summary>
    /// Swaps the preparing card and the normal display.
    /// </summary>
    public void ShowPreparing(bool on)
    {
        if (preparing != null) preparing.SetActive(on);
        // The display comes back only if a failure card exists and is hidden, so a late
        // ShowPreparing(false) cannot uncover it behind a failure.
        if (root != null) root.SetActive(!on && failureCard is { activeSelf: false });
    }

    /// <summary>
    /// Leaves the failure card as the one large panel. Nothing here hides it again: the way on is
    /// its Back button or the viewer's back key.
    /// </summary>
    public void ShowFailure(string why)
    {
        if (preparing != null) preparing.SetActive(false);
        if (root != null) root.SetActive(false);
        if (failureCard != null) failureCard.SetActive(true);
        if (failureText != null) failureText.text = why;
    }

    /// <summary>
    /// Null hides the banner and empties its text; any other string, even an empty one, shows it.
    /// </summary>
    public void ShowMismatch(string? text)
    {
        if (banner != null) banner.SetActive(text is not null);
        if (bannerText != null) bannerText.text = text ?? "";
    }

    /// <summary>
    /// Show leaves the bars alone while this panel is hidden, so they hold old values until the
    /// next Show after it is turned on.
    /// </summary>
    public void ShowInputs(bool on)
    {
        if (inputsPanel != null) inputsPanel.SetActive(on);
    }

    /// <summary>
    /// The number of dots runs 1, 2, 3 and changes every half second: at 2.6 s, (int)5.2 % 3 is 2,
    /// which gives three dots. Unscaled time keeps them moving whatever the time scale is.
    /// </summary>
    protected override void Update()
    {
        // A slow drive keeps the card alive: the dots say it has not hung.
        if (preparingText != null && preparing is { activeSelf: true })
            preparingText.text = Loc.T("replay.preparing") + new string('.', 1 + (int)(Time.unscaledTime * 2f) % 3);
    }

    /// <summary>
    /// Writes the moment at this step of the main run into every widget. The viewer must already
    /// have its clock and main track, since both are used without a null test; ShowMoment returns
    /// early until they exist.
    /// </summary>
    public void Show(ReplayViewer v, int step)
    {
        var c = v.clock!;
        var t = v.main!;
        ref readonly var s = ref t.At(step);
        if (clockText != null) clockText.text = Clock(step * Time.fixedDeltaTime);
        if (speedText != null) speedText.text = Loc.F("replay.speed", MathF.Round(s.speedKmh).ToString("0", CultureInfo.InvariantCulture));
        if (modeText != null)
        {
            // Drops trailing zeros, so a rate of 0.5 reads 0.5x and a rate of 1 reads 1x.
            string rate = c.rate.ToString("0.##", CultureInfo.InvariantCulture) + "x";
            string state = c.playing ? "" : "   " + Loc.T("hud.paused");
            string cam = v.rig != null ? ReplayCameraRig.Name(v.rig.mode) : "";
            modeText.text = $"{cam}   {rate}{state}   {step.ToString(CultureInfo.InvariantCulture)}/{t.lastStep.ToString(CultureInfo.InvariantCulture)}";
        }
        if (playLabel != null) playLabel.text = c.playing ? "||" : ">"; // a sign, not a word: the same in every language
        if (splitsText != null)
        {
            // Checkpoints count from 0 in the track and from 1 on screen. The query is lazy and
            // runs in the string.Join below.
            var lines = t.SplitsBy(step, Time.fixedDeltaTime).Select(x => Loc.F("replay.split",
                (x.checkpoint + 1).ToString(CultureInfo.InvariantCulture), Clock(x.milliseconds / 1000f)));
            // The finish time joins the list only at the last step, and only if the run driven
            // here did finish.
            if (step >= t.lastStep && t.finished) lines = lines.Append(Loc.F("replay.split_finish", Clock(t.finishSteps * Time.fixedDeltaTime)));
            splitsText.text = string.Join("\n", lines);
        }
        if (gapsText != null)
        {
            var lines = new List<string>();
            // Starts at 1 because run 0 is the main run, which the others are measured against.
            for (int i = 1; i < v.tracks.Length; i++)
            {
                // A run whose drive gave no track keeps its null place, so that the index still
                // fits LabelOf and GapOf.
                if (v.tracks[i] is null) continue;
                var gap = v.GapOf(i, step);
                // Plus means the other run reached this point later, minus that it was here
                // sooner. With steps of 0.02 s, a run that needed step 150 for what the main run
                // did at step 120 shows +0.60. The dashes stand for no known gap, as when the
                // other run never got this far.
                string g = gap is { } x ? Loc.F("replay.seconds", x.ToString("+0.00;-0.00;0.00", Loc.culture)) : "--";
                lines.Add(Loc.F("replay.gap", v.LabelOf(i), g));
            }
            gapsText.text = string.Join("\n", lines);
        }
        // Set without notifying, or each frame of play would call Scrub as if the pointer had
        // moved the handle. A track whose last step is 0 stays at the left end instead of dividing
        // by zero.
        if (timeline != null) timeline.SetValueWithoutNotify(c.lastStep > 0 ? step / (float)c.lastStep : 0f);
        var run = v.RunOf(0);
        if (inputsPanel is { activeSelf: true } && run.steps.Count > 0)
        {
            // The inputs come from the recorded file while the step comes from the track driven
            // here, and the two lengths can differ. Past the end the last input stays: step 510 of
            // 500 inputs reads index 499.
            var input = run.steps[Math.Clamp(step, 0, run.steps.Count - 1)];
            if (throttleBar != null) throttleBar.fillAmount = input.throttle;
            if (brakeBar != null) brakeBar.fillAmount = input.brake;
            // One signed value feeds two bars: a steer of -0.4 fills the left bar to 0.4 and
            // leaves the right one empty.
            if (steerRight != null) steerRight.fillAmount = MathF.Max(0f, input.steer);
            if (steerLeft != null) steerLeft.fillAmount = MathF.Max(0f, -input.steer);
            if (nitroLamp != null) nitroLamp.color = input.nitro ? new Color(0.4f, 0.8f, 1f) : new Color(0.12f, 0.15f, 0.25f, 0.9f);
        }
    }

    /// <summary>Builds the display for <paramref name="viewer"/>.</summary>
    public static ReplayHud Build(ReplayViewer viewer, string title)
    {
        var canvas = Canvas("ReplayCanvas", 10);
        var hud = canvas.AddComponent<ReplayHud>();
        // The viewer reaches the display through this field, so it needs no further wiring by the
        // caller.
        viewer.hud = hud;
        var c = canvas.transform;
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var top = new Vector2(0.5f, 1);
        var bottom = new Vector2(0.5f, 0);
        var bottomLeft = new Vector2(0, 0);

        // Stretched over the canvas, so the corners are the window's at any shape (4:3 is about 1660 units wide).
        var root = Fill(c, "ReplayDisplay").gameObject;
        hud.root = root;
        var r = root.transform;
        Label(r, "Title", Loc.F("replay.title", title), Heading, At(topLeft, 40, -30, 620, 70), Accent, bold: true, align: TextAnchor.MiddleLeft);
        hud.modeText = Label(r, "Mode", "", Small + 4, At(topLeft, 40, -100, 620, 40), align: TextAnchor.MiddleLeft);
        hud.clockText = Label(r, "Clock", "0:00.00", 84, At(top, 0, -62, 520, 100), bold: true);
        hud.speedText = Label(r, "Speed", "", Heading, At(topRight, -40, -30, 400, 70), bold: true, align: TextAnchor.MiddleRight);
        hud.splitsText = Label(r, "Splits", "", Small + 4, At(topRight, -40, -110, 400, 300), Gold, align: TextAnchor.UpperRight);
        hud.gapsText = Label(r, "Gaps", "", Body, At(topLeft, 40, -150, 620, 130), RunColors[1], bold: true, align: TextAnchor.UpperLeft);

        // The timeline over the bottom edge: the pointer scrubs it.
        var bar = Node(r, "Timeline", bottom, new Vector2(0, 150), new Vector2(1440, 40));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = UiArt.ButtonFace();
        back.type = Image.Type.Sliced;
        back.color = new Color(0.05f, 0.07f, 0.14f, 0.85f);
        var fillArea = Fill(bar.transform, "FillArea");
        fillArea.offsetMin = new Vector2(6, 6);
        fillArea.offsetMax = new Vector2(-6, -6);
        var fill = Fill(fillArea.transform, "Fill");
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiArt.ButtonFace();
        fillImage.type = Image.Type.Sliced;
        fillImage.color = Accent;
        // The fill lets the pointer through to the bar behind it.
        fillImage.raycastTarget = false;
        var handleArea = Fill(bar.transform, "HandleArea");
        handleArea.offsetMin = new Vector2(14, 0);
        handleArea.offsetMax = new Vector2(-14, 0);
        var handle = Node(handleArea.transform, "Handle", Center, Vector2.Zero, new Vector2(48, 48));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = UiArt.Circle();
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        // Show sets the value silently, so this listener hears only changes made through the
        // slider itself.
        slider.onValueChanged.AddListener(viewer.Scrub);
        hud.timeline = slider;

        float y = 70;
        // Within 700 units of the middle: the row fits a 4:3 window too.
        Button(r, "Back", Loc.T("menu.back"), Steel, At(bottom, -600, y, 200, 80), viewer.Back, UiArt.Home());
        var play = Button(r, "PlayPause", "", Accent, At(bottom, -420, y, 120, 80), viewer.TogglePlay);
        hud.playLabel = Label(play.transform, "Label", ">", ButtonSize, At(Center, 0, 0, 120, 80), bold: true);
        // Stepping moves only the clock; ShowMoment then redraws the cars and the display at once.
        // Slower and Faster change no moment and need no redraw.
        Button(r, "StepBack", "<|", Steel, At(bottom, -300, y, 100, 80), () => { viewer.clock?.Step(-1); viewer.ShowMoment(); });
        Button(r, "StepForward", "|>", Steel, At(bottom, -190, y, 100, 80), () => { viewer.clock?.Step(1); viewer.ShowMoment(); });
        Button(r, "Slower", "-", Steel, At(bottom, -90, y, 80, 80), () => viewer.clock?.Slower());
        Button(r, "Faster", "+", Steel, At(bottom, 0, y, 80, 80), () => viewer.clock?.Faster());
        Button(r, "Camera", Loc.T("replay.camera_button"), Steel, At(bottom, 150, y, 200, 80), viewer.NextCamera);
        Button(r, "Inputs", Loc.T("replay.inputs"), Steel, At(bottom, 370, y, 200, 80), viewer.ToggleInputs);
        Button(r, "Photo", Loc.T("replay.photo"), Accent, At(bottom, 590, y, 200, 80), viewer.OpenPhoto);
        Label(r, "Help", Loc.T("replay.help"), Small, At(bottom, 0, 240, 1500, 34), new Color(0.85f, 0.9f, 1f));
        Label(r, "PadHelp", Loc.T("replay.pad_help"), Small, At(bottom, 0, 205, 1500, 34), new Color(0.85f, 0.9f, 1f));

        // The inputs of the moment: pedals as bars, steering both ways from the middle, the nitro lamp.
        var inputs = Card(r, "Inputs", At(bottomLeft, 40, 300, 380, 230));
        hud.inputsPanel = inputs.gameObject;
        var ip = inputs.transform;
        Label(ip, "GasLabel", Loc.T("replay.throttle"), Small, At(Center, -120, 70, 120, 36), align: TextAnchor.MiddleLeft);
        hud.throttleBar = Bar(ip, "Gas", Center, new Vector2(50, 70), new Vector2(230, 36), new Color(0.35f, 0.9f, 0.4f), 0f);
        Label(ip, "BrakeLabel", Loc.T("replay.brake"), Small, At(Center, -120, 22, 120, 36), align: TextAnchor.MiddleLeft);
        hud.brakeBar = Bar(ip, "Brake", Center, new Vector2(50, 22), new Vector2(230, 36), Danger, 0f);
        Label(ip, "SteerLabel", Loc.T("replay.steer"), Small, At(Center, -120, -26, 120, 36), align: TextAnchor.MiddleLeft);
        hud.steerLeft = Bar(ip, "SteerLeft", Center, new Vector2(-7, -26), new Vector2(115, 36), Gold, 0f);
        // Fills from the right edge, so the left bar grows outwards from the middle. It spans
        // -64.5 to 50.5 and the right bar 50.5 to 165.5, so they meet at 50.5, under the centre of
        // the pedal bars; moving one means moving the other.
        hud.steerLeft.fillOrigin = 1;
        hud.steerRight = Bar(ip, "SteerRight", Center, new Vector2(108, -26), new Vector2(115, 36), Gold, 0f);
        var lamp = Node(ip, "NitroLamp", Center, new Vector2(-100, -76), new Vector2(36, 36)).gameObject.AddComponent<Image>();
        lamp.sprite = UiArt.Circle();
        lamp.raycastTarget = false;
        hud.nitroLamp = lamp;
        Label(ip, "NitroLabel", Loc.T("replay.nitro"), Small, At(Center, 20, -76, 180, 36), align: TextAnchor.MiddleLeft);
        // Comes after all the controls under root are made. The failure card's Back button is
        // built later, outside root, and takes the focus.
        PointerOnly(root);

        // The banner of a run that drove otherwise here.
        var banner = Node(c, "Mismatch", top, new Vector2(0, -180), new Vector2(1500, 70));
        var bi = banner.gameObject.AddComponent<Image>();
        bi.sprite = UiArt.ButtonFace();
        bi.type = Image.Type.Sliced;
        bi.color = Danger.WithAlpha(0.9f);
        bi.raycastTarget = false;
        hud.bannerText = Label(banner.transform, "Text", "", Small + 4, At(Center, 0, 0, 1460, 64), bold: true);
        hud.banner = banner.gameObject;
        banner.gameObject.SetActive(false);

        var prep = Card(c, "Preparing", At(Center, 0, 0, 900, 180));
        hud.preparingText = Label(prep.transform, "Text", Loc.T("replay.preparing"), Heading, At(Center, 0, 0, 860, 120), bold: true);
        // Left active, unlike the banner, the failure card and root, so a new display opens on
        // this card until ShowPreparing(false) or ShowFailure.
        hud.preparing = prep.gameObject;

        var fail = Card(c, "Failure", At(Center, 0, 0, 1300, 420), Danger);
        Label(fail.transform, "Title", Loc.T("replay.cannot_open"), Heading, At(Center, 0, 120, 1240, 80), Danger, bold: true);
        hud.failureText = Label(fail.transform, "Reason", "", Body, At(Center, 0, 20, 1200, 110));
        Button(fail.transform, "Back", Loc.T("menu.back"), Steel, At(Center, 0, -120, 360, 100), viewer.Back, UiArt.Home()).FocusFirst();
        hud.failureCard = fail.gameObject;
        fail.gameObject.SetActive(false);
        root.SetActive(false);
        return hud;
    }
}
