/*
 * Builds the display page of the settings card and a second options page that lies over it. One
 * DisplaySettingsPage component, on the first page, serves both: the builders give it their marks,
 * labels and arrow buttons, and the buttons call its methods. Rows come from a small grid: RowTop
 * gives the height, and RowHeading, Choice, Arrow and Value place the parts. Both pages start
 * hidden, and the second is a child of the first, so it can be seen only while the first is shown.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

public static partial class HomeScene
{
    // The display page's grid on the settings card: a column of row names on the left, the controls to its
    // right; three choice columns, and arrows at the controls' two ends with the value between them.
    private const float RowName = -440, ChoiceWidth = 250, LeftArrow = -245, RightArrow = 545, ValueX = 150;
    /// <summary>
    /// Columns are 305 apart and a mark is ChoiceWidth + 20 = 270 wide, which leaves 35 between
    /// neighbouring marks. The middle column shares its x with ValueX, so choices and arrow rows
    /// line up.
    /// </summary>
    private static readonly float[] ChoiceX = [-155, 150, 455];

    /// <summary>The settings card's display page: window mode, window size, vsync, frame cap and render scale.</summary>
    private static GameObject BuildDisplayPage(Transform card)
    {
        var page = Fill(card, "DisplayPage").transform;
        var bg = page.gameObject.AddComponent<Image>();
        bg.color = new Color(0.07f, 0.1f, 0.2f, 1f);
        // The background takes the pointer, so presses between the rows do not reach the settings
        // controls that lie under this page.
        bg.raycastTarget = true;
        var d = page.gameObject.AddComponent<DisplaySettingsPage>();
        var top = new Vector2(0.5f, 1);
        Label(page, "Heading", Loc.T("menu.display"), Body, At(top, 0, -40, 900, 60), Gold, bold: true);

        RowHeading(page, "ModeHeading", Loc.T("display.mode"), RowTop(0));
        (string name, string label, Action act)[] modes =
            [("Windowed", Loc.T("display.windowed"), d.SetWindowed), ("FullScreen", Loc.T("display.full_screen"), d.SetFullScreen), ("Borderless", Loc.T("display.borderless"), d.SetBorderless)];
        // The position in the modes table is also the index in modeMarks, so DisplaySettingsPage
        // must count the modes in this order: windowed, full screen, borderless. Reordering the
        // table would light the wrong mark.
        for (int m = 0; m < modes.Length; m++)
            d.modeMarks[m] = Choice(page, modes[m].name, modes[m].label, ChoiceX[m], RowTop(0), modes[m].act);

        RowHeading(page, "SizeHeading", Loc.T("display.window_size"), RowTop(1));
        // The arrows are kept as well as the label, so the component can reach both buttons of the
        // row and not just the text between them. The label is made empty and has no value until
        // the component writes one.
        d.smallerButton = Arrow(page, "Smaller", false, RowTop(1), d.SmallerWindow);
        d.sizeLabel = Value(page, "Size", RowTop(1));
        d.largerButton = Arrow(page, "Larger", true, RowTop(1), d.LargerWindow);

        RowHeading(page, "VSyncHeading", Loc.T("display.vsync"), RowTop(2));
        d.vsyncOnMark = Choice(page, "VSyncOn", Loc.T("display.on"), ChoiceX[0], RowTop(2), d.SetVSyncOn);
        d.vsyncOffMark = Choice(page, "VSyncOff", Loc.T("display.off"), ChoiceX[1], RowTop(2), d.SetVSyncOff);

        RowHeading(page, "CapHeading", Loc.T("display.frame_cap"), RowTop(3));
        d.lowerCapButton = Arrow(page, "LowerCap", false, RowTop(3), d.LowerFrameCap);
        d.capLabel = Value(page, "Cap", RowTop(3));
        d.higherCapButton = Arrow(page, "HigherCap", true, RowTop(3), d.HigherFrameCap);

        // This is the last row, RowTop(4) = -108 - 448 = -556. It ends about 670 below the card's
        // top, and the card is 820 high with BACK in its lowest 140.
        RowHeading(page, "ScaleHeading", Loc.T("display.render_scale"), RowTop(4));
        d.lowerScaleButton = Arrow(page, "LowerScale", false, RowTop(4), d.LowerRenderScale);
        d.scaleLabel = Value(page, "Scale", RowTop(4));
        d.higherScaleButton = Arrow(page, "HigherScale", true, RowTop(4), d.HigherRenderScale);

        Button(page, "Back", Loc.T("menu.back"), Accent, At(new Vector2(0.5f, 0), 0, 44, 300, 96), () =>
        {
            page.gameObject.SetActive(false);
            SoundManager.Click();
        }, click: false);
        Button(page, "More", Loc.T("display.more"), Steel, At(new Vector2(0.5f, 0), 380, 44, 300, 96), d.OpenOptions, click: false);
        // The options page is built after the rows and buttons of this page, which makes it the
        // last child and draws it over them. Anything added to the first page after this call
        // would show through on top of the options.
        d.optionsPage = BuildDisplayOptions(page, d);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>The display page's second half, over the first: the language and the reading and motion options.</summary>
    private static GameObject BuildDisplayOptions(Transform displayPage, DisplaySettingsPage d)
    {
        // The parent is the display page and not the card, so closing the display page takes the
        // options away with it.
        var page = Fill(displayPage, "OptionsPage").transform;
        var bg = page.gameObject.AddComponent<Image>();
        bg.color = new Color(0.07f, 0.1f, 0.2f, 1f);
        bg.raycastTarget = true;
        Label(page, "Heading", Loc.T("menu.display"), Body, At(new Vector2(0.5f, 1), 0, -40, 900, 60), Gold, bold: true);

        RowHeading(page, "LanguageHeading", Loc.T("display.language"), RowTop(0));
        // The language arrows are not handed to the component, unlike the interface scale arrows
        // in the next row; just the label between them is.
        Arrow(page, "PreviousLanguage", false, RowTop(0), d.PreviousLanguage);
        d.languageLabel = Value(page, "Language", RowTop(0));
        Arrow(page, "NextLanguage", true, RowTop(0), d.NextLanguage);

        RowHeading(page, "UiScaleHeading", Loc.T("display.ui_scale"), RowTop(1));
        d.lowerUiScaleButton = Arrow(page, "LowerUiScale", false, RowTop(1), d.LowerUiScale);
        d.uiScaleLabel = Value(page, "UiScale", RowTop(1));
        d.higherUiScaleButton = Arrow(page, "HigherUiScale", true, RowTop(1), d.HigherUiScale);

        RowHeading(page, "ColourBlindHeading", Loc.T("display.colour_blind"), RowTop(2));
        (string name, string label, Action act)[] palettes =
            [("ColourBlindOff", Loc.T("display.off"), d.SetColourBlindOff), ("RedGreen", Loc.T("display.red_green"), d.SetRedGreen), ("BlueYellow", Loc.T("display.blue_yellow"), d.SetBlueYellow)];
        // As with the window modes, the table's order fixes the index in paletteMarks: off,
        // red-green, blue-yellow.
        for (int p = 0; p < palettes.Length; p++)
            d.paletteMarks[p] = Choice(page, palettes[p].name, palettes[p].label, ChoiceX[p], RowTop(2), palettes[p].act);

        RowHeading(page, "MotionHeading", Loc.T("display.reduced_motion"), RowTop(3));
        d.reducedMotionOnMark = Choice(page, "ReducedMotionOn", Loc.T("display.on"), ChoiceX[0], RowTop(3), d.SetReducedMotionOn);
        d.reducedMotionOffMark = Choice(page, "ReducedMotionOff", Loc.T("display.off"), ChoiceX[1], RowTop(3), d.SetReducedMotionOff);

        // Closing goes through the component and not through a local handler, to match OpenOptions
        // on the MORE button.
        Button(page, "Back", Loc.T("menu.back"), Accent, At(new Vector2(0.5f, 0), 0, 44, 300, 96), d.CloseOptions, click: false);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>The top of row <paramref name="row"/>: five rows of 114 between the heading and BACK.</summary>
    private static float RowTop(int row) => -108 - row * 112;

    /// <summary>A row's name, centred on a row whose top is <paramref name="rowTop"/> (114 high).</summary>
    private static void RowHeading(Transform page, string name, string text, float rowTop)
        => Label(page, name, text, Body, At(new Vector2(0.5f, 1), RowName, rowTop - 27, 260, 60), Gold, bold: true, align: TextAnchor.MiddleLeft);

    /// <summary>One of a row's choices: a gold mark, shown while it is the chosen one, behind its button (as
    /// the steering choices are marked). Returns the mark.</summary>
    private static GameObject Choice(Transform page, string name, string label, float x, float rowTop, Action act)
    {
        var pos = new Vector2(x, rowTop);
        // The mark is made before the button, so it is drawn behind it and shows as a rim. It is
        // 270 by 114 against the button's 250 by 96, which leaves 10 at each side.
        var mark = Card(page, name + "Mark", Place(new Vector2(0.5f, 1), pos, new Vector2(ChoiceWidth + 20, 114)), Gold);
        // White leaves the colours drawn into the face as they are; another tint would multiply
        // with them.
        mark.color = Color.white;
        // The mark is wider and taller than its button, so without this its rim would take presses
        // that do nothing.
        mark.raycastTarget = false;
        // The 9 units down are half the height difference, (114 - 96) / 2, and centre the button
        // on its mark.
        var b = Button(page, name, label, Steel, Place(new Vector2(0.5f, 1), pos - new Vector2(0, 9), new Vector2(ChoiceWidth, 96)), act, click: false);
        ShrinkLabel(b, Small + 4);
        return mark.gameObject;
    }

    /// <summary>
    /// An arrow button at the left or right end of a row. LeftArrow -245 and RightArrow 545 have
    /// their middle at 150, which is ValueX, so the value sits centred between them. The 12 units
    /// down centre a 90-high button in a 114-high row.
    /// </summary>
    private static Button Arrow(Transform page, string name, bool right, float rowTop, Action act)
        => Button(page, name, "", Steel, At(new Vector2(0.5f, 1), right ? RightArrow : LeftArrow, rowTop - 12, 90, 90), act, MenuArt.Arrow(right), click: false);

    /// <summary>The value between a row's arrows.</summary>
    private static Text Value(Transform page, string name, float rowTop)
        => Label(page, name, "", ButtonSize, At(new Vector2(0.5f, 1), ValueX, rowTop - 12, 560, 90), bold: true);
}
