/*
 * Measures how long the window host takes to draw a fixed synthetic scene compared with a plain
 * loop drawing the same meshes. Run registers BuildScene as the only scene of the window run, and
 * the afterFrame callback collects frame times, allocations, draw calls and a copy of the meshes
 * in locals captured from Run. After the window run, BareRenderLoop draws the copy from the same
 * eye and target, and the figures are printed. The remaining methods build the scene: Piece makes
 * the meshes, while BuildUi uses Element and Label for the interface layer.
 */
using System.Diagnostics;
using System.Numerics;
using CarStunts.Engine;
using CarStunts.Engine.Raylib;
using CarStunts.Engine.Raylib.Rendering;

namespace CarStunts.Bench;

/// <summary>
/// Render figures: a bench scene of 400 lit meshes (240 static track pieces, 100 spinning coins, 60 loose
/// props) plus a UI layer, drawn by the game's window host, against the same meshes drawn by a bare raylib
/// loop in the same run. A spark stream and four blob shadows ride along so their paths are measured too.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// The window runs 690 frames in all: 90 for warm-up, then 600 that are timed.
    /// </summary>
    private const int Warmup = 90;
    private const int Frames = 600;
    /// <summary>
    /// Used by both the scene's camera and the bare loop, so the two draw the same view.
    /// </summary>
    private static readonly Vector3 eye = new(0f, 14f, -26f);
    private static readonly Vector3 target = new(0f, 0f, 40f);

    public static int Run(CommandLine cl, BenchOutput output)
    {
        // Returns 1 before anything is created, and BenchCommand still goes on to the other
        // benchmarks.
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: render needs a display; run under xvfb-run");
            return 1;
        }
        // The random name gives the run a data folder of its own, so it neither reads nor changes
        // the player's files.
        string dataDir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        var times = new List<double>(Frames);
        var items = new List<BareRenderLoop.Item>();
        long allocStart = 0, allocEnd = 0;
        long last = 0;
        int drawCalls = 0;
        var into = BareTarget.Window;
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = cl.dataDir is { } d ? Path.GetFullPath(d) : dataDir,
                logToConsole = false,
                targetFrameRate = 0,
                frames = Warmup + Frames,
                registerContent = () => SceneCatalog.Register(90, "renderbench", BuildScene),
                firstScene = () => "renderbench",
                afterFrame = frame =>
                {
                    long now = Stopwatch.GetTimestamp();
                    // The copy is made during the warm-up, so its cost is not timed. Matrices are
                    // taken once: the coins turn in the game but stand still in the bare loop.
                    if (frame == 1)
                    {
                        foreach (var r in CarStunts.Engine.Object.FindObjectsOfType<MeshRenderer>())
                            if (r.mesh is not null && r.sharedMaterial is not null)
                                items.Add(new BareRenderLoop.Item(r.mesh, r.transform.localToWorldMatrix, r.sharedMaterial.color));
                    }
                    if (frame == 2) into = WindowHost.lastTarget;
                    if (frame == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    // The first sample is the gap between the callbacks of frames 90 and 91, the
                    // last ends at frame 690, which makes 600.
                    if (frame > Warmup) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    if (frame == Warmup + Frames)
                    {
                        allocEnd = GC.GetAllocatedBytesForCurrentThread();
                        drawCalls = WindowHost.lastDrawCalls;
                    }
                    // Taken last, so the time spent in this callback is not counted in the next
                    // frame.
                    last = Stopwatch.GetTimestamp();
                },
            });
            if (code != 0 || times.Count == 0)
            {
                Console.Error.WriteLine("bench: the render run failed");
                return 1;
            }
        }
        finally
        {
            // A folder that is missing or still in use must not fail the benchmark, so these
            // errors are ignored. A folder given by --data-dir is not touched.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        var (median, p99) = BenchOutput.Stats(times);
        // The 60 degree view must match cam.fieldOfView in BuildScene, or the loops would not show
        // the same picture.
        var bare = BareRenderLoop.Run(items, eye, target, 60f, Warmup, Frames, into);
        var (bareMedian, _) = BenchOutput.Stats(bare);
        output.Figure("render.frame_ms.median", median, "ms");
        output.Figure("render.frame_ms.p99", p99, "ms");
        output.Figure("render.bare_frame_ms.median", bareMedian, "ms");
        output.Figure("render.ratio", bareMedian > 0 ? median / bareMedian : 0, "x");
        output.Figure("render.alloc_bytes_per_frame", (allocEnd - allocStart) / (double)Frames, "B");
        output.Figure("render.draw_calls", drawCalls, "calls");
        output.Figure("render.meshes", items.Count, "meshes");
        return 0;
    }

    /// <summary>
    /// Builds the whole scene in code with fixed positions, so runs can be compared. Changing the
    /// number of pieces changes the load and makes new figures incomparable with earlier ones.
    /// </summary>
    private static void BuildScene()
    {
        var camera = new GameObject("Bench Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // The farthest road piece is centred at z = 59 * 12 = 708, about 734 from the camera at z
        // = -26, so the far plane at 900 does not cut the track off.
        cam.farClipPlane = 900f;
        camera.transform.position = eye;
        camera.transform.LookAt(target);
        var sun = new GameObject("Sun").AddComponent<Light>();
        // LookAt needs a point, so the wanted direction is added to the light's own position; the
        // light shines down and forward.
        sun.transform.LookAt(sun.transform.position + new Vector3(0.4f, -0.75f, 0.5f));

        var road = new Material(new Color(0.27f, 0.28f, 0.31f), "Road");
        var kerb = new Material(new Color(0.85f, 0.15f, 0.12f), "Kerb");
        var steel = new Material(new Color(0.36f, 0.5f, 0.68f), "Steel");
        // 60 rounds of four pieces make the 240 static meshes. The sine bends the road by up to 12
        // units to either side.
        for (int i = 0; i < 60; i++)
        {
            float z = i * 12f;
            float x = MathF.Sin(i * 0.15f) * 12f;
            Piece("Road", Primitives.Box(10f, 0.5f, 12f), road, new Vector3(x, 0, z), true);
            // The offset 5.3 is half the road's width, 5, plus half the kerb's, 0.3, so the kerb
            // starts where the road ends.
            Piece("Kerb", Primitives.Box(0.6f, 0.7f, 12f), kerb, new Vector3(x + 5.3f, 0.1f, z), true);
            Piece("Kerb", Primitives.Box(0.6f, 0.7f, 12f), kerb, new Vector3(x - 5.3f, 0.1f, z), true);
            Piece("Pillar", Primitives.Cylinder(0.8f, 40f, 16), steel, new Vector3(x, -20.2f, z), true);
        }

        var gold = new Material(new Color(1f, 0.78f, 0.15f), "Coin");
        gold.SetColor(Material.EmissionColorProperty, new Color(0.25f, 0.16f, 0f));
        // One full turn takes 1.5 s. The last key, 360 degrees, is the same orientation as the
        // first, so the loop restarts without a jump.
        var spin = new AnimationClip("Spin", loop: true)
            .Rotation("", (0f, new Vector3(90, 0, 0)), (0.5f, new Vector3(90, 120, 0)), (1f, new Vector3(90, 240, 0)), (1.5f, new Vector3(90, 360, 0)));
        // One mesh and one material serve all 100 coins.
        var coin = Primitives.Cylinder(0.6f, 0.14f, 24);
        for (int i = 0; i < 100; i++)
        {
            float z = 4f + i * 7f;
            // Dividing z by the piece length of 12 gives the position in road pieces, so the coins
            // follow the same curve as the road. The second term picks a lane at -2.5, 0 or 2.5.
            // Coin 0 has z = 4: sin(0.05) * 12 is about 0.6, less 2.5 gives x = -1.9.
            float x = MathF.Sin(z / 12f * 0.15f) * 12f + (i % 3 - 1) * 2.5f;
            var go = Piece("Coin", coin, gold, new Vector3(x, 1.4f, z), false);
            var anim = go.AddComponent<Animator>();
            anim.AddState("Spin", spin);
            anim.Play("Spin", i * 0.07f);
        }

        var colours = new[] { new Color(0.95f, 0.45f, 0.1f), new Color(0.2f, 0.65f, 0.95f), new Color(0.55f, 0.85f, 0.25f),
                              new Color(0.9f, 0.2f, 0.7f), new Color(1f, 0.55f, 0.1f), new Color(0.95f, 0.95f, 0.95f) };
        var props = colours.Select((c, k) => new Material(c, $"Prop {k}")).ToArray();
        for (int i = 0; i < 60; i++)
        {
            float z = 10f + i * 11f;
            // Props follow the road's curve too, alternating 3.5 to either side, which keeps their
            // centres on the 10 wide road.
            float x = MathF.Sin(z / 12f * 0.15f) * 12f + (i % 2 == 0 ? 3.5f : -3.5f);
            // Shape repeats every 3 props and colour every 6, so a colour keeps to one shape:
            // props 0, 6 and 12 are all boxes in the first colour.
            var mesh = (i % 3) switch { 0 => Primitives.Box(1.2f, 1.2f, 1.2f), 1 => Primitives.Cylinder(0.4f, 1.1f, 12), _ => Primitives.Sphere(0.6f, 12) };
            var prop = Piece("Prop", mesh, props[i % props.Length], new Vector3(x, 0.85f, z), false);
            // A few shadows and a spark stream keep those paths in the measured (and allocation-checked) frame.
            if (i < 4) prop.AddComponent<BlobShadow>().size = 1.8f;
        }
        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(0, 1.5f, 30f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.emissionRate = 40f;
        fx.spreadAngle = 60f;
        fx.additive = true;
        // A fixed seed, so the stream does not depend on a random start.
        fx.seed = 3;
        BuildUi();
    }

    /// <summary>A driving display's worth of UI: timer, coin counter, two buttons, a progress bar.</summary>
    private static void BuildUi()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(canvas, "Timer", "01:23", 96, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(500, 120));
        Label(canvas, "Coins", "12 400", 56, new Vector2(1f, 1f), new Vector2(-220, -70), new Vector2(360, 80));
        Label(canvas, "Title", "RENDER BENCH", 44, new Vector2(0f, 1f), new Vector2(230, -70), new Vector2(420, 70));
        // Both buttons are anchored to the bottom left corner, so x counts from the left edge for
        // Reset as well.
        foreach (var (name, x) in new[] { ("Pause", 120f), ("Reset", 1800f) })
        {
            var b = Element(canvas, name, new Vector2(0f, 0f), new Vector2(x, 120), new Vector2(180, 110));
            var img = b.AddComponent<Image>();
            img.sprite = UiSprites.RoundedRect(24, 4, Color.white, new Color(1f, 0.9f, 0.7f));
            img.type = Image.Type.Sliced;
            img.color = new Color(1f, 0.5f, 0.08f);
            b.AddComponent<Button>().targetGraphic = img;
            Label(b, "Label", name.ToUpperInvariant(), 36, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 100));
        }
        var bar = Element(canvas, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1000, 36));
        var back = bar.AddComponent<Image>();
        back.sprite = UiSprites.RoundedRect(16, 3, new Color(0.06f, 0.1f, 0.22f, 0.85f), new Color(0.3f, 0.75f, 1f));
        back.type = Image.Type.Sliced;
        // The fill is 16 narrower and 14 lower than the bar, which leaves a rim of 8 at the ends
        // and 7 above and below.
        var fill = Element(bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(984, 22)).AddComponent<Image>();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
        fill.color = new Color(0.3f, 0.8f, 1f);
    }

    /// <summary>
    /// Creates a UI object under the parent and returns it, so that callers can add the Image, Text
    /// or Button that makes it visible.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on the same point the rectangle does not stretch with its parent, so
        // sizeDelta is its actual size.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Here size is the font size and box the rectangle in which the text is centred. The outline
    /// goes on the same object as the text it surrounds.
    /// </summary>
    private static void Label(GameObject parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = Element(parent, name, anchor, position, box).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.7f);
    }

    /// <summary>
    /// Returns the object so that callers can add an Animator or a BlobShadow. The material is
    /// shared, not made per piece, so changing it later would recolour all pieces using it.
    /// </summary>
    private static GameObject Piece(string name, Mesh mesh, Material m, Vector3 at, bool isStatic)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m;
        return go;
    }
}
