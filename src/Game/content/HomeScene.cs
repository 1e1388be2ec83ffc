/*
 * Builds the home scene in code: the sky, the sea, the camera, and one canvas with the main panel
 * and the panels that open over it. Build starts it and BuildUi does the wiring. MainMenu and
 * Store sit on the canvas, and each builder stores its panel in their fields and hands their
 * methods to its buttons. The order of the calls in BuildUi matters twice: later builders read
 * fields that earlier ones set, and later children are drawn over earlier ones. The panels stay
 * hidden until the menu or a component shows them.
 */
using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;
using CarStunts.Platform.DailyRewards;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

/// <summary>The home scene: the current car on a turntable in the sky behind the main menu, its panels (mode,
/// level selection, store, settings, achievements, daily prizes, privacy policy, quit) and the wallet.</summary>
public static partial class HomeScene
{
    public static void Build()
    {
        // The services come first, because MainMenu, Store and the garage are all given them.
        var services = SharedServices.Create();
        new GameObject("Banner Placement").AddComponent<Ads.BannerPlacement>();
        World.Sky();
        World.Sea();
        Backdrop.Add(null, Vector3.Zero, 150f, -30f, 0f, 7);
        // The garage brings the light, the turntable, the cars and the figures; the camera is the home scene's.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.AddComponent<AudioListener>();

        // The camera goes along to the interface builder because the garage, built near its end,
        // places its turntable view through this same camera.
        BuildUi(services, cam.GetComponent<Camera>()!);
    }

    /// <summary>The top edge of everything in the screen corners: the banners take the strip above it.</summary>
    private const float BannerStrip = -70f;

    /// <summary>
    /// The cover colour behind each modal card; at 0.7 opacity the turntable still shows faintly.
    /// </summary>
    private static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.7f);
    private static readonly Color Muted = new(0.8f, 0.86f, 1f);
    private static readonly Color Good = new(0.3f, 0.8f, 0.4f);

    /// <summary>
    /// Makes the main panel and its buttons here, then calls a builder for each of the other
    /// screens. Every button is tied to a method of menu or store at this point, so both components
    /// have to exist before the first button.
    /// </summary>
    private static void BuildUi(GameServices services, Camera cam)
    {
        var canvas = MenuCanvas("HomeCanvas").transform;
        // MainMenu and Store are on the canvas and not on a panel, so they stay active whichever
        // panel is hidden.
        var menu = canvas.gameObject.AddComponent<MainMenu>();
        menu.services = services;
        var store = canvas.gameObject.AddComponent<Store>();
        store.services = services;

        var main = Fill(canvas, "MainPanel");
        // The main panel is left visible, unlike the other screens, so it is what the player sees
        // when nothing else is opened at the start.
        menu.mainPanel = main.gameObject;
        GradientTitle(main.transform, "Title", Loc.T("start.car_stunts"), 120, new Vector2(0, 1), new Vector2(70, -70), new Vector2(900, 150), TextAnchor.UpperLeft);
        Label(main.transform, "Subtitle", Loc.T("menu.sky_high_ramps_impossible_jumps"), Body, At(new Vector2(0, 1), 78, -210, 900, 50),
            Muted, align: TextAnchor.UpperLeft);

        // The wallet and the daily gift stay in the top bar over every screen, under the strip the corner
        // banners take.
        // Room for six digits between the coin and the plus.
        var coinCard = Card(canvas, "CoinCard", At(new Vector2(1, 1), -30, BannerStrip, 420, 100), Gold);
        Icon(coinCard.transform, "CoinIcon", UiArt.Coin(), At(new Vector2(0, 0.5f), 20, 0, 64, 64));
        // Store owns this label, and BuildGarage passes the same one to the garage, so both write
        // the balance into one place. It must be set before BuildGarage runs.
        store.coinsText = Label(coinCard.transform, "Coins", "0", 48, At(new Vector2(1, 0.5f), -128, 2, 200, 90), Gold, bold: true, align: TextAnchor.MiddleRight);
        Button(coinCard.transform, "AddCoins", "", Good, At(new Vector2(1, 0.5f), -46, 0, 72, 72), menu.OpenStore, MenuArt.Plus(), click: false);
        var gift = Button(canvas, "DailyGift", "", Accent, At(new Vector2(1, 1), -470, BannerStrip - 4, 92, 92), menu.OpenDailyRewards, MenuArt.Gift(), click: false);
        gift.gameObject.AddComponent<Bob>();

        // The main column: play first and largest, then the rest of the front end.
        var column = Node(main.transform, "Buttons", new Vector2(0, 0.5f), new Vector2(70, -50), new Vector2(640, 600), new Vector2(0, 0.5f));
        var play = Button(column.transform, "PlayButton", Loc.T("menu.play"), Accent, At(new Vector2(0, 1), 0, 0, 640, 150), menu.Play, UiArt.Play(), click: false).FocusFirst();
        // The pivot moves to the upper left corner, so the button hangs from the column's corner
        // at 0, 0 instead of being centred on it.
        Rt(play).pivot = new Vector2(0, 1);
        play.gameObject.AddComponent<Pulse>();
        (string name, string label, Sprite icon, Action act)[] secondary =
        [
            ("GarageButton", Loc.T("menu.garage"), MenuArt.Car(), menu.OpenGarage),
            ("StoreButton", Loc.T("menu.store"), MenuArt.Cart(), menu.OpenStore),
            ("SettingsButton", Loc.T("menu.settings"), MenuArt.Gear(), menu.OpenSettings),
            ("AwardsButton", Loc.T("menu.awards"), MenuArt.Trophy(), menu.OpenAchievements),
            ("CreateButton", Loc.T("editor.create"), MenuArt.Grid(), menu.OpenEditor),
            ("TracksButton", Loc.T("tracks.title"), MenuArt.Wedge(), menu.OpenTracks),
        ];
        for (int i = 0; i < secondary.Length; i++)
        {
            var (name, label, icon, act) = secondary[i];
            // Two columns, filled row by row under the 150-high PLAY button. Entry 3 gives x = 330
            // and y = -180 - 130 = -310. Two buttons of 310 and the gap of 20 add up to 640, the
            // width of PLAY. The last entry, 5, ends at -550, inside the 600-high column.
            var b = Button(column.transform, name, label, Steel, Place(new Vector2(0, 1), new Vector2((i % 2) * 330, -180 - (i / 2) * 130), new Vector2(310, 110)), act, icon, click: false);
            Rt(b).pivot = new Vector2(0, 1);
            // The icon leaves less room for the words, so the label is capped at 36; a long
            // translation that was already fitted smaller stays smaller.
            ShrinkLabel(b, 36);
            // The awards button alone carries a badge. The check is on the object name, so
            // renaming that entry in the table would leave menu.achievementsBadge unset, and
            // BuildAchievements would hand on null.
            if (name == "AwardsButton")
            {
                var badge = Icon(b.transform, "Badge", UiArt.Circle(), At(new Vector2(1, 1), -8, -8, 44, 44), Danger);
                Label(badge.transform, "Mark", "!", 30, At(Center, 0, 1, 44, 44), bold: true);
                badge.gameObject.AddComponent<Pulse>();
                menu.achievementsBadge = badge.gameObject;
            }
        }
        (string name, string label, Sprite icon, Action act, Color face)[] small =
        [
            ("RateUsButton", Loc.T("menu.rate_us"), MenuArt.StarOutline(), menu.RateUs, new Color(0.95f, 0.72f, 0.15f)),
            ("MoreGamesButton", Loc.T("promo.more_games"), MenuArt.Grid(), menu.MoreGame, new Color(0.55f, 0.35f, 0.85f)),
            ("PrivacyButton", Loc.T("menu.privacy"), MenuArt.Shield(), menu.OpenPrivacyPolicy, new Color(0.3f, 0.6f, 0.6f)),
            ("QuitButton", Loc.T("menu.quit"), MenuArt.Power(), menu.Quit, new Color(0.45f, 0.47f, 0.55f)),
        ];
        for (int i = 0; i < small.Length; i++)
        {
            var (name, label, icon, act, face) = small[i];
            // The round of small buttons runs along the lower edge at x = 70, 235, 400 and 565.
            // The button itself has no text; its caption is a separate label under it.
            var b = Button(main.transform, name, "", face, At(new Vector2(0, 0), 70 + i * 165, 64, 110, 110), act, icon, click: false);
            Rt(b).pivot = Vector2.Zero;
            Label(b.transform, "Caption", label, Small, At(new Vector2(0.5f, 0), 0, -30, 180, 36), bold: true);
        }
        // The publisher's other games, one at a time, in the bottom right corner clear of the car on the
        // turntable; a tap opens the large panel.
        menu.moreGamesPanel = CrossPromoUi.Scene().customNativeAdvanceAdAutoLoader?.gameObject;
        CrossPromoUi.IconPanel(main.transform, CrossPromo.CustomPrmotionalListNo.ListNo1, new Vector2(1, 0), new Vector2(-40, 40));

        // The modes and levels come before the garage, because BuildGarage needs menu.modePanel
        // and the level selection object for its hooks.
        BuildModes(canvas, menu);
        var levels = BuildLevelSelection(canvas, menu);
        menu.levelSelection = levels;
        // Store's panel must also exist before BuildGarage, which passes store.storePanel on.
        BuildStore(canvas, menu, store);
        BuildSettings(canvas, menu);
        // Runs after the button loop above, from which it takes the badge.
        BuildAchievements(canvas, menu);
        BuildDailyRewards(canvas, menu);
        BuildPolicy(canvas, menu);
        BuildQuit(canvas, menu);
        // Comes after the other menu panels because it ends by moving them to the front, above the
        // garage it has just added. A panel still null at that time is skipped without notice and
        // would stay behind the garage.
        BuildGarage(canvas, menu, store, levels, cam);
        // The tracks panel is made after the garage and so lies over it without being in the
        // garage's list of panels to raise.
        menu.tracksPanel = BuildTracks(canvas);
        // Last, so it lies over the level list it opens from.
        levels.leaderboard = BoardsUi.Panel(canvas);
        // The back action is looked up when it is pressed, through the menu, so it follows
        // whatever panel is open at that moment.
        MenuPrompts.Build(canvas, () => MenuPrompts.HomeBack(menu));
        // Reads the request once and clears it, so the panel reopens on this visit to the home
        // scene and not on the next. Without a request, menuPanel is used; if that is null too, no
        // opener is added and the main panel stays in view.
        var reopen = services.settings.reopenPanel;
        services.settings.reopenPanel = null;
        if ((reopen ?? services.settings.menuPanel) is { } panel) canvas.gameObject.AddComponent<OpenPanelAtStart>().panel = panel;
    }

    /// <summary>
    /// Builds the choice between the two kinds of level, one card for each. The texts and bars for
    /// the progress are stored by card number for MainMenu to fill.
    /// </summary>
    private static void BuildModes(Transform canvas, MainMenu menu)
    {
        var modes = Fill(canvas, "ModePanel");
        menu.modePanel = modes.gameObject;
                // Below the top bar's gift, which a 4:3 window brings over a title at the usual height.
        GradientTitle(modes.transform, "Title", Loc.T("menu.choose_a_mode"), 88, new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(1400, 120), TextAnchor.UpperCenter);
        // Both arrays have one place for each entry of the kinds table below. A third kind needs
        // longer arrays, a higher loop limit and a place for its card, since the cards stand at
        // -400 and 400.
        menu.modeProgressTexts = new Text?[2];
        menu.modeProgressBars = new Image?[2];
        (string title, string blurb, LevelType kind, Color accent, Color top)[] kinds =
        [
            (Loc.T("menu.gt_stunts"), Loc.T("menu.gt_stunts_blurb"), LevelType.GTStunts, Accent, new Color(1f, 0.75f, 0.35f)),
            (Loc.T("menu.mega_ramps"), Loc.T("menu.mega_ramps_blurb"), LevelType.MegaRamp, Steel, new Color(0.5f, 0.75f, 1f)),
        ];
        for (int k = 0; k < 2; k++)
        {
            var (title, blurb, kind, accent, top) = kinds[k];
            // The card's object name is the translated title without spaces, so it changes with
            // the language; code that looks objects up should use the fixed button names instead.
            var card = Card(modes.transform, title.Replace(" ", "", StringComparison.Ordinal), At(Center, k == 0 ? -400 : 400, -60, 720, 560), accent);
            var c = card.transform;
            var art = Node(c, "Art", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(640, 210), new Vector2(0.5f, 1));
            var sky = art.gameObject.AddComponent<Image>();
            sky.sprite = UiArt.Card(new Color(0.3f, 0.55f, 0.9f), top, 4, 18);
            sky.type = Image.Type.Sliced;
            sky.raycastTarget = false;
            ModeArt(art.transform, kind, accent);
            GradientTitle(c, "Title", title, Heading + 12, new Vector2(0, 1), new Vector2(40, -262), new Vector2(640, 80), TextAnchor.UpperLeft, top);
            Label(c, "Blurb", blurb, Body - 4, At(new Vector2(0, 1), 42, -340, 640, 46), Muted, align: TextAnchor.UpperLeft);
            // The text shows level 1 of the kind's level count until the menu writes the real
            // progress. The count is read from the current session's table now, so it is the count
            // at the time the scene was built.
            menu.modeProgressTexts[k] = Label(c, "Progress", Loc.F("menu.level_of", Loc.N(1), Loc.N(GameSession.current.levels.Count(kind))), Body, At(new Vector2(0, 0), 42, 92, 320, 44), Gold, bold: true, align: TextAnchor.LowerLeft);
            menu.modeProgressBars[k] = Bar(c, "ProgressBar", new Vector2(0, 0), new Vector2(40, 50), new Vector2(330, 30), Gold, 0f);
            // The menu works with a mode number and not with the kind. It is worked out inside the
            // loop, so each handler keeps its own.
            int m = LevelTable.ModeOf(kind);
            var pick = Button(c, kind == LevelType.GTStunts ? "GTStuntsButton" : "MegaRampsButton", Loc.T("menu.play"), accent, At(new Vector2(1, 0), -40, 40, 270, 110), () => menu.SelectMode(m), UiArt.Play(), click: false);
            if (k == 0) pick.FocusFirst();
        }
        Button(modes.transform, "Back", Loc.T("menu.back"), Steel, At(new Vector2(0, 0), 200, 60, 280, 100), menu.BackFromModeSelection, UiArt.Home(), click: false);
        modes.gameObject.SetActive(false);
    }

    /// <summary>A small emblem of the kind on its card: a ramp with a car over it, or a tower and a long gap.</summary>
    private static void ModeArt(Transform art, LevelType kind, Color accent)
    {
        if (kind == LevelType.GTStunts)
        {
            // The aspect is released because the square white image has to stretch to a flat 600
            // by 20 strip.
            Icon(art, "Road", UiArt.White(), At(new Vector2(0.5f, 0), 0, 24, 600, 20), new Color(0.25f, 0.27f, 0.32f)).preserveAspect = false;
            Icon(art, "Ramp", MenuArt.Wedge(), At(new Vector2(0.5f, 0), -120, 34, 150, 150), new Color(1f, 0.85f, 0.2f));
            // A scale of -1 across mirrors the wedge, so the landing slopes the other way from the
            // ramp.
            Icon(art, "Landing", MenuArt.Wedge(), At(new Vector2(0.5f, 0), 220, 34, 90, 90), new Color(1f, 0.85f, 0.2f)).transform.localScale = new Vector3(-1, 1, 1);
            var carIcon = Icon(art, "Car", MenuArt.Car(), At(new Vector2(0.5f, 0), 60, 70, 130, 130), accent);
            // The angle is in radians: 0.25 is about 14 degrees, which tips the car upward as if
            // it had left the ramp. The other emblem uses -0.15, about 9 degrees the other way.
            carIcon.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        }
        else
        {
            var steel = new Color(0.82f, 0.88f, 1f);
            Icon(art, "Tower", UiArt.White(), At(new Vector2(0.5f, 0), -250, 12, 60, 170), steel).preserveAspect = false;
            var drop = Icon(art, "Drop", MenuArt.Wedge(), At(new Vector2(0.5f, 0), -140, 12, 170, 170), steel);
            drop.transform.localScale = new Vector3(-1, 1, 1);
            Icon(art, "Landing", MenuArt.Wedge(), At(new Vector2(0.5f, 0), 230, 12, 120, 90), steel).transform.localScale = new Vector3(-1, 1, 1);
            var carIcon = Icon(art, "Car", MenuArt.Car(), At(new Vector2(0.5f, 0), 40, 70, 120, 120), Gold);
            carIcon.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.15f);
        }
    }

    /// <summary>
    /// Builds the row of level cards, with one button for each level of the longer kind, and after
    /// it the loading panel for the gameplay scene. LevelSelection gets the buttons, the three card
    /// faces, the scrolling parts and the loading panel.
    /// </summary>
    private static LevelSelection BuildLevelSelection(Transform canvas, MainMenu menu)
    {
        var strip = Fill(canvas, "LevelSelection");
        var select = strip.gameObject.AddComponent<LevelSelection>();
        // The title is given to the menu so it can name the chosen mode; the GT text here is just
        // what it starts with.
        menu.levelSelectionTitle = GradientTitle(strip.transform, "Title", Loc.T("menu.gt_stunts"), 88, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1400, 120), TextAnchor.UpperCenter);
        var levelHint = Label(strip.transform, "Hint", Loc.T("menu.pick_a_level_arrow_keys"), Small + 4, At(new Vector2(0.5f, 1), 0, -250, 1400, 44), Muted);
        var hintPrompt = levelHint.gameObject.AddComponent<ButtonPrompt>();
        hintPrompt.label = levelHint;
        // The texts are given as functions, so the language lookup happens when the prompt is
        // shown and the hint can change between keyboard and pad.
        hintPrompt.keyboard = () => Loc.T("menu.pick_a_level_arrow_keys");
        hintPrompt.pad = () => Loc.T("menu.pick_a_level_pad");
        // The list spans the whole width at every aspect ratio, so the card scrolled to the left edge is always in view.
        var band = Node(strip.transform, "Band", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(0, 520));
        band.anchorMin = new Vector2(0, 0.5f);
        band.anchorMax = new Vector2(1, 0.5f);
        // Once the anchors span the parent from left to right, the width in sizeDelta counts as a
        // difference from the parent's width. Zero therefore means full width, and 520 stays the
        // height.
        band.sizeDelta = new Vector2(0, 520);
        var backdrop = band.gameObject.AddComponent<Image>();
        backdrop.sprite = UiArt.White();
        backdrop.color = new Color(0.03f, 0.06f, 0.15f, 0.72f);
        var view = Fill(band.transform, "Viewport");
        select.scrollViewRect = view;
        // Cuts the cards off at the edges of the view; the content is wider than the screen when
        // there are many levels.
        view.gameObject.AddComponent<RectMask2D>();
        // Clear, but it takes the pointer: a wheel turn or a drag between the cards reaches the list, not the band.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.sprite = UiArt.White();
        catcher.color = new Color(0, 0, 0, 0);
        // Buttons for the longer kind of this run's level table; the shorter kind hides the rest.
        int buttons = GameSession.current.levels.MaxCount;
        // Cards start at 80 and are 360 wide, so the last one ends at 80 + (buttons - 1) * Spacing
        // + 360. The 120 added to the width leaves Spacing - 320 free after it. With the pivot on
        // the left edge, the content starts at level 1.
        var content = Node(view.transform, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(buttons * LevelSelection.Spacing + 120, 440), new Vector2(0, 0.5f));
        select.content = content;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        // With vertical movement off and clamping on, the list moves sideways and stops at the
        // first and last card.
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // One wheel notch moves one level.
        scroll.scrollSensitivity = LevelSelection.Spacing;
        // The three faces are made once and shared by the cards, and LevelSelection can change a
        // card's state by changing its sprite.
        select.newLevelSprite = UiArt.Card(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.85f, 0.5f), 6, 28);
        select.completedLevelSprite = UiArt.Card(new Color(0.25f, 0.62f, 0.3f), new Color(0.6f, 1f, 0.6f), 6, 28);
        select.lockLevelSprite = UiArt.Card(new Color(0.22f, 0.25f, 0.33f), new Color(0.4f, 0.44f, 0.55f), 6, 28);
        select.levelButtons = new Button[buttons];
        for (int i = 0; i < buttons; i++)
        {
            // The handler outlives the loop, where i ends at the number of buttons, so it takes a
            // copy to select its own level. The index starts at 0 while the number shown is i + 1.
            int index = i;
            var node = Node(content.transform, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(80 + i * LevelSelection.Spacing, 0), new Vector2(360, 380), new Vector2(0, 0.5f));
            var img = node.gameObject.AddComponent<Image>();
            img.type = Image.Type.Sliced;
            // Cards start with the locked face and the lock shown, so a card that has not been
            // updated yet does not look open.
            img.sprite = select.lockLevelSprite;
            var b = node.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            var colors = b.colors;
            colors.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
            colors.pressedColor = new Color(0.8f, 0.8f, 0.8f);
            colors.disabledColor = new Color(0.8f, 0.8f, 0.85f);
            // The colours are changed on a local value, and this assignment is what applies them
            // to the button. Values of 1.12 brighten the face above its drawn colour.
            b.colors = colors;
            b.onClick.AddListener(() => select.SelectLevel(index));
            // Child 0 the number, child 1 the completed mark, child 2 the lock.
            Label(node.transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 150, At(Center, 0, 30, 340, 200), bold: true);
            var check = Icon(node.transform, "Completed", UiArt.Check(), At(new Vector2(1, 1), -16, -16, 76, 76), new Color(0.85f, 1f, 0.85f));
            check.rectTransform.pivot = new Vector2(1, 1);
            // The mark is hidden and not left out, because LevelSelection finds the parts of a
            // card by their position. Adding a child before the lock would shift them.
            check.gameObject.SetActive(false);
            // Opaque, so the number under it does not show through a locked card.
            var lockBadge = Icon(node.transform, "Lock", UiArt.Circle(), At(Center, 0, 30, 230, 230), new Color(0.14f, 0.16f, 0.23f));
            Icon(lockBadge.transform, "LockIcon", MenuArt.Padlock(), At(Center, 0, 0, 170, 170), new Color(0.75f, 0.8f, 0.9f));
            Label(node.transform, "Caption", Loc.F("menu.level_n", Loc.N(i + 1)), Body, At(new Vector2(0.5f, 0), 0, 46, 300, 50), bold: true);
            select.levelButtons[i] = b;
        }
        Button(strip.transform, "Back", Loc.T("menu.back"), Steel, At(new Vector2(0, 0), 200, 90, 280, 100), select.Back, UiArt.Home(), click: false);
        Button(strip.transform, "Leaderboard", Loc.T("board.leaderboard"), Gold, At(new Vector2(1, 0), -200, 90, 420, 100), select.OpenLeaderboard, MenuArt.Trophy(), click: false);
        strip.gameObject.SetActive(false);

        // The loading panel is a child of the canvas, not of the level screen, so it does not
        // depend on that screen staying visible. It is hidden, and activating it starts the load
        // of the gameplay scene.
        select.loadingPanel = LoadingPanel(canvas, SceneIds.Gameplay);
        return select;
    }

    /// <summary>
    /// Builds the coin store: the balance on top and an offer that pays Store.AdReward coins for a
    /// video. Both texts that name the amount take it from that constant, so they change together.
    /// </summary>
    private static void BuildStore(Transform canvas, MainMenu menu, Store store)
    {
        var (panel, card) = Modal(canvas, "StorePanel", new Vector2(1100, 680), Gold);
        menu.storePanel = panel;
        // MainMenu and Store both keep the panel: the menu opens and closes it, and BuildGarage
        // takes it from Store for the garage's hooks.
        store.storePanel = panel;
        GradientTitle(card, "Title", Loc.T("menu.coin_store"), Title, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 120), TextAnchor.UpperCenter);
        var balance = Node(card, "Balance", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(600, 90));
        Icon(balance.transform, "Coin", UiArt.Coin(), At(Center, -150, 0, 80, 80));
        var balanceText = Label(balance.transform, "Amount", "0", 64, At(new Vector2(0, 0.5f), 210, 0, 400, 90), Gold, bold: true, align: TextAnchor.MiddleLeft);
        // The balance has its own updater, apart from the coin label in the top bar, which belongs
        // to Store.
        balance.gameObject.AddComponent<CoinsUpdater>().coinsText = balanceText;

        var offer = Card(card, "Offer", At(new Vector2(0.5f, 0), 0, 190, 940, 210), Accent);
        // Icon, the two lines, then the button: each in a column of its own.
        var film = Icon(offer.transform, "Film", UiArt.Circle(), At(new Vector2(0, 0.5f), 40, 0, 140, 140), Accent);
        Icon(film.transform, "Icon", MenuArt.Film(), At(Center, 0, 0, 92, 92));
        Label(offer.transform, "Headline", Loc.T("menu.watch_a_video"), Heading - 12, At(new Vector2(0, 1), 210, -40, 420, 70), bold: true, align: TextAnchor.MiddleLeft);
        Label(offer.transform, "Reward", Loc.F("menu.plus_coins", Loc.N(Store.AdReward)), Body + 4, At(new Vector2(0, 0), 210, 50, 420, 60), Gold, bold: true, align: TextAnchor.MiddleLeft);
        Button(offer.transform, "Watch", Loc.T("menu.watch"), Good, At(new Vector2(1, 0.5f), -36, 0, 250, 100), store.ShowRewardedAdForCoins, UiArt.Play(), click: false).FocusFirst();
        Label(card, "Note", Loc.F("menu.every_video_pays", Loc.N(Store.AdReward)), Small, At(new Vector2(0.5f, 0), 0, 50, 900, 40), Muted);
        CloseButton(card, menu.CloseStore);
    }

    /// <summary>
    /// Builds the settings card's first page, then the controls, player and display pages that
    /// cover it. Each page is a hidden child of the card, and a button on the first page shows it.
    /// </summary>
    private static void BuildSettings(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "SettingsPanel", new Vector2(1240, 820), Steel);
        menu.settingsPanel = panel;
        var settings = panel.AddComponent<Settings>();
        GradientTitle(card, "Title", Loc.T("menu.settings"), Title, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 120), TextAnchor.UpperCenter);

        Label(card, "QualityHeading", Loc.T("menu.graphics"), Body, At(new Vector2(0, 1), 150, -170, 320, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        Button(card, "Lower", "", Steel, At(new Vector2(0.5f, 1), -470, -230, 90, 90), settings.DecreaseQuality, MenuArt.Arrow(false), click: false);
        Button(card, "Higher", "", Steel, At(new Vector2(0.5f, 1), 470, -230, 90, 90), settings.IncreaseQuality, MenuArt.Arrow(true), click: false);
        (string label, Action act)[] qualities = [(Loc.T("garage.low"), settings.SetLowQuality), (Loc.T("menu.medium"), settings.SetMediumQuality), (Loc.T("garage.high"), settings.SetHighQuality)];
        // Filled in the order of the qualities table, low, medium, high, and then handed to the
        // named fields. Changing the table's order means changing those three assignments too.
        var images = new Image[3];
        for (int q = 0; q < 3; q++)
        {
            // The label is also the object's name, so these buttons have different names in
            // different languages. The steering buttons are named in the same way.
            var b = Button(card, qualities[q].label, qualities[q].label, Accent, At(new Vector2(0.5f, 1), -270 + q * 270, -230, 250, 90), qualities[q].act, click: false);
            // The colour is baked into the face, so the panel's white and grey tints read as chosen and not.
            var face = b.GetComponent<Image>()!;
            face.sprite = UiArt.Card(Accent, new Color(1f, 0.8f, 0.45f), 4, 24);
            face.color = Color.white;
            images[q] = face;
        }
        settings.lowQualityImage = images[0];
        settings.mediumQualityImage = images[1];
        settings.highQualityImage = images[2];

        Label(card, "SteeringHeading", Loc.T("menu.steering"), Body, At(new Vector2(0, 1), 150, -350, 320, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        (string label, Action act)[] steering = [(Loc.T("menu.keys"), settings.SetKeysControl), (Loc.T("menu.pad"), settings.SetPadControl), (Loc.T("menu.buttons"), settings.SetButtonsControl)];
        var hovers = new GameObject[3];
        for (int s = 0; s < 3; s++)
        {
            var pos = new Vector2(-300 + s * 300, -405);
            // The mark is 290 by 114 and the button made after it 270 by 96, so it shows as a gold
            // rim. The button is moved down 9, half the difference in height, to stay centred.
            var hover = Card(card, steering[s].label + "Hover", Place(new Vector2(0.5f, 1), pos, new Vector2(290, 114)), Gold);
            hover.color = new Color(1f, 1f, 1f, 1f);
            hover.raycastTarget = false;
            hovers[s] = hover.gameObject;
            Button(card, steering[s].label, steering[s].label, Steel, Place(new Vector2(0.5f, 1), pos - new Vector2(0, 9), new Vector2(270, 96)), steering[s].act, click: false);
        }
        // The three marks are handed over visible, so Settings has to leave just the chosen one
        // active.
        settings.keysHover = hovers[0];
        settings.padHover = hovers[1];
        settings.buttonsHover = hovers[2];

        Label(card, "VolumeHeading", Loc.T("menu.volume"), Body, At(new Vector2(0, 1), 150, -522, 320, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        Icon(card, "Speaker", MenuArt.Speaker(), At(new Vector2(0.5f, 1), -470, -582, 80, 80));
        settings.soundSlider = VolumeSlider(card, new Vector2(0.5f, 1), new Vector2(40, -597), new Vector2(860, 50));
        // The listener ignores the value it is given, and Settings reads the slider through
        // soundSlider instead, so that field has to be set first.
        settings.soundSlider.onValueChanged.AddListener(_ => settings.SetSound());
        Button(card, "Done", Loc.T("menu.done"), Accent, At(new Vector2(0.5f, 0), 0, 44, 300, 96), menu.CloseSettings, click: false).FocusFirst();
        CloseButton(card, menu.CloseSettings);
        var controlsPage = BuildControlsPage(card);
        // A page must cover the button that opens it, but the button needs the page to exist. So
        // the page is built first and the button is then moved to the page's place in the child
        // order, which pushes the page up by one.
        Button(card, "Controls", Loc.T("menu.controls"), Steel, At(new Vector2(0.5f, 0), -380, 44, 300, 96), () =>
        {
            controlsPage.SetActive(true);
            SoundManager.Click();
        }, click: false).transform.SetSiblingIndex(controlsPage.transform.GetSiblingIndex());
        var playerPage = BuildPlayerPage(card);
        var player = Button(card, "Player", Loc.T("board.player"), Steel, At(new Vector2(0, 1), 30, -30, 240, 84), () =>
        {
            playerPage.SetActive(true);
            SoundManager.Click();
        }, MenuArt.Car(), click: false);
        player.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        // The same move, always measured from the controls page. The card now ends with Controls,
        // Player, controls page, player page. After the display page is built and its button moved
        // as well, all three buttons lie under all three pages.
        player.transform.SetSiblingIndex(controlsPage.transform.GetSiblingIndex());
        var displayPage = BuildDisplayPage(card);
        Button(card, "Display", Loc.T("menu.display"), Steel, At(new Vector2(0.5f, 0), 380, 44, 300, 96), () =>
        {
            displayPage.SetActive(true);
            SoundManager.Click();
        }, click: false).transform.SetSiblingIndex(controlsPage.transform.GetSiblingIndex());
    }

    // Entry n is achievement number n; the gameplay raises 1 and 3 to 6, the vehicle browser 2, the daily prizes 0.
    private static readonly (string titleKey, string goalKey, int reward, Func<string> progress)[] AchievementTable =
    [
        ("award.loyal_driver", "award.loyal_driver_goal", 1000, () => AchievementProgress.DailyStreak(MainMenu.StreakForAchievement)),
        ("award.sunday_driver", "award.sunday_driver_goal", 2000, () => AchievementProgress.PlayTime(600)),
        ("award.collector", "award.collector_goal", 5000, () => AchievementProgress.Savings(VehicleCatalog.designs[4].price)),
        ("award.road_warrior", "award.road_warrior_goal", 4000, () => AchievementProgress.PlayTime(1200)),
        ("award.rising_star", "award.rising_star_goal", 3000, () => AchievementProgress.Levels(5)),
        ("award.high_roller", "award.high_roller_goal", 10000, () => AchievementProgress.Earnings(50000)),
        ("award.legend", "award.legend_goal", 20000, () => AchievementProgress.Levels(15)),
    ];

    /// <summary>
    /// Builds one row for each entry of AchievementTable and registers it with the manager in the
    /// same order, so the row index, the table index and the position in manager.achievements are
    /// one number.
    /// </summary>
    private static void BuildAchievements(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "AchievementsPanel", new Vector2(1400, 960), Gold);
        menu.achievementsPanel = panel;
        var manager = panel.AddComponent<AchievementsManager>();
        // The badge comes from the awards button on the main panel, so BuildUi must have made that
        // button before this runs.
        manager.notification = menu.achievementsBadge;
        menu.achievementCount = AchievementTable.Length;
        GradientTitle(card, "Title", Loc.T("menu.achievements"), Title, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1000, 120), TextAnchor.UpperCenter);
        for (int n = 0; n < AchievementTable.Length; n++)
        {
            var (titleKey, goalKey, reward, progress) = AchievementTable[n];
            // Titles and goals are stored as keys and translated here, so the table itself does
            // not depend on the language chosen when the class was loaded.
            string title = Loc.T(titleKey), goal = Loc.T(goalKey);
            // Rows are 94 high at a step of 104. The seventh, n = 6, starts at -190 - 624 = -814
            // and ends at -908 in a card 960 high, so an eighth would not fit.
            var row = Card(card, "Achievement" + n.ToString(CultureInfo.InvariantCulture), At(new Vector2(0.5f, 1), 0, -190 - n * 104, 1280, 94), Steel);
            var r = row.transform;
            Icon(r, "Trophy", MenuArt.Trophy(), At(new Vector2(0, 0.5f), 36, 0, 64, 64), Gold);
            Label(r, "Name", title, Body + 2, At(new Vector2(0, 0.5f), 130, 14, 510, 40), bold: true, align: TextAnchor.MiddleLeft);
            Label(r, "Goal", goal, Small, At(new Vector2(0, 0.5f), 130, -22, 510, 32), Muted, align: TextAnchor.MiddleLeft);
            Icon(r, "Coin", UiArt.Coin(), At(new Vector2(1, 0.5f), -600, 0, 50, 50));
            Label(r, "Reward", Loc.N(reward), Body, At(new Vector2(1, 0.5f), -420, 0, 166, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
            // The state slot: the progress, the claim button or the claimed mark, one at a time.
            var inProgress = Label(r, "Locked", Loc.T("menu.in_progress"), Small, At(new Vector2(1, 0.5f), -30, 0, 370, 40), Muted, bold: true);
            // A copy for the claim handler; n itself is AchievementTable.Length by the time a
            // claim is pressed.
            int index = n;
            var claim = Button(r, "Claim", Loc.T("menu.claim"), Good, At(new Vector2(1, 0.5f), -95, 0, 240, 76), () => manager.ClaimAchievement(index), click: false);
            claim.gameObject.AddComponent<Pulse>();
            var claimed = Card(r, "Claimed", At(new Vector2(1, 0.5f), -95, 0, 240, 76), Good);
            Label(claimed.transform, "Text", Loc.T("menu.claimed"), Body, At(Center, 24, 0, 200, 60), Good, bold: true);
            var tick = Icon(claimed.transform, "Tick", UiArt.Check(), At(new Vector2(0, 0.5f), 34, 0, 52, 52), Good);
            // The manager receives the claim button, the claimed card and the progress text
            // together, to show the one that fits. The progress function is stored and not called
            // here, so its text is made when it is needed.
            manager.achievements.Add(new Achievements
            {
                title = title,
                reward = reward,
                claimButton = claim.gameObject,
                claimedImage = claimed.gameObject,
                tick = tick.gameObject,
                inProgress = inProgress.gameObject,
                progress = progress,
            });
        }
        CloseButton(card, menu.CloseAchievements);
    }

    /// <summary>
    /// The coins for each day, counted from 0. The two zeros are the car days, 2 and 5, for which
    /// PrizeLabel shows a text instead. The list needs an entry for each day the calendar builds,
    /// or PrizeLabel fails on the index.
    /// </summary>
    private static readonly int[] PrizeCoins = [5000, 10000, 0, 20000, 30000, 0, 50000];

    /// <summary>A day card's prize: coins in the language's numbers, or the cars it gives.</summary>
    private static string PrizeLabel(int day) => day switch
    {
        2 => Loc.T("daily.new_car"),
        5 => Loc.T("daily.two_cars"),
        _ => Loc.N(PrizeCoins[day]),
    };

    private static void BuildDailyRewards(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "DailyRewardsPanel", new Vector2(1640, 760), Accent);
        // The calendar is on the canvas while its panel is hidden, so it stays active and can open
        // the panel itself.
        var calendar = canvas.gameObject.AddComponent<DailyRewardsCalendar>();
        calendar.lastRewardKey = PrefKeys.LastReward;
        calendar.lastRewardTimeKey = PrefKeys.LastRewardTime;
        calendar.panel = panel;
        menu.dailyRewards = calendar;
        GradientTitle(card, "Title", Loc.T("menu.daily_prizes"), Title, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1200, 120), TextAnchor.UpperCenter);
        Label(card, "Rule", Loc.T("menu.come_back_every_day_each"), Small + 2, At(new Vector2(0.5f, 1), 0, -150, 1500, 40), Muted);
        calendar.days = new DailyRewardDay[DailyRewardsCalendar.Days];
        for (int d = 0; d < DailyRewardsCalendar.Days; d++)
        {
            // The same days as the car cases in PrizeLabel. If they differ, a card shows a coin
            // over a car text, or the other way round.
            bool car = d is 2 or 5;
            // Centres seven days on the card: day 0 is at -642, day 3 at 0 and day 6 at 642. The
            // 214 step is fitted to seven; another number of days would shift the row off centre.
            var pos = new Vector2(-3 * 214 + d * 214, 0);
            // Made before the day's face and 22 larger each way, so 11 of it shows on every side.
            // The next face begins 9 beyond its edge.
            var glow = Card(card, "Today" + (d + 1).ToString(CultureInfo.InvariantCulture), Place(Center, pos, new Vector2(216, 302)), Gold);
            glow.sprite = UiArt.Card(Gold, new Color(1f, 0.95f, 0.7f), 4, 26);
            glow.raycastTarget = false;
            glow.gameObject.AddComponent<Pulse>().amount = 0.03f;
            Label(glow.transform, "Ribbon", Loc.T("menu.today"), Small, At(new Vector2(0.5f, 0), 0, -34, 200, 34), Gold, bold: true);
            var face = Card(card, "Day" + (d + 1).ToString(CultureInfo.InvariantCulture), Place(Center, pos, new Vector2(194, 280)), d == 6 ? Gold : Steel);
            var f = face.transform;
            Label(f, "Day", Loc.F("daily.day_n", Loc.N(d + 1)), Body, At(new Vector2(0.5f, 1), 0, -36, 180, 46), Gold, bold: true);
            Icon(f, "Prize", car ? MenuArt.Car() : UiArt.Coin(), At(Center, 0, 0, car ? 110 : 96, car ? 110 : 96), car ? new Color(0.55f, 0.85f, 1f) : Color.white);
            Label(f, "Amount", PrizeLabel(d), Body - 4, At(new Vector2(0.5f, 0), 0, 44, 186, 44), bold: true);
            var mark = Icon(f, "Claimed", UiArt.Circle(), At(Center, 0, 6, 120, 120), new Color(0.2f, 0.65f, 0.3f, 0.95f));
            Icon(mark.transform, "Tick", UiArt.Check(), At(Center, 0, 0, 96, 96));
            // The calendar gets the face and the two marks for each day. Both marks are built
            // visible, so it has to switch off those that do not apply.
            calendar.days[d] = new DailyRewardDay { face = face, claimedMark = mark.gameObject, todayMark = glow.gameObject };
        }
        // Functions and not finished texts, because the day number is known when the status is
        // shown, not while the scene is built.
        calendar.readyText = day => Loc.F("daily.ready", Loc.N(day));
        calendar.tomorrowText = day => Loc.F("daily.tomorrow", Loc.N(day));
        calendar.statusText = Label(card, "Status", "", Body, At(new Vector2(0.5f, 0), -250, 125, 800, 60), bold: true);
        // This line belongs to MainMenu, while the status line above it belongs to the calendar;
        // two components write the two lines.
        menu.dailyPrizeText = Label(card, "Prize", "", Heading - 8, At(new Vector2(0.5f, 0), -250, 62, 800, 60), Gold, bold: true);
                // Under the day cards and their TODAY ribbon, beside the two lines of text.
        calendar.claimButton = Button(card, "Claim", Loc.T("menu.claim"), Good, At(new Vector2(0.5f, 0), 420, 40, 320, 110), calendar.Claim, MenuArt.Gift()).FocusFirst();
        CloseButton(card, menu.CloseDailyRewards);
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the consent question and the two panels it can lead to. There is no close button
    /// here, unlike the store or the settings: the card offers reading, declining or accepting.
    /// </summary>
    private static void BuildPolicy(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "PolicyPanel", new Vector2(1200, 780), Accent);
        menu.policyPanel = panel;
        GradientTitle(card, "Title", Loc.T("menu.welcome"), Title, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 120), TextAnchor.UpperCenter);
        Icon(card, "Shield", MenuArt.Shield(), At(new Vector2(0.5f, 1), 0, -170, 110, 110), new Color(0.5f, 0.85f, 0.85f));
        Label(card, "Text", Loc.T("menu.car_stunts_keeps_your_progress"), Body, At(new Vector2(0.5f, 1), 0, -320, 1100, 50));
        Label(card, "Text2", Loc.T("menu.please_read_and_accept_our"), Body, At(new Vector2(0.5f, 1), 0, -372, 1100, 50));
        // The same method as the PRIVACY button on the main panel, so the text can be reached with
        // or without the question behind it.
        Button(card, "Read", Loc.T("menu.read_the_policy"), Steel, At(new Vector2(0.5f, 1), 0, -450, 460, 84), menu.OpenPrivacyPolicy, click: false);
        Button(card, "Decline", Loc.T("menu.decline"), new Color(0.45f, 0.47f, 0.55f), At(new Vector2(0.5f, 0), -220, 60, 360, 100), menu.AskDecline, click: false);
        Button(card, "Accept", Loc.T("menu.accept"), Good, At(new Vector2(0.5f, 0), 220, 60, 360, 100), menu.AcceptPolicy, UiArt.Check(), click: false).FocusFirst();
        // Both panels are made after the question and lie over it. BuildGarage raises the three
        // later in this same order, which keeps them so.
        BuildPolicyText(canvas, menu);
        BuildDeclineQuestion(canvas, menu);
    }

    /// <summary>The policy's text in a scrolling card over the consent question.</summary>
    private static void BuildPolicyText(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "PolicyTextPanel", new Vector2(1400, 940), Accent);
        menu.policyTextPanel = panel;
        var reader = panel.AddComponent<PolicyTextPanel>();
        GradientTitle(card, "Title", Loc.T("menu.privacy_policy"), Heading + 8, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1000, 90), TextAnchor.UpperCenter);
        Label(card, "Hint", Loc.T("menu.scroll_with_the_mouse_wheel"), Small, At(new Vector2(0.5f, 1), 0, -118, 1200, 40), Muted);
        // The frame shows 590 of the text at a time; the content inside is given 2000 to begin
        // with and moves behind the mask.
        var frame = Node(card, "Frame", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1280, 590), new Vector2(0.5f, 1));
        var back = frame.gameObject.AddComponent<Image>();
        back.sprite = UiArt.White();
        back.color = new Color(0.02f, 0.04f, 0.1f, 0.85f);
        var view = Fill(frame.transform, "Viewport");
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node(view.transform, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1200, 2000), new Vector2(0.5f, 1));
        var text = Label(content.transform, "Text", Loc.T("policy.text"), Small + 4, At(new Vector2(0.5f, 1), 0, -20, 1200, 2000),
            align: TextAnchor.UpperLeft, outline: false);
        // Lines wrap at the label's width of 1200, and the text may run past its box below, so a
        // long translation is not cut off at the label's edge.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // The reader gets both the scroll area and the text, so it can work with the position and
        // the length of the text together.
        reader.scroll = scroll;
        reader.text = text;
        Button(card, "Close", Loc.T("menu.close"), Steel, At(new Vector2(0.5f, 0), 0, 40, 360, 100), menu.ClosePolicyText, click: false).FocusFirst();
        panel.SetActive(false);
    }

    /// <summary>What DECLINE does, said before it is done.</summary>
    private static void BuildDeclineQuestion(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "DeclineQuestion", new Vector2(1100, 560), Danger);
        menu.declineQuestion = panel;
        Label(card, "Question", Loc.T("menu.decline_the_policy"), Heading, At(new Vector2(0.5f, 1), 0, -60, 1000, 70), bold: true);
        Label(card, "Text", Loc.T("menu.car_stunts_cannot_run_without"), Body, At(new Vector2(0.5f, 1), 0, -160, 1040, 50), Muted);
        Label(card, "Text2", Loc.T("menu.nothing_is_sent_and_you"), Body, At(new Vector2(0.5f, 1), 0, -215, 1040, 50), Muted);
        // The focus starts on going back, so confirming without looking keeps the player in the
        // game. The quit question does the same with its stay button.
        Button(card, "Back", Loc.T("menu.go_back"), Good, At(new Vector2(0.5f, 0), -230, 60, 400, 100), menu.KeepPolicy, click: false).FocusFirst();
        Button(card, "Quit", Loc.T("menu.close_the_game"), Danger, At(new Vector2(0.5f, 0), 230, 60, 400, 100), menu.DeclinePolicy, click: false);
        panel.SetActive(false);
    }

    /// <summary>
    /// Asks before leaving the game. The two answers go to QuitNo and QuitYes, and the card has no
    /// close button, so the player picks one of them.
    /// </summary>
    private static void BuildQuit(Transform canvas, MainMenu menu)
    {
        var (panel, card) = Modal(canvas, "QuitPanel", new Vector2(900, 560), Danger);
        menu.quitPanel = panel;
        Icon(card, "Power", MenuArt.Power(), At(new Vector2(0.5f, 1), 0, -60, 110, 110), Danger);
        Label(card, "Question", Loc.T("menu.leave_the_game"), Heading, At(new Vector2(0.5f, 1), 0, -190, 800, 70), bold: true);
        Label(card, "Text", Loc.T("menu.your_coins_and_cars_are"), Body, At(new Vector2(0.5f, 1), 0, -250, 800, 50), Muted);
        Button(card, "No", Loc.T("menu.stay"), Good, At(new Vector2(0.5f, 0), -190, 60, 320, 100), menu.QuitNo, click: false).FocusFirst();
        Button(card, "Yes", Loc.T("menu.quit"), Danger, At(new Vector2(0.5f, 0), 190, 60, 320, 100), menu.QuitYes, click: false);
        panel.SetActive(false);
    }
}
