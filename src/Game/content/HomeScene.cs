using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using CarStunts.Platform.CarPhysics;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

/// <summary>The home scene: the current car on a turntable in the sky, the title, the kind and level choice.</summary>
public static class HomeScene
{
    public static void Build()
    {
        SharedServices.Create();
        World.Sky();
        World.Sea();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.15f;
        sun.transform.eulerAngles = new Vector3(45, 140, 0);

        // Plain steel: the track's plate texture, stretched once across the disc, drew its plate joints as a
        // dark seam through the middle.
        var pad = PartKit.Cylinder(null, "Turntable", new Vector3(0, -0.3f, 0), 4.5f, 0.6f, 40,
            new Material(new Color(0.42f, 0.58f, 0.78f), "Turntable"), isStatic: true);
        pad.AddComponent<BoxCollider>().size = new Vector3(9, 0.6f, 9);
        PartKit.Cylinder(null, "Ring", new Vector3(0, -0.55f, 0), 4.7f, 0.3f, 40, TrackArt.Checkpoint, isStatic: true);

        int vehicle = Math.Clamp(Prefs.GetInt(Profile.PrefKeys.CurrentVehicle), 0, VehicleCatalog.designs.Length - 1);
        var car = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[vehicle].name), new Vector3(0, 0.1f, 0), EulerMath.FromEuler(0, 200, 0));
        var controller = car.GetComponent<CarController>();
        if (controller != null) controller.canControl = false;
        var turn = new GameObject("Spinner").AddComponent<Turntable>();
        turn.target = car.transform;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 45f;
        cam.AddComponent<AudioListener>();
        cam.transform.position = new Vector3(-3.5f, 3.2f, -9.5f);
        cam.transform.LookAt(new Vector3(1.6f, 0.9f, 0));

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvas = Canvas("HomeCanvas").transform;
        var menu = canvas.gameObject.AddComponent<QuickPlayMenu>();
        var left = new Vector2(0, 0.5f);
        Label(canvas, "Title", "CAR STUNTS", 120, new Vector2(0, 1), new Vector2(70, -50), new Vector2(900, 150), Gold, bold: true, align: TextAnchor.UpperLeft);
        Label(canvas, "Subtitle", "Sky-high ramps. Impossible jumps.", Body, new Vector2(0, 1), new Vector2(78, -190), new Vector2(900, 50),
            new Color(0.85f, 0.92f, 1f), align: TextAnchor.UpperLeft);
        var coinCard = Card(canvas, "CoinCard", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(360, 100), Gold);
        Icon(coinCard.transform, "CoinIcon", UiArt.Coin(), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(72, 72));
        menu.coinsText = Label(coinCard.transform, "Coins", "0", 56, new Vector2(1, 0.5f), new Vector2(-26, 2), new Vector2(240, 90), Gold, bold: true, align: TextAnchor.MiddleRight);

        // The two kinds.
        var modes = Node(canvas, "ModePanel", left, new Vector2(70, -60), new Vector2(760, 620), new Vector2(0, 0.5f));
        menu.modePanel = modes.gameObject;
        menu.modeProgressTexts = new Text?[2];
        (string title, string blurb, int mode, Color accent)[] kinds =
        [
            ("GT STUNTS", "Curves, jumps and bumpers in the clouds", 1, Accent),
            ("MEGA RAMPS", "Giant drops, huge launches, long flights", 0, Steel),
        ];
        for (int k = 0; k < 2; k++)
        {
            var (title, blurb, mode, accent) = kinds[k];
            var card = Card(modes.transform, title, new Vector2(0, 1), new Vector2(0, -k * 300), new Vector2(760, 270), accent);
            card.rectTransform.pivot = new Vector2(0, 1);
            var c = card.transform;
            Label(c, "Title", title, Heading + 8, new Vector2(0, 1), new Vector2(40, -30), new Vector2(600, 80), bold: true, align: TextAnchor.UpperLeft);
            Label(c, "Blurb", blurb, Small + 4, new Vector2(0, 1), new Vector2(42, -110), new Vector2(640, 50), new Color(0.8f, 0.86f, 1f), align: TextAnchor.UpperLeft);
            menu.modeProgressTexts[k] = Label(c, "Progress", "LEVEL 1 / " + GameSession.current.levels.Count(LevelTable.KindOfMode(mode)).ToString(System.Globalization.CultureInfo.InvariantCulture), Body, new Vector2(0, 0), new Vector2(42, 40), new Vector2(360, 50), Gold, bold: true, align: TextAnchor.LowerLeft);
            int m = mode;
            Button(c, "Play", "PLAY", accent, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(260, 100), () => menu.ChooseMode(m), UiArt.Play());
        }
        Button(canvas, "Quit", "QUIT", new Color(0.4f, 0.42f, 0.5f), new Vector2(0, 0), new Vector2(70, 40), new Vector2(240, 90), menu.Quit, click: false);

        // The levels of the chosen kind, in a horizontal list across the screen.
        var strip = Node(canvas, "LevelSelection", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1920, 640));
        var select = strip.gameObject.AddComponent<LevelSelection>();
        menu.levelSelection = select;
        select.vehicleSelectionPanel = modes.gameObject;
        var back = strip.gameObject.AddComponent<Image>();
        back.sprite = UiArt.White();
        back.color = new Color(0.03f, 0.06f, 0.15f, 0.72f);
        menu.levelTitle = Label(strip.transform, "Title", "GT STUNTS", Heading, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1000, 80), Gold, bold: true, align: TextAnchor.UpperCenter);
        var view = Node(strip.transform, "Viewport", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1920, 400));
        select.scrollViewRect = view;
        view.gameObject.AddComponent<RectMask2D>();
        var content = Node(view.transform, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(QuickPlayMenu.Levels * LevelSelection.Spacing + 120, 380), new Vector2(0, 0.5f));
        select.content = content;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        select.newLevelSprite = UiArt.Card(new Color(1f, 0.55f, 0.1f), new Color(1f, 0.85f, 0.5f), 6, 28);
        select.completedLevelSprite = UiArt.Card(new Color(0.25f, 0.62f, 0.3f), new Color(0.6f, 1f, 0.6f), 6, 28);
        select.lockLevelSprite = UiArt.Card(new Color(0.22f, 0.25f, 0.33f), new Color(0.4f, 0.44f, 0.55f), 6, 28);
        select.levelButtons = new Button[QuickPlayMenu.Levels];
        for (int i = 0; i < QuickPlayMenu.Levels; i++)
        {
            int index = i;
            var node = Node(content.transform, "Level" + (i + 1), new Vector2(0, 0.5f), new Vector2(80 + i * LevelSelection.Spacing, 0), new Vector2(360, 360), new Vector2(0, 0.5f));
            var img = node.gameObject.AddComponent<Image>();
            img.type = Image.Type.Sliced;
            img.sprite = select.lockLevelSprite;
            var b = node.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.onClick.AddListener(() => select.SelectLevel(index));
            // Child 0 the number, child 1 the completed mark, child 2 the lock.
            Label(node.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 150, Center, new Vector2(0, 20), new Vector2(340, 200), bold: true);
            var check = Icon(node.transform, "Completed", UiArt.Check(), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(90, 90), new Color(0.85f, 1f, 0.85f));
            check.rectTransform.pivot = new Vector2(1, 1);
            check.gameObject.SetActive(false);
            Label(node.transform, "Caption", "LEVEL", Body, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 50), bold: true);
            select.levelButtons[i] = b;
        }
        Button(strip.transform, "Back", "BACK", Steel, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(300, 90), select.Back, UiArt.Home(), click: false);
        strip.gameObject.SetActive(false);

        select.loadingPanel = LoadingPanel(canvas, "gameplay");
    }

    /// <summary>A full-screen loading panel whose loader starts <paramref name="scene"/> when the panel is shown.</summary>
    public static GameObject LoadingPanel(Transform canvas, string scene)
    {
        var panel = Cover(canvas, "LoadingPanel", new Color(0.04f, 0.07f, 0.17f, 1f));
        panel.raycastTarget = true;
        var p = panel.transform;
        Label(p, "Title", "CAR STUNTS", 132, Center, new Vector2(0, 220), new Vector2(1600, 180), Gold, bold: true);
        var bar = Bar(p, "LoadingBar", Center, new Vector2(0, -120), new Vector2(1200, 56), new Color(0.3f, 0.85f, 1f), 0f);
        var label = Label(p, "LoadingLabel", SceneLoader.LoadingPrefix + "0%", Body, Center, new Vector2(0, -50), new Vector2(900, 60), bold: true);
        var tip = Label(p, "Tip", "", Body, Center, new Vector2(0, -260), new Vector2(1500, 60), new Color(0.8f, 0.87f, 1f));
        panel.gameObject.AddComponent<LoadingTips>().text = tip;
        var loader = panel.gameObject.AddComponent<SceneLoader>();
        loader.sceneName_s = scene;
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
        loader.loadingBar_I = bar;
        loader.loadingValue_T = label;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
