using System.Text.RegularExpressions;
using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Window;

/// <summary>Every menu panel at the window sizes players use: each text's drawn lines stay inside the card
/// it sits on (or the window, for texts on no card) and are not cut off by their own box.</summary>
public class LayoutTests
{
    /// <summary>The window sizes players use: the old desktop, 720p and 1080p, the 16:10 handheld and desktop,
    /// 1440p and 4K.</summary>
    public static readonly (int w, int h)[] Sizes = [(800, 600), (1280, 720), (1920, 1080), (1280, 800), (1920, 1200), (2560, 1440), (3840, 2160)];

    public static TheoryData<string, int, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Loc.Languages)
            foreach (var (w, h) in Sizes)
                data.Add(language, w, h);
        return data;
    }

    public static TheoryData<string, int, int, string> Screens()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var language in Loc.Languages)
            foreach (var (w, h) in Sizes)
                foreach (var panel in AllPanels)
                    data.Add(language, w, h, panel);
        return data;
    }

    private static readonly string[] AllPanels = ["policy", "policytext", "decline", "daily", "main", "mode", "levels", "store", "settings", "controls", "display", "language", "achievements", "quit",
        "vehicles", "garage", "customize", "upgrades", "moregames", "purchase", "player", "leaderboard", "tracks"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_leaves_its_panel(string language, int width, int height, string panel)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-layout-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.language = language;
            if (panel is not ("policy" or "policytext" or "decline")) Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            // Five digits: the longest balance a player soon has.
            Prefs.SetInt(PrefKeys.Coins, 88888);
            LaunchOptions.panel = panel;
            host.Boot("home");
            host.RunFor(1.5f);
            var faults = TextFaults(width, height);
            faults.AddRange(Untranslated(language));
            Assert.True(faults.Count == 0, $"{panel} in {language} at {width}x{height}:\n" + string.Join('\n', faults));
        }
        finally
        {
            LaunchOptions.panel = null;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void No_text_leaves_the_start_screen_or_its_consent_question(string language, int width, int height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-layout-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.language = language;
            host.Boot("start");
            host.RunFor(1f);
            Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.isActiveAndEnabled && t.text == Loc.T("consent.your_privacy"));
            var faults = TextFaults(width, height);
            faults.AddRange(Untranslated(language));
            Assert.True(faults.Count == 0, $"start in {language} at {width}x{height}:\n" + string.Join('\n', faults));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static TheoryData<string, int, int, int> ScaledInPlay()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var language in new[] { "en", "ru" })
            foreach (var (w, h) in Sizes)
                foreach (int scale in new[] { 75, 125, 150, 200 })
                    data.Add(language, w, h, scale);
        return data;
    }

    public static TheoryData<string, int, int, int, string> ScaledPanels()
    {
        var data = new TheoryData<string, int, int, int, string>();
        foreach (var (w, h) in Sizes)
        {
            foreach (var panel in new[] { "main", "levels", "settings", "language", "daily", "achievements", "garage", "upgrades" })
                data.Add("de", w, h, 75, panel);
            // The largest scale lays every menu out at its smallest size, which the view pans over.
            foreach (var language in new[] { "de", "ru" })
                foreach (var panel in AllPanels)
                    data.Add(language, w, h, 200, panel);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScaledPanels))]
    public void No_text_leaves_its_panel_at_any_ui_scale(string language, int width, int height, int scale, string panel)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-layout-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.language = language;
            if (panel is not ("policy" or "policytext" or "decline")) Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            Prefs.SetInt(PrefKeys.Coins, 88888);
            Prefs.SetInt(PrefKeys.UiScale, scale);
            LaunchOptions.panel = panel;
            host.Boot("home");
            host.RunFor(1.5f);
            Assert.Equal(scale / 100f, UiScale.value);
            var faults = TextFaults(width, height);
            Assert.True(faults.Count == 0, $"{panel} in {language} at {width}x{height}, {scale}%:\n" + string.Join('\n', faults));
        }
        finally
        {
            LaunchOptions.panel = null;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [MemberData(nameof(ScaledInPlay))]
    public void No_text_leaves_its_panel_in_play_at_any_ui_scale(string language, int width, int height, int scale)
        => InPlay(language, width, height, scale);

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void No_text_leaves_its_panel_in_play(string language, int width, int height) => InPlay(language, width, height, null);

    private static void InPlay(string language, int width, int height, int? scale)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-layout-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.language = language;
            GameSession.current.uiScale = scale;
            Prefs.SetInt(PrefKeys.Mode, 1);
            Prefs.SetInt(PrefKeys.CurrentLevel, 0);
            // The executable puts the scale on the engine at launch; a level booted straight needs it the same way.
            UiScale.value = CarStunts.Game.Frontend.DisplaySettings.UiScale() / 100f;
            host.Boot("gameplay");
            if (scale is { } asked) Assert.Equal(asked / 100f, UiScale.value);
            var faults = new List<string>();
            void Check(string screen)
            {
                foreach (var f in TextFaults(width, height)) faults.Add(screen + ": " + f);
            }
            Assert.True(host.RunUntil(() => GameManager.instance?.countDown is { activeInHierarchy: true }, 30), "no countdown");
            Check("countdown");
            host.RunFor(4f);
            Check("driving");
            var gm = GameManager.instance!;
            Assert.True(host.RunUntil(() => gm.gameplayPanel!.activeSelf, 10), "no driving display");
            // Everything the display can show at once: the checkpoint card, the reset's count and its hint, the pedals.
            Prefs.SetInt(PrefKeys.Controls, CarStunts.Game.Frontend.FrontendSettings.SteerWithButtons);
            gm.vehicleObj!.GetComponent<M_CarController>()!.lastSavedPos = gm.levelInfo!.checkpoints!.GetChild(0);
            gm.ResetVehicle();
            host.RunFor(0.2f);
            gm.ResetVehicle();
            host.RunFor(0.5f);
            Assert.True(gm.recordsDisplay!.checkpointNotice!.activeSelf, "no checkpoint card");
            Assert.True(GameObject.Find("ResetHint") is { activeInHierarchy: true }, "no reset hint");
            Check("checkpoint");
            foreach (var f in HudFaults()) faults.Add("driving display: " + f);
            gm.Pause();
            host.RunFor(0.5f);
            Check("paused");
            gm.Resume();
            host.RunFor(0.2f);
            // The end panels with their promotion corner up.
            CarStunts.Game.Ads.ShowAdsController.Instance!.showCustomNativeAdsFlag = true;
            gm.LevelFail(1);
            host.RunFor(3f);
            Check("failed");
            foreach (var f in CornerFaults(gm.missionFailPanel!)) faults.Add("failed: " + f);
            gm.Restart();
            Assert.True(host.RunUntil(() => GameManager.instance is { countDown.activeInHierarchy: false, gameState: GameState.Start } g && g != gm, 30), "no restart");
            GameManager.instance!.LevelComplete();
            host.RunFor(6f);
            // REPLAY as it shows when the level's best run is kept, and x3 REWARD as when an ad is ready: in the
            // buttons' rows, clear of each other.
            Assert.True(host.RunUntil(() => GameManager.instance!.levelCompleteButtons is { activeInHierarchy: true }, 20), "no buttons under LEVEL COMPLETE");
            GameManager.instance!.replayButton!.SetActive(true);
            GameManager.instance!.tripleRewardButton!.gameObject.SetActive(true);
            host.RunFor(0.1f);
            Check("complete");
            foreach (var f in ButtonOverlaps(GameManager.instance!.levelCompleteButtons!)) faults.Add("complete: " + f);
            foreach (var f in CornerFaults(GameManager.instance!.missionCompletePanel!)) faults.Add("complete: " + f);
            faults.AddRange(Untranslated(language));
            Assert.True(faults.Count == 0, $"in {language} at {width}x{height}:\n" + string.Join('\n', faults));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Texts on screen that did not come from the language's table: a word in Latin letters its
    /// table never uses (an English literal that bypassed the lookup), and any key the table lacked. Names
    /// (cars, rims, the promoted games, the ad SDK's own views, the player's id) are the same in every language.</summary>
    internal static List<string> Untranslated(string language)
    {
        var faults = Loc.missing.Select(m => "table: " + m).ToList();
        if (language == Loc.Source) return faults;
        var words = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var text in Loc.Table(language).Texts())
            foreach (Match m in Regex.Matches(text, "[A-Za-z0-9]+"))
                words.Add(m.Value);
        // Car and rim names are names in every language.
        foreach (var name in CarStunts.Game.Content.Vehicles.VehicleCatalog.designs.Select(d => d.displayName).Concat(CarStunts.Game.Content.Garage.RimModels.names))
            foreach (Match m in Regex.Matches(name, "[A-Za-z0-9]+"))
                words.Add(m.Value);
        foreach (var t in Object.FindObjectsOfType<Text>())
        {
            if (!t.isActiveAndEnabled || string.IsNullOrWhiteSpace(t.text) || t.color.a < 0.05f || IsName(t.gameObject)) continue;
            // Words of two letters or more: "F5", "Q / E" are key names everywhere.
            foreach (Match m in Regex.Matches(t.text, "[A-Za-z]*[A-Za-z]{2}[A-Za-z0-9]*"))
                if (!words.Contains(m.Value))
                {
                    faults.Add($"'{t.text}' ({PathOf(t.gameObject)}) is not from the {language} table ('{m.Value}')");
                    break;
                }
        }
        return faults;
    }

    private static bool IsName(GameObject go)
    {
        for (var p = go.transform; p is not null; p = p.parent)
            if (p.gameObject.name.Contains("Banner", StringComparison.Ordinal) || p.gameObject.name.Contains("CrossPromo", StringComparison.Ordinal)
                || p.gameObject.name.Contains("MoreGames", StringComparison.Ordinal) || p.gameObject.name.Contains("HouseAd", StringComparison.Ordinal)
                || p.gameObject.name is "VehicleName" or "RimName"
                // The player's id is a number, the same in every language.
                || (p.gameObject.name == "Id" && p.parent?.gameObject.name == "PlayerPage"))
                return true;
        return false;
    }

    /// <summary>Buttons of one row drawn over each other.</summary>
    private static List<string> ButtonOverlaps(GameObject row)
    {
        var faults = new List<string>();
        var buttons = Enumerable.Range(0, row.transform.childCount).Select(i => row.transform.GetChild(i).gameObject)
            .Where(g => g.activeInHierarchy && g.GetComponent<Button>() is not null).ToList();
        if (buttons.Count < 2) faults.Add($"{row.name} shows {buttons.Count} buttons");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Rect a = buttons[i].GetComponent<RectTransform>()!.screenRect, b = buttons[j].GetComponent<RectTransform>()!.screenRect;
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (w > 2f && h > 2f) faults.Add($"{buttons[i].name} {Show(a)} and {buttons[j].name} {Show(b)} overlap");
            }
        return faults;
    }

    /// <summary>An end panel's promotion corner drawn over its card.</summary>
    private static List<string> CornerFaults(GameObject panel)
    {
        var card = panel.transform.Find("Card")!.GetComponent<RectTransform>()!.screenRect;
        var corner = panel.transform.Find("CrossPromoIconPanel");
        Assert.True(corner is { gameObject.activeInHierarchy: true }, "no promotion corner on " + panel.name);
        var faults = new List<string>();
        foreach (var part in corner!.GetComponentsInChildren<RectTransform>())
        {
            var r = part.screenRect;
            if (r.xMax > card.xMin + 2f && r.xMin < card.xMax - 2f && r.yMax > card.yMin + 2f && r.yMin < card.yMax - 2f)
                faults.Add($"{part.gameObject.name} {Show(r)} covers the card {Show(card)}");
        }
        return faults;
    }

    /// <summary>The driving display's widgets (cards, buttons, bars and the texts on no card) drawn over each other.</summary>
    internal static List<string> HudFaults()
    {
        var faults = new List<string>();
        var items = new List<(string name, Rect r)>();
        foreach (var parent in new[] { "GameplayPanel", "DrivingControls", "OnScreenControls" })
        {
            var root = GameObject.Find(parent)?.transform;
            if (root is null) continue;
            for (int i = 0; i < root.childCount; i++)
            {
                var go = root.GetChild(i).gameObject;
                // Full-screen holders and the coin pop-ups, which fly over everything on purpose, are not widgets.
                if (!go.activeInHierarchy || go.name.StartsWith("CoinAnim", StringComparison.Ordinal)) continue;
                if (go.name is "DrivingControls" or "OnScreenControls") continue;
                var text = go.GetComponent<Text>();
                if (text is not null && string.IsNullOrWhiteSpace(text.text)) continue;
                var r = text is not null ? Drawn(text) : go.GetComponent<RectTransform>()!.screenRect;
                items.Add((go.name, r));
            }
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, ra) = items[i];
                var (b, rb) = items[j];
                float w = MathF.Min(ra.xMax, rb.xMax) - MathF.Max(ra.xMin, rb.xMin), h = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.yMin, rb.yMin);
                if (w > 2f && h > 2f) faults.Add($"{a} {Show(ra)} and {b} {Show(rb)} overlap");
            }
        return faults;
    }

    /// <summary>One line per visible text that is cut off or drawn outside its card or the window.</summary>
    internal static List<string> TextFaults(int width, int height)
    {
        var faults = new List<string>();
        var window = Rect.MinMax(0, 0, width, height);
        foreach (var t in Object.FindObjectsOfType<Text>())
        {
            if (!t.isActiveAndEnabled || string.IsNullOrWhiteSpace(t.text) || t.color.a < 0.05f) continue;
            // A scroll list's viewport clips its content on purpose: what is scrolled away is not cut off.
            if (Masked(t.gameObject)) continue;
            var rt = t.rectTransform;
            var box = rt.rect;
            if (box.width <= 0 || box.height <= 0) continue;
            bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
            bool fits = t.resizeTextForBestFit
                || ((wrap || t.preferredWidth <= box.width + 1f) && t.preferredHeight <= box.height + 1f);
            if (!fits && (wrap ? t.verticalOverflow == VerticalWrapMode.Truncate : t.preferredWidth > box.width + 1f))
                faults.Add($"'{t.text}' ({PathOf(t.gameObject)}) is cut off: needs {t.preferredWidth:0}x{t.preferredHeight:0}, has {box.width:0}x{box.height:0}");

            var drawn = Drawn(t);
            var card = CardOf(t.gameObject);
            var view = ViewOf(t, window);
            var room = card?.screenRect ?? view;
            if (!Inside(drawn, room))
                faults.Add($"'{t.text}' ({PathOf(t.gameObject)}) at {Show(drawn)} leaves {(card is null ? "the window" : PathOf(card.gameObject))} {Show(room)}");
            else if (!Inside(drawn, view))
                faults.Add($"'{t.text}' ({PathOf(t.gameObject)}) at {Show(drawn)} leaves the window");
        }
        // Two texts drawn over each other on one card read as neither (panels over panels are layered on purpose).
        var drawnTexts = Object.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a >= 0.05f && !Masked(t.gameObject))
            .Select(t => (t, r: Drawn(t))).ToList();
        for (int i = 0; i < drawnTexts.Count; i++)
            for (int j = i + 1; j < drawnTexts.Count; j++)
            {
                var (a, ra) = drawnTexts[i];
                var (b, rb) = drawnTexts[j];
                if (SurfaceOf(a) is not { } sa || sa != SurfaceOf(b)) continue;
                float w = MathF.Min(ra.xMax, rb.xMax) - MathF.Max(ra.xMin, rb.xMin), h = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.yMin, rb.yMin);
                if (w > 2f && h > 2f)
                    faults.Add($"'{a.text}' ({PathOf(a.gameObject)}) and '{b.text}' ({PathOf(b.gameObject)}) overlap");
            }
        // A button or an icon on the same surface as a text hides it or crowds it: the store's WATCH over its
        // headline, a coin icon under a long total, the daily gift over a title. A badge button drawn over the
        // corner of another (a close cross) sits there on purpose.
        var marks = Object.FindObjectsOfType<Image>()
            .Where(i => i.isActiveAndEnabled && i.color.a >= 0.05f && i.sprite is not null && !Masked(i.gameObject)
                && ((i.GetComponent<Button>() is { } b && b.targetGraphic == i) || i.preserveAspect))
            .ToList();
        foreach (var (t, r) in drawnTexts)
            foreach (var img in marks)
            {
                if (t.transform.IsChildOf(img.transform) || img.transform.IsChildOf(t.transform)) continue;
                var surface = SurfaceOf(t);
                if (surface != SurfaceOf(img) || TopLayer(t.gameObject) != TopLayer(img.gameObject)) continue;
                var ri = img.rectTransform.screenRect;
                float w = MathF.Min(r.xMax, ri.xMax) - MathF.Max(r.xMin, ri.xMin), h = MathF.Min(r.yMax, ri.yMax) - MathF.Max(r.yMin, ri.yMin);
                if (w > 2f && h > 2f)
                    faults.Add($"'{t.text}' ({PathOf(t.gameObject)}) is covered by {(img.preserveAspect ? "icon" : "button")} {PathOf(img.gameObject)}");
            }
        // A button that crosses another card on its surface (the daily CLAIM over the day cards) reads as
        // part of neither.
        var faces = Object.FindObjectsOfType<Image>()
            .Where(i => i.isActiveAndEnabled && i.color.a >= 0.05f && i.sprite is not null && i.type == Image.Type.Sliced && !Masked(i.gameObject))
            .ToList();
        foreach (var button in marks.Where(m => !m.preserveAspect))
            foreach (var card in faces)
            {
                if (card == button || card.transform.IsChildOf(button.transform) || button.transform.IsChildOf(card.transform)) continue;
                if (SurfaceOf(button) != SurfaceOf(card) || TopLayer(button.gameObject) != TopLayer(card.gameObject)) continue;
                if (card.GetComponent<Button>() is not null) continue;
                Rect a = button.rectTransform.screenRect, c = card.rectTransform.screenRect;
                float w = MathF.Min(a.xMax, c.xMax) - MathF.Max(a.xMin, c.xMin), h = MathF.Min(a.yMax, c.yMax) - MathF.Max(a.yMin, c.yMin);
                bool inside = Inside(a, c);
                if (w > 2f && h > 2f && !inside)
                    faults.Add($"button {PathOf(button.gameObject)} crosses {PathOf(card.gameObject)}");
            }
        return faults;
    }

    /// <summary>What the player can bring into view: the window, or the whole of a canvas drawn larger than the
    /// window at a large UI scale, which the view pans over.</summary>
    private static Rect ViewOf(Text t, Rect window)
    {
        Canvas? root = null;
        for (var p = t.transform; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) root = c;
        if (root is null || root.overflowPixels == Vector2.Zero) return window;
        var r = root.rectTransform.screenRect;
        return Rect.MinMax(MathF.Min(r.xMin, window.xMin), MathF.Min(r.yMin, window.yMin), MathF.Max(r.xMax, window.xMax), MathF.Max(r.yMax, window.yMax));
    }

    /// <summary>The canvas a widget is drawn on: texts and widgets of different canvases are layered on purpose.</summary>
    private static Canvas? TopLayer(GameObject go)
    {
        for (var p = go.transform; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The nearest image under a widget: the card or button face it is printed on.</summary>
    private static GameObject? SurfaceOf(Component t)
    {
        for (var p = t.transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is { isActiveAndEnabled: true }) return p.gameObject;
        return null;
    }

    /// <summary>The lines' extent on screen: the measured size placed in the box by the alignment.</summary>
    private static Rect Drawn(Text t)
    {
        var box = t.rectTransform.screenRect;
        var local = t.rectTransform.rect;
        // Converts the box's own units to screen pixels: a box 200 wide shown 300 pixels wide
        // gives 1.5. A box without width keeps 1 to avoid dividing by zero.
        float scale = local.width > 0 ? box.width / local.width : 1f;
        // Best-fit text is taken to fill its box. Wrapped lines are never wider than the box,
        // while unwrapped ones may run past it.
        float w = t.resizeTextForBestFit ? local.width : MathF.Min(t.preferredWidth, t.horizontalOverflow == HorizontalWrapMode.Wrap ? local.width : float.MaxValue);
        float h = t.resizeTextForBestFit ? local.height : t.preferredHeight;
        if (t.verticalOverflow == VerticalWrapMode.Truncate) h = MathF.Min(h, local.height);
        w *= scale;
        h *= scale;
        int a = (int)t.alignment;
        // The alignment number encodes a 3x3 grid, column by remainder and row by quotient. Value
        // 5 is column 2, row 1, giving fx 1 and fy 0.5: against the right edge, halfway down. A
        // text 60 wide in a box of 100 then starts 40 from the left.
        float fx = (a % 3) * 0.5f, fy = (a / 3) * 0.5f;
        float x = box.xMin + (box.width - w) * fx, y = box.yMin + (box.height - h) * fy;
        return Rect.MinMax(x, y, x + w, y + h);
    }

    /// <summary>
    /// Allows one pixel over each edge, so rounding does not count as leaving.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer)
        => inner.xMin >= outer.xMin - 1f && inner.yMin >= outer.yMin - 1f && inner.xMax <= outer.xMax + 1f && inner.yMax <= outer.yMax + 1f;

    /// <summary>The nearest card the text sits on: an ancestor named Card (a modal's), if any.</summary>
    private static RectTransform? CardOf(GameObject go)
    {
        for (var p = go.transform.parent; p is not null; p = p.parent)
            if (p.gameObject.name == "Card") return p.gameObject.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>
    /// Looks at ancestors only; a mask on the object itself does not count.
    /// </summary>
    private static bool Masked(GameObject go)
    {
        for (var p = go.transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<RectMask2D>() is not null || p.gameObject.GetComponent<Mask>() is not null) return true;
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        // Takes the object and up to three ancestors, then reverses them so the outermost name
        // comes first. That is enough to find a text in a fault message.
        for (var p = go.transform; p is not null && parts.Count < 4; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Show(Rect r) => $"[{r.xMin:0},{r.yMin:0} - {r.xMax:0},{r.yMax:0}]";
}
