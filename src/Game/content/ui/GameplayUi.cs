using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The gameplay scene's interface: driving display, countdown, pause, complete, fail, rate-us and
/// the black screen, laid out on the 1920x1080 canvas.</summary>
public static class GameplayUi
{
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1),
        BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCentre = new(0.5f, 0);

    public static void Build(GameManager gm)
    {
        // The driving display on a canvas of its own, under the cards: it holds at a smaller canvas than they do,
        // so a larger UI scale grows it further.
        var hud = Canvas("HudCanvas", -1).transform;
        hud.GetComponent<Canvas>()!.minimumSize = HudMinimum;
        var canvas = Canvas("GameplayCanvas").transform;
        // The smallest canvas the cards hold at: the complete card with the promotion corner beside it needs the width.
        canvas.GetComponent<Canvas>()!.minimumSize = new Vector2(1600f, 960f);
        Hud(gm, hud);
        CountDown(gm, canvas);
        PausePanel(gm, canvas);
        CompletePanel(gm, canvas);
        FailPanel(gm, canvas);
        RateUs(gm, canvas);
        BlackScreen(gm, canvas);
        gm.leaderboard = BoardsUi.Panel(canvas);
        gm.leaderboard.closesItself = true;
    }

    /// <summary>The smallest canvas the driving display holds at: the speed clear of the pedals and the progress bar
    /// clear of the record card across, the top-left column over the reset's hint down.</summary>
    public static readonly Vector2 HudMinimum = new(1420f, 780f);

    /// <summary>
    /// Returns a canvas-filling root that is already inactive. Components added to it or below it
    /// therefore wake only when the panel is first shown, by which time their fields have been set.
    /// </summary>
    private static GameObject Panel(Transform canvas, string name)
    {
        var rt = Fill(canvas, name);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    private static void Hud(GameManager gm, Transform canvas)
    {
        var hud = Panel(canvas, "GameplayPanel");
        gm.gameplayPanel = hud;
        var h = hud.transform;

        var timerCard = Card(h, "TimerCard", TopCentre, new Vector2(0, -24), new Vector2(330, 150), Steel);
        Label(timerCard.transform, "TimerLabel", Loc.T("hud.time_left"), 26, At(TopCentre, 0, -10, 300, 34), new Color(0.8f, 0.86f, 1f), bold: true);
        gm.timerText = Label(timerCard.transform, "Timer", "0 : 00", 68, At(Center, 0, -16, 320, 96), bold: true);

        var coinCard = Card(h, "CoinCard", TopRight, new Vector2(-24, -24), new Vector2(360, 100), Gold);
        Icon(coinCard.transform, "CoinIcon", UiArt.Coin(), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(72, 72));
        gm.coinsTextGameplay = Label(coinCard.transform, "Coins", "0", 56, At(new Vector2(1, 0.5f), -26, 2, 240, 90),
            Gold, bold: true, align: TextAnchor.MiddleRight);
        gm.coinAnims = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // One row each under the coin counter, so a coin line's pop-ups read as a cascade, not a pile.
            var pop = Label(h, "CoinAnim" + i, "+100", 48, At(TopRight, -60 - i * 24, -150 - i * 66, 200, 66), Gold, bold: true);
            pop.gameObject.AddComponent<PopUp>();
            pop.gameObject.SetActive(false);
            gm.coinAnims[i] = pop.gameObject;
        }
        RecordsUi.Hud(gm, h);

        // The buttons on their own node: a failed attempt keeps the readouts on screen but not these.
        var controls = Fill(h, "DrivingControls");
        gm.drivingControls = controls.gameObject;
        var c = controls.transform;
        Button(c, "PauseButton", "", Steel, TopLeft, new Vector2(24, -24), new Vector2(110, 110), gm.Pause, UiArt.Pause(), click: false);
        ResetButton(gm, c);
        OnScreenDriving.Build(c);
        NitroButton.Build(c);
        PointerOnly(hud);
    }

    /// <summary>The reset's binding on the button's corner: its key, or its pad button's glyph.</summary>
    private static void ResetPrompt(Transform reset)
    {
        var badge = Card(reset, "Prompt", TopRight, new Vector2(14, 14), new Vector2(60, 52), Steel);
        badge.rectTransform.pivot = new Vector2(1, 1);
        badge.raycastTarget = false;
        var prompt = badge.gameObject.AddComponent<ButtonPrompt>();
        prompt.label = Label(badge.transform, "Key", "", 26, At(Center, 0, 1, 56, 48), bold: true);
        prompt.glyph = Icon(badge.transform, "Glyph", UiArt.Circle(), Center, Vector2.Zero, new Vector2(46, 46));
        var bindings = Platform.CarPhysics.CarSettings.Instance.bindings;
        prompt.keyboard = () => Frontend.ControlsSettings.KeyName(bindings.GetKey(Platform.CarPhysics.DriveAction.Reset, 0));
        prompt.padButton = () => bindings.GetButton(Platform.CarPhysics.DriveAction.Reset);
        prompt.pad = () => bindings.GetButton(Platform.CarPhysics.DriveAction.Reset) is { } b && !PadGlyphs.IsFace(b)
            ? Language.Loc.TOr(Language.Loc.KeyOf("pad", b.ToString()), b.ToString().ToUpperInvariant()) : "";
    }

    /// <summary>The reset button, which counts its cool-down down, and the hint that answers a refused press.</summary>
    private static void ResetButton(GameManager gm, Transform controls)
    {
        var reset = Button(controls, "ResetButton", "", Steel, BottomLeft, new Vector2(24, 24), new Vector2(120, 120), gm.ResetVehicle, UiArt.ResetCar());
        var view = reset.gameObject.AddComponent<ResetCooldownView>();
        view.icon = reset.transform.Find("Icon")?.GetComponent<Image>();
        view.count = Label(reset.transform, "Cooldown", "", 64, At(Center, 0, 2, 110, 110), bold: true);
        // Above the pedals' row, so it never sits on the on-screen arrows.
        view.hint = Label(controls, "ResetHint", "", 32, At(BottomLeft, 24, 214, 460, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        view.hint.gameObject.SetActive(false);
        ResetPrompt(reset.transform);
    }

    private static void CountDown(GameManager gm, Transform canvas)
    {
        var cd = Fill(canvas, "CountDown");
        gm.countDown = cd.gameObject;
        string[] marks = ["3", "2", "1", "GO!"];
        for (int i = 0; i < 4; i++)
        {
            var t = Label(cd.transform, "Count" + marks[i], i == 3 ? Loc.T("hud.go") : marks[i], 260, At(Center, 0, 80, 900, 320),
                i == 3 ? new Color(0.4f, 1f, 0.45f) : Gold, bold: true);
            t.gameObject.AddComponent<PopUp>();
            t.gameObject.SetActive(false);
        }
        cd.gameObject.SetActive(false);
    }

    private static void PausePanel(GameManager gm, Transform canvas)
    {
        var p = Panel(canvas, "PausePanel");
        gm.pausePanel = p;
        Cover(p.transform, "Dim", new Color(0, 0, 0, 0.55f));
        // Tight enough to fit the 960-high canvas a 1280x720 window gets at its default UI scale.
        var card = Card(p.transform, "Card", Center, new Vector2(0, -20), new Vector2(760, 900));
        Label(card.transform, "Title", Loc.T("hud.paused"), Title, At(TopCentre, 0, -30, 700, 120), bold: true, align: TextAnchor.UpperCenter);
        Button(card.transform, "Resume", Loc.T("hud.resume"), Accent, Center, new Vector2(0, 215), new Vector2(460, 100), gm.Resume, UiArt.Play(), click: false).FocusFirst();
        Button(card.transform, "Restart", Loc.T("hud.restart"), Steel, Center, new Vector2(0, -15), new Vector2(460, 100), gm.Restart, UiArt.Restart(), click: false);
        Button(card.transform, "Home", Loc.T("hud.home"), Steel, Center, new Vector2(0, -130), new Vector2(460, 100), gm.Home, UiArt.Home(), click: false);
        Button(card.transform, "Photo", Loc.T("replay.photo"), Steel, Center, new Vector2(0, -350), new Vector2(460, 84), gm.OpenPhotoMode);
        RecordsUi.Pause(gm, card.transform);
    }

    private static void CompletePanel(GameManager gm, Transform canvas)
    {
        var p = Panel(canvas, "MissionCompletePanel");
        gm.missionCompletePanel = p;
        Cover(p.transform, "Dim", new Color(0, 0.02f, 0.08f, 0.5f));
        var card = Card(p.transform, "Card", Center, new Vector2(0, -20), new Vector2(1080, 860), Gold);
        var c = card.transform;
        Label(c, "Title", Loc.T("hud.level_complete"), Title, At(TopCentre, 0, -36, 1040, 130), Gold, bold: true, align: TextAnchor.UpperCenter);
        gm.stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var star = Icon(c, "Star" + i, UiArt.StarIcon(), TopCentre, new Vector2((i - 1) * 200, -250 + (i == 1 ? 30 : 0)), new Vector2(170, 170));
            star.gameObject.AddComponent<PopUp>();
            star.gameObject.SetActive(false);
            gm.stars[i] = star.gameObject;
        }
        Label(c, "RewardLabel", Loc.T("hud.reward"), Body, At(Center, -240, -10, 400, 50), new Color(0.8f, 0.86f, 1f));
        gm.levelCompleteRewardText = Label(c, "Reward", "0", 88, At(Center, -240, -80, 460, 110), Gold, bold: true);
        Label(c, "CoinsLabel", Loc.T("hud.coins"), Body, At(Center, 240, -10, 400, 50), new Color(0.8f, 0.86f, 1f));
        gm.coinsTextGameComplete = Label(c, "Balance", "0", 88, At(Center, 240, -80, 460, 110), Gold, bold: true);
        RecordsUi.Complete(gm, c);
        // Along the card's bottom edge under its buttons, the one strip the stars, medal and counts leave free.
        gm.boardResultText = Label(c, "BoardResult", "", 26, At(BottomCentre, 0, 10, 960, 32), Gold, bold: true);

        var buttons = Node(c, "LevelCompleteButtons", BottomCentre, new Vector2(0, 40), new Vector2(1000, 260), BottomCentre);
        gm.levelCompleteButtons = buttons.gameObject;
        var b = buttons.transform;
        gm.tripleRewardButton = Button(b, "TripleReward", Loc.T("hud.x3_reward"), new Color(0.35f, 0.8f, 0.3f), TopCentre, new Vector2(0, -10),
            new Vector2(520, 100), gm.TripleReward, UiArt.Coin());
        VideoBadge(gm.tripleRewardButton);
        Button(b, "Home", "", Steel, BottomCentre, new Vector2(-300, 10), new Vector2(130, 120), gm.Home, UiArt.Home(), click: false);
        Button(b, "Restart", "", Steel, BottomCentre, new Vector2(-140, 10), new Vector2(130, 120), gm.Restart, UiArt.Restart(), click: false);
        Button(b, "Next", Loc.T("hud.next"), Accent, BottomCentre, new Vector2(160, 10), new Vector2(380, 120), gm.Next, UiArt.Next(), click: false).FocusFirst();
        var board = Button(b, "Leaderboard", "", Gold, BottomCentre, new Vector2(430, 10), new Vector2(130, 120), gm.OpenLeaderboard, MenuArt.Trophy(), click: false);
        // The card shows a built-in level's board; a track's is raced from TRACKS.
        if (GameManager.isTrackDrive) board.gameObject.SetActive(false);
        // Left of x3 REWARD in its row, clear of it.
        gm.replayButton = Button(b, "Replay", Loc.T("replay.replay"), Steel, BottomCentre, new Vector2(-390, 150), new Vector2(220, 90), gm.WatchReplay, UiArt.Play()).gameObject;
        buttons.gameObject.SetActive(false);
        PromoPanel(p.transform);
    }

    private static void FailPanel(GameManager gm, Transform canvas)
    {
        var p = Panel(canvas, "MissionFailPanel");
        gm.missionFailPanel = p;
        Cover(p.transform, "Dim", new Color(0.06f, 0, 0, 0.55f));
        var card = Card(p.transform, "Card", Center, Vector2.Zero, new Vector2(980, 720), Danger);
        var c = card.transform;
        Label(c, "Title", Loc.T("hud.level_failed"), Title, At(TopCentre, 0, -36, 940, 130), Danger, bold: true, align: TextAnchor.UpperCenter);
        gm.failReasonText = Label(c, "Reason", "", Heading, At(TopCentre, 0, -170, 900, 80), new Color(1f, 0.45f, 0.4f), bold: true);
        gm.betterLuckText = Label(c, "BetterLuck", "", 40, At(Center, 0, 40, 900, 70));
        gm.coinsTextGameover = Label(c, "Coins", Loc.F("hud.coins_n", 0), Body + 8, At(Center, 0, -40, 900, 60), Gold, bold: true);
        Button(c, "Home", Loc.T("hud.home"), Steel, BottomCentre, new Vector2(-250, 50), new Vector2(380, 120), gm.Home, UiArt.Home(), click: false);
        Button(c, "Restart", Loc.T("hud.retry"), Accent, BottomCentre, new Vector2(200, 50), new Vector2(420, 120), gm.Restart, UiArt.Restart(), click: false).FocusFirst();
        var skip = Button(c, "Skip", Loc.T("hud.skip_level"), new Color(0.35f, 0.8f, 0.3f), BottomCentre, new Vector2(0, 190), new Vector2(440, 90), gm.SkipLevel, UiArt.Play());
        VideoBadge(skip);
        PromoPanel(p.transform);
    }

    /// <summary>Marks a button that plays a rewarded video before it gives anything.</summary>
    private static void VideoBadge(Button button)
    {
        // Just off the button's right end, clear of its label and of the texts above it.
        var badge = Card(button.transform, "VideoBadge", new Vector2(1, 0.5f), new Vector2(16, 0), new Vector2(150, 50), Gold);
        badge.rectTransform.pivot = new Vector2(0, 0.5f);
        var icon = Icon(badge.transform, "Icon", UiArt.Play(), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(30, 30), Gold);
        var text = Label(badge.transform, "Text", Loc.T("hud.video"), Small, At(new Vector2(1, 0.5f), -14, 1, 96, 40), Gold, bold: true, align: TextAnchor.MiddleRight);
        var fade = badge.gameObject.AddComponent<VideoBadge>();
        fade.button = button;
        fade.parts = [badge, icon, text];
    }

    /// <summary>The end panels' cross-promotion corner. Pointer only: the keys start on NEXT or RETRY and never land
    /// on an advertiser's panel by themselves.</summary>
    private static void PromoPanel(Transform panel)
    {
        var holder = CrossPromoUi.GameplayPanel(panel, new Vector2(1, 0.5f), new Vector2(-20, 0));
        if (holder.customGamePlayNativePanel is not { } corner) return;
        PointerOnly(corner);
        // Four-fifths size keeps it clear of the panel's card even on a 4:3 screen.
        corner.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
    }

    private static void RateUs(GameManager gm, Transform canvas)
    {
        var p = Panel(canvas, "RateUsPanel");
        gm.rateUsPanel = p;
        var handler = p.AddComponent<RateUsPannelHandler>();
        Cover(p.transform, "Dim", new Color(0, 0, 0, 0.6f));
        var card = Card(p.transform, "Card", Center, Vector2.Zero, new Vector2(940, 540), Gold);
        handler.ratingCard = card.gameObject;
        var c = card.transform;
        Label(c, "Title", Loc.T("hud.enjoying_the_ride"), Heading, At(TopCentre, 0, -40, 900, 90), bold: true);
        Label(c, "Body", Loc.T("hud.tap_the_stars_to_rate"), Body, At(TopCentre, 0, -130, 900, 60));
        handler.stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var slot = Node(c, "StarSlot" + n, Center, new Vector2((i - 2) * 150, 20), new Vector2(130, 130));
            var bg = slot.gameObject.AddComponent<Image>();
            bg.sprite = UiArt.StarIcon();
            bg.color = new Color(0.3f, 0.33f, 0.45f);
            var btn = slot.gameObject.AddComponent<Button>();
            btn.targetGraphic = bg;
            btn.onClick.AddListener(() => handler.StarClicked(n));
            var lit = Icon(slot.transform, "Lit", UiArt.StarIcon(), Center, Vector2.Zero, new Vector2(130, 130));
            lit.gameObject.SetActive(false);
            handler.stars[i] = lit.gameObject;
        }
        handler.rateUsButton = Button(c, "Rate", Loc.T("hud.rate"), Accent, BottomCentre, new Vector2(180, 50), new Vector2(340, 110), handler.RateUsButtonClicked).gameObject;
        handler.notNowButton = Button(c, "NotNow", Loc.T("hud.not_now"), Steel, BottomCentre, new Vector2(-180, 50), new Vector2(340, 110), () =>
        {
            handler.NotNowButtonClicked();
            gm.CloseRatePanel();
        }).FocusFirst().gameObject;
        var thanks = Card(p.transform, "Thanks", Center, Vector2.Zero, new Vector2(800, 300), Gold);
        Label(thanks.transform, "Text", Loc.T("hud.thank_you"), Title, Place(Center, Vector2.Zero, new Vector2(760, 200)), Gold, bold: true);
        thanks.gameObject.SetActive(false);
        handler.thanksToRateUsWindow = thanks.gameObject;
    }

    private static void BlackScreen(GameManager gm, Transform canvas)
    {
        var p = Panel(canvas, "BlackScreen");
        gm.blackScreen = p;
        Cover(p.transform, "Black", Color.black);
        gm.writeText = Label(p.transform, "WriteText", "", Title, Place(Center, Vector2.Zero, new Vector2(1800, 200)), Gold, bold: true);
    }
}
