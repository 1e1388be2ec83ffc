/*
 * Builds the opening scene from code: generated meshes, materials and small painted textures, then
 * the interface over them. Build runs the helpers one after another; they share no state, only a
 * layout in which the road's top lies at y 0.25 and the road runs along z. Positions in one helper
 * therefore depend on sizes in another, and moving the road means moving what stands on it. The
 * interface ends in a SceneLoader that brings in the home scene and fills the loading bar.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content;

/// <summary>
/// The first scene of every run: a stretch of sky road over a hazy sea with a ramp, glowing checkpoint
/// arch, decal crates, a spinning coin line and a parked car, seen from a raised chase view, with the title,
/// a play button and a loading bar over it. Self-contained, so the game's front end can replace it whole.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Each helper creates its objects directly in the scene. The services are made first because
    /// BuildUi needs them; the scenery helpers can run in any order.
    /// </summary>
    public static void Build()
    {
        var services = SharedServices.Create();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 90f;
        // Fog is complete at 520, well inside the far plane at 900, so the huge sea fades into
        // haze instead of ending in a hard edge.
        RenderSettings.fogEndDistance = 520f;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 900f;
        camera.transform.position = new Vector3(7.5f, 6.5f, -13f);
        // LookAt aims from where the camera stands, so the position has to be set before it.
        camera.transform.LookAt(new Vector3(-1f, 1.2f, 10f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.84f);
        light.intensity = 1.05f;
        sun.transform.rotation = EulerMath.FromEuler(new Vector3(38f, -35f, 0f));

        // The sea lies 45 below the road, so the track reads as hanging in the sky.
        var sea = Part(null, "Sea", Primitives.Plane(6000f, 6000f), new Material(new Color(0.2f, 0.46f, 0.62f), "Sea"), new Vector3(0, -45f, 0), isStatic: true);
        sea.GetComponent<MeshRenderer>()!.sharedMaterial!.SetFloat(Material.GlossinessProperty, 0.6f);

        BuildRoad();
        BuildCrates();
        // The 0.25 here and for the car is the deck's top: a slab 0.5 thick centred on y 0.
        BuildArch(new Vector3(0, 0.25f, 34f));
        BuildCoins();
        BuildCar(new Vector3(-1.6f, 0.25f, 2.5f));
        BuildIslands();
        BuildUi(services);
    }

    /// <summary>
    /// Lays the deck, lines, kerbs and pillars segment by segment, then sets the ramp on top. Parts
    /// are placed by their centres, so each height is the wanted bottom plus half the part's size.
    /// </summary>
    private static void BuildRoad()
    {
        var asphalt = new Material(new Color(0.27f, 0.28f, 0.31f), "Asphalt");
        var line = new Material(new Color(0.95f, 0.95f, 0.95f), "Road Line");
        var kerbTex = Stripes(new Color(0.9f, 0.12f, 0.1f), Color.white, 8, "Kerb");
        var kerb = new Material(Color.white, "Kerb") { mainTexture = kerbTex };
        var chevron = new Material(Color.white, "Ramp") { mainTexture = Stripes(new Color(1f, 0.8f, 0.05f), new Color(0.08f, 0.08f, 0.08f), 6, "Chevron") };
        var steel = new Material(new Color(0.36f, 0.5f, 0.68f), "Steel");
        steel.SetFloat(Material.GlossinessProperty, 0.7f);

        // The step equals the slab length of 12, so the slabs meet without gaps: centres run from
        // -20 to 64 and the road from -26 to 70.
        for (int i = 0; i < 8; i++)
        {
            float z = -20f + i * 12f;
            Part(null, "Road", Primitives.Box(10f, 0.5f, 12f), asphalt, new Vector3(0, 0, z), isStatic: true);
            // The line spans y 0.25 to 0.27, a hair above the deck, so the two surfaces don't
            // flicker through each other.
            Part(null, "Edge Line", Primitives.Box(0.25f, 0.02f, 12f), line, new Vector3(4.4f, 0.26f, z), isStatic: true);
            Part(null, "Edge Line", Primitives.Box(0.25f, 0.02f, 12f), line, new Vector3(-4.4f, 0.26f, z), isStatic: true);
            // At 0.6 wide and centred on 5.3, the kerb starts at the road's edge, x 5, and rises
            // 0.2 above the deck.
            Part(null, "Kerb", Primitives.Box(0.6f, 0.7f, 12f), kerb, new Vector3(5.3f, 0.1f, z), isStatic: true);
            Part(null, "Kerb", Primitives.Box(0.6f, 0.7f, 12f), kerb, new Vector3(-5.3f, 0.1f, z), isStatic: true);
            // The top reaches y -0.2, slightly inside the slab whose underside is at -0.25, so no
            // gap shows.
            Part(null, "Pillar", Primitives.Cylinder(0.8f, 44f, 16), steel, new Vector3(0, -22.2f, z), isStatic: true);
        }
        // Height 2.4 centred on 1.45 puts the base on the deck at 0.25. Across, it covers x -1 to
        // 5, which leaves the coin line at x -2.2 clear.
        Part(null, "Ramp", Primitives.Wedge(new Vector3(6f, 2.4f, 9f)), chevron, new Vector3(2f, 1.45f, 20f), isStatic: true);
    }

    /// <summary>
    /// The crates share one star texture, but each has its own material because the base colours
    /// differ.
    /// </summary>
    private static void BuildCrates()
    {
        var decal = StarDecal();
        var crateColours = new[] { new Color(0.95f, 0.45f, 0.1f), new Color(0.2f, 0.65f, 0.95f), new Color(0.55f, 0.85f, 0.25f) };
        // The count must not exceed the number of colours, which are indexed by i.
        for (int i = 0; i < 3; i++)
        {
            var m = new Material(crateColours[i], "Crate");
            m.SetTexture(Material.DecalProperty, decal);
            m.SetColor(Material.DecalColorProperty, Color.white);
            // Each crate is shifted and turned a little more than the last: the third stands at x
            // -7.2, z 12.2, turned 30 degrees.
            Part(null, "Crate", Primitives.Box(1.6f, 1.6f, 1.6f), m, new Vector3(-7.8f + i * 0.3f, 1.05f + i * 1.6f * 0f, 8f + i * 2.1f), EulerMath.FromEuler(0, 15f * i, 0));
        }
        var glow = new Material(new Color(0.1f, 0.1f, 0.12f), "Beacon");
        // The base colour is almost black, so the pink comes from the emission.
        glow.SetColor(Material.EmissionColorProperty, new Color(1f, 0.25f, 0.7f));
        Part(null, "Beacon", Primitives.Sphere(0.7f, 20), glow, new Vector3(7.2f, 1.3f, 14f));
    }

    /// <summary>
    /// The point given is the middle of the arch at ground level: posts 6 tall are centred 3 above
    /// it, so their feet rest there.
    /// </summary>
    private static void BuildArch(Vector3 at)
    {
        var arch = new Material(new Color(0.1f, 0.55f, 0.65f), "Checkpoint");
        arch.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.85f, 1f));
        Part(null, "Arch Post", Primitives.Box(0.7f, 6f, 0.7f), arch, at + new Vector3(5.6f, 3f, 0), isStatic: true);
        Part(null, "Arch Post", Primitives.Box(0.7f, 6f, 0.7f), arch, at + new Vector3(-5.6f, 3f, 0), isStatic: true);
        // The beam reaches 5.95 each way, flush with the posts' outer faces (5.6 plus 0.35), and
        // its underside at 5.8 overlaps their tops at 6.
        Part(null, "Arch Beam", Primitives.Box(11.9f, 0.8f, 0.7f), arch, at + new Vector3(0, 6.2f, 0), isStatic: true);
    }

    /// <summary>
    /// The coins share one mesh, material and clip; only their place and the value given to Play
    /// differ.
    /// </summary>
    private static void BuildCoins()
    {
        var gold = new Material(new Color(1f, 0.78f, 0.15f), "Coin");
        gold.SetColor(Material.EmissionColorProperty, new Color(0.25f, 0.16f, 0f));
        gold.SetFloat(Material.GlossinessProperty, 0.8f);
        // The 90 degrees about X stands the flat cylinder on its edge. Turning in equal steps of
        // 120 degrees per half second keeps the speed even, and 360 matches 0, so the loop has no
        // jump.
        var spin = new AnimationClip("Coin Spin", loop: true)
            .Rotation("", (0f, new Vector3(90, 0, 0)), (0.5f, new Vector3(90, 120, 0)), (1f, new Vector3(90, 240, 0)), (1.5f, new Vector3(90, 360, 0)));
        var coinMesh = Primitives.Cylinder(0.6f, 0.14f, 24);
        for (int i = 0; i < 6; i++)
        {
            var coin = Part(null, "Coin", coinMesh, gold, new Vector3(-2.2f, 1.4f, 9f + i * 3f));
            var anim = coin.AddComponent<Animator>();
            anim.AddState("Spin", spin);
            // The value grows from 0 to 0.6 along the line, so the coins don't all turn in step.
            anim.Play("Spin", i * 0.12f);
        }
        var sparkle = new GameObject("Sparkles");
        // Near the middle of the coins, which run from z 9 to 24; the start radius of 7 covers
        // nearly the whole line.
        sparkle.transform.position = new Vector3(-2.2f, 1.4f, 16f);
        var fx = sparkle.AddComponent<ParticleEffect>();
        // At 30 a second living 1.4 seconds, about 42 sparks exist at once. They fade to zero
        // alpha, so none pops out of sight.
        fx.emissionRate = 30f;
        fx.lifetime = 1.4f;
        fx.startSpeed = 1.2f;
        fx.spreadAngle = 180f;
        fx.startRadius = 7f;
        // Negative gravity lets the sparks drift upwards.
        fx.gravityModifier = -0.05f;
        fx.startSize = 0.22f;
        fx.endSize = 0.02f;
        fx.startColor = new Color(1f, 0.92f, 0.5f, 0.9f);
        fx.endColor = new Color(1f, 0.8f, 0.3f, 0f);
        fx.additive = true;
        fx.seed = 7;
    }

    /// <summary>The parked car: a plain blue block car with twin white stripes.</summary>
    public static readonly VehicleDesign ParkedCar = new("StartCar", "Start car", new Color(0.1f, 0.35f, 0.9f), new Color(0.1f, 0.35f, 0.9f),
        length: 4.3f, width: 2f, bodyHeight: 0.6f, hoodLength: 0f, cabinLength: 2f, cabinHeight: 0.55f, cabinOffset: -0.3f,
        wheelRadius: 0.42f, wheelWidth: 0.34f, clearance: 0.303f, speed: 0f, brake: 0f, handling: 0f, price: 0, style: VehicleStyle.Block);

    /// <summary>
    /// Body and roof take the same stripe texture, set on the builder's own materials after Build,
    /// so the stripes run on from one to the other.
    /// </summary>
    private static void BuildCar(Vector3 at)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        car.AddComponent<BlobShadow>().size = 3.6f;
        var b = new VehicleBuilder(ParkedCar);
        b.Build(car);
        var stripe = RacingStripe();
        foreach (var paint in new[] { b.bodyMat, b.roofMat })
        {
            paint.SetFloat(Material.GlossinessProperty, 0.75f);
            paint.SetTexture(Material.DecalProperty, stripe);
        }
    }

    /// <summary>
    /// Each island is a grass disc on a narrower rock. The rock's top, at -1, lies inside the
    /// grass, whose underside is at -1.5, so the two join without a seam.
    /// </summary>
    private static void BuildIslands()
    {
        var grass = new Material(new Color(0.35f, 0.68f, 0.3f), "Grass");
        var rock = new Material(new Color(0.55f, 0.45f, 0.38f), "Rock");
        var spots = new[] { new Vector3(-70f, -8f, 120f), new Vector3(90f, -14f, 190f), new Vector3(-30f, -20f, 260f) };
        foreach (var p in spots)
        {
            Part(null, "Island Top", Primitives.Cylinder(14f, 3f, 20), grass, p, isStatic: true);
            Part(null, "Island Rock", Primitives.Cylinder(10f, 10f, 20), rock, p + new Vector3(0, -6f, 0), isStatic: true);
        }
    }

    /// <summary>Diagonal stripes of two colours, the chevrons and kerbs of the track.</summary>
    private static Texture2D Stripes(Color a, Color b, int bands, string name)
    {
        // With 8 bands each is 8 pixels wide: x + y = 7 gives band 0 and colour a, 8 gives band 1
        // and colour b. With 6 the widths alternate between 10 and 11.
        const int size = 64;
        // Repeating is seamless only for an even band count: one tile further adds that many
        // bands, and an odd number would swap the colours at the join.
        var t = new Texture2D(size, size, name) { wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x + y) * bands / size) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Twin white stripes down the middle on transparent, the body decal of the parked car.</summary>
    private static Texture2D RacingStripe()
    {
        // Columns 11 to 14 and 17 to 20 are white: two stripes of 4 with a gap of 2, mirrored
        // about the middle of the 32 columns. The row plays no part.
        const int size = 32;
        var t = new Texture2D(size, size, "Racing Stripe");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, x is >= 11 and <= 14 or >= 17 and <= 20 ? Color.white : Color.clear);
        t.Apply();
        return t;
    }

    /// <summary>A white five-pointed star on transparent, for decal materials.</summary>
    private static Texture2D StarDecal()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Star");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from pixel centres, with 0 in the middle of the texture, so the star is
                // centred exactly; the range is about -0.49 to 0.49.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                // The outline's radius swings between 0.1 and 0.3 five times per turn, which makes
                // the five points. Towards row 0 the angle is -pi/2, the cosine is 1 and a tip
                // reaches 0.3; the opposite side is a notch at 0.1. The tips stay clear of the
                // border.
                float edge = 0.2f + 0.1f * MathF.Cos(5f * (ang + MathF.PI / 2f));
                t.SetPixel(x, y, r < edge ? Color.white : Color.clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Lays out the title, button and loading bar, and hands the loader the bar's fill and label,
    /// through which it shows progress. Positions count from the top or bottom centre of the
    /// canvas.
    /// </summary>
    private static void BuildUi(GameServices services)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>().overflow = Canvas.Overflow.Pan;

        var title = Label(canvasObject, "Title", Loc.T("start.car_stunts"), 132, FontStyle.Bold, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1600, 180));
        title.color = new Color(1f, 0.97f, 0.9f);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.05f, 0.08f, 0.2f, 0.9f);
        outline.effectDistance = new Vector2(4, -4);
        var subtitle = Label(canvasObject, "Subtitle", Loc.T("start.sky_road_stunt_challenge"), 40, FontStyle.Bold, new Vector2(0.5f, 1f), new Vector2(0, -265), new Vector2(1200, 60));
        subtitle.color = new Color(1f, 0.75f, 0.2f);
        subtitle.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.6f);

        var play = Element(canvasObject, "Play Button", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(460, 130));
        var face = play.AddComponent<Image>();
        // The sprite's face is white, so the image colour set below tints it orange; a coloured
        // sprite would be multiplied darker.
        face.sprite = UiSprites.RoundedRect(28, 4, Color.white, new Color(1f, 0.9f, 0.7f));
        face.type = Image.Type.Sliced;
        face.color = new Color(1f, 0.5f, 0.08f);
        var button = play.AddComponent<Button>();
        button.targetGraphic = face;
        button.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
        // The first scene's loader: it loads the menu once consent is settled and lets it in when the player presses PLAY.
        var loader = canvasObject.AddComponent<SceneLoader>();
        loader.sceneName_s = SceneIds.Home;
        // The loader doesn't begin by itself; it is handed to the consent step instead.
        loader.executeInStart = false;
        Ui.AdsUi.Consent(loader);
        if (services.settings.adsTestingAids) Ui.AdsUi.TestingAids();
        // Loading and entering are separate: the finished scene waits until the button calls
        // TapToContinue.
        loader.autoLoadNextSceneOnComplete = false;
        loader.waitTimeToLoad = SceneLoader.SceneLoadWait;
        loader.readyText = Loc.T("loading.ready");
        button.onClick.AddListener(loader.TapToContinue);
        button.onClick.AddListener(SoundManager.Click);
        var playLabel = Label(play, "Label", Loc.T("menu.play"), 60, FontStyle.Bold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 120));
        playLabel.gameObject.AddComponent<Shadow>().effectColor = new Color(0.3f, 0.1f, 0f, 0.7f);

        var barBack = Element(canvasObject, "Loading Bar", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 40));
        var back = barBack.AddComponent<Image>();
        back.sprite = UiSprites.RoundedRect(18, 4, new Color(0.06f, 0.1f, 0.22f, 0.85f), new Color(0.3f, 0.75f, 1f));
        back.type = Image.Type.Sliced;
        // The fill is 16 smaller than the bar both ways, leaving a rim of 8 all round.
        var fillObject = Element(barBack, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(984, 24));
        var fill = fillObject.AddComponent<Image>();
        fill.sprite = UiSprites.Gradient(new Color(0.35f, 0.9f, 1f), new Color(0.1f, 0.5f, 1f));
        fill.type = Image.Type.Filled;
        // Filled horizontally, the image shows only the fraction in fillAmount, so progress needs
        // no resizing. It starts empty.
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        loader.loadingBar_I = fill;
        var loading = Label(canvasObject, "Loading Label", Loc.T("start.loading"), 32, FontStyle.Bold, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(600, 50));
        loader.loadingValue_T = loading;
        loading.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.6f);
    }

    /// <summary>
    /// Both anchors are the same point, so size is the element's real size and position is its
    /// offset from that point of the parent. An anchor of (0.5, 0) with (0, 110) means 110 above
    /// the bottom centre.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Builds on Element for placement. Text starts white and centred in its box; callers recolour
    /// the returned component or add effects to its object.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, int size, FontStyle style, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = Element(parent, name, anchor, position, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        return t;
    }
}
