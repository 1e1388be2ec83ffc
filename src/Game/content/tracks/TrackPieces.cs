/*
 * Builds the coin, the start gantry and the finish podium from primitives and registers them in
 * Resources, where levels find them by asset name. Register runs the three builders, so it has to
 * come before the first lookup of those names. The start and finish builders add the script that
 * holds their camera and parking points, then share Dressing, which merges flags, bunting and the
 * road line into one mesh. Positions are relative to the template's root, with the car heading
 * towards positive Z.
 */
using CarStunts.Game.Content.Art;
using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Tracks;

/// <summary>Templates every level shares: the coin, the start gantry and the finish podium.</summary>
public static class TrackPieces
{
    public const string CoinAsset = "Coin";
    public const string StartPointAsset = "StartPoint";
    public const string FinishPointAsset = "FinishPoint";

    public static void Register()
    {
        Resources.Register(CoinAsset, Coin());
        Resources.Register(StartPointAsset, StartPoint());
        Resources.Register(FinishPointAsset, FinishPoint());
    }

    private static GameObject Coin() => Templates.Create("Coin", root =>
    {
        root.tag = StaticObjects.CoinTag;
        // The rotator spins coins about their own X axis, so X stands upright and the face looks sideways.
        var disc = Cylinder(root.transform, "Disc", Vector3.Zero, 0.55f, 0.14f, 20, TrackArt.Coin, EulerMath.FromEuler(90, 0, 0));
        disc.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        // A trigger reports the touch without stopping the car. Its radius is twice the disc's
        // 0.55, so a car passing close by still collects the coin.
        var c = root.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 1.1f;
    });

    private static GameObject StartPoint() => Templates.Create("StartPoint", root =>
    {
        var s = root.AddComponent<StartPointScript>();
        var banner = new Material(new Color(0.1f, 0.14f, 0.3f), "StartBanner");
        banner.SetColor(Material.EmissionColorProperty, new Color(0.05f, 0.08f, 0.2f));
        for (int side = -1; side <= 1; side += 2)
            Box(root.transform, "Post", new Vector3(side * 7.2f, 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), TrackArt.Pillar);
        Box(root.transform, "Gantry", new Vector3(0, 7.3f, 0), new Vector3(15.2f, 1.6f, 1f), banner);
        Box(root.transform, "Lights", new Vector3(0, 6.3f, -0.55f), new Vector3(6f, 0.4f, 0.2f), TrackArt.Checkpoint);
        Dressing(root.transform, startLine: true);
        // Three framings while the countdown shows 3, 2, 1: low in front, from the side, high behind.
        var car = new Vector3(0, 1f, 4f);
        s.cameraAnimPos1 = Point(root.transform, "CameraAnimPos1", new Vector3(3f, 1.4f, 12f), car);
        s.cameraAnimPos2 = Point(root.transform, "CameraAnimPos2", new Vector3(-9f, 3f, 5f), car);
        // The first two shots aim at the car point, z 4; this one aims 6 further on, at z 10, so
        // the road ahead is in view too.
        s.cameraAnimPos3 = Point(root.transform, "CameraAnimPos3", new Vector3(0f, 5f, -8f), car + new Vector3(0, 0, 6f));
    });

    private static GameObject FinishPoint() => Templates.Create("FinishPoint", root =>
    {
        var e = root.AddComponent<EndPointScript>();
        var trigger = Node(root.transform, "FinishTrigger", new Vector3(0, 2f, 0)).gameObject;
        trigger.tag = StaticObjects.EndPointTag;
        // The box is 14 wide between posts centred 7.2 either side, and 5 high around y 2, so it
        // reaches from -0.5 to 4.5: a car crossing the line cannot slip under it. The tag is on
        // this child, not on the template's root.
        var tc = trigger.AddComponent<BoxCollider>();
        tc.isTrigger = true;
        tc.size = new Vector3(14f, 5f, 2f);

        for (int side = -1; side <= 1; side += 2)
            Box(root.transform, "Post", new Vector3(side * 7.2f, 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), TrackArt.Pillar);
        Box(root.transform, "Arch", new Vector3(0, 7.4f, 0), new Vector3(15.2f, 1.8f, 0.6f), TrackArt.Finish);
        Dressing(root.transform, startLine: false);

        Cylinder(root.transform, "Podium", new Vector3(0, 0.5f, 18f), 4f, 1f, 32, TrackArt.Finish);
        var carEnd = Node(root.transform, "CarEndPos", new Vector3(0, 1.6f, 18f));
        e.carEndPos = carEnd;
        // The podium turntable: switched on when the car is parked on it.
        var spin = new AnimationClip("PodiumSpin", loop: true).Rotation("",
            (0f, new Vector3(0, 0, 0)), (1.5f, new Vector3(0, 90, 0)), (3f, new Vector3(0, 180, 0)),
            (4.5f, new Vector3(0, 270, 0)), (6f, new Vector3(0, 360, 0)));
        // The animator sits on the parking point itself, so what turns is that node and whatever
        // is parented to it. Quarter-turn keys 1.5 s apart give a steady 60 degrees a second, and
        // ending on 360 lets the loop restart without a jump.
        var animator = carEnd.gameObject.AddComponent<Animator>();
        animator.AddState("Spin", spin);
        animator.enabled = false;
        e.cameraEndPos = Point(root.transform, "CameraEndPos", new Vector3(6f, 4.5f, 28f), new Vector3(0, 1.5f, 18f));
    });

    /// <summary>The event dressing of a start or finish: flags on the posts, bunting strung between them, and at
    /// the start a chequered line on the road. Drawn only, nothing to hit, all in one mesh.</summary>
    private static void Dressing(Transform root, bool startLine)
    {
        var sink = new MeshSink();
        Color[] colours = [new(1f, 0.25f, 0.2f), new(1f, 0.8f, 0.1f), new(0.2f, 0.7f, 1f), new(0.3f, 0.9f, 0.4f), new(1f, 0.4f, 0.85f)];
        var grey = new Color(0.75f, 0.78f, 0.82f);
        for (int side = -1; side <= 1; side += 2)
        {
            var top = new Vector3(side * 7.2f, 8.1f, 0);
            sink.Add(Primitives.Cylinder(0.07f, 3.2f, 8), Matrix4x4.CreateTranslation(top + new Vector3(0, 1.6f, 0)), grey);
            // A flag flying outwards, in two panels so it seems to ripple.
            var flag = startLine ? colours[2] : Color.white;
            // The two panels overlap slightly along Z and are yawed opposite ways, 12 and -14
            // degrees; multiplying by side mirrors the fold on the other post.
            sink.Add(Primitives.Box(0.04f, 1.1f, 0.9f), MeshSink.Pose(top + new Vector3(side * 0.05f, 2.55f, -0.5f), new Vector3(0, 12f * side, 0)), flag);
            sink.Add(Primitives.Box(0.04f, 1.0f, 0.8f), MeshSink.Pose(top + new Vector3(side * 0.2f, 2.5f, -1.32f), new Vector3(0, -14f * side, 0)), startLine ? colours[0] : new Color(0.1f, 0.1f, 0.12f));
        }
        // Bunting across, sagging in the middle, behind the banner.
        const int pennants = 17;
        for (int k = 0; k < pennants; k++)
        {
            float t = (k + 0.5f) / pennants;
            float x = -7f + 14f * t;
            // A parabola that is 0 at both ends and deepest at t = 0.5, where the drop is 0.9 and
            // y is 5.3. The string below uses the same curve with 0.9 * 4 written as 3.6, so
            // change both together or the pennants leave their string.
            float y = 6.2f - 0.9f * 4f * t * (1f - t);
            sink.Add(Primitives.Box(0.42f, 0.42f, 0.03f), MeshSink.Pose(new Vector3(x, y - 0.28f, 0.7f), new Vector3(0, 0, 45f)), colours[k % colours.Length]);
        }
        for (int k = 0; k < 16; k++)
        {
            float t0 = k / 16f, t1 = (k + 1) / 16f;
            var a = new Vector3(-7f + 14f * t0, 6.2f - 3.6f * t0 * (1f - t0), 0.7f);
            var b = new Vector3(-7f + 14f * t1, 6.2f - 3.6f * t1 * (1f - t1), 0.7f);
            var mid = (a + b) / 2f;
            var d = b - a;
            // A straight bar per segment, turned to its slope before it is moved to the midpoint;
            // the other order would swing it around the root. The extra 0.02 of length closes the
            // cracks at the bends.
            sink.Add(Primitives.Box(d.Length() + 0.02f, 0.03f, 0.03f), Matrix4x4.CreateRotationZ(MathF.Atan2(d.Y, d.X)) * Matrix4x4.CreateTranslation(mid), new Color(0.2f, 0.2f, 0.22f));
        }
        // Fourteen tiles a row, centred from x -6.5 to 6.5, cover the road from -7 to 7. The
        // parity of k + row alternates the colours: tile 0 is white in row 0 and dark in row 1.
        if (startLine)
            for (int row = 0; row < 2; row++)
                for (int k = 0; k < 14; k++)
                    sink.Add(Primitives.Box(1f, 0.02f, 0.5f), Matrix4x4.CreateTranslation(-6.5f + k, 0.02f, 7f + row * 0.5f),
                        (k + row) % 2 == 0 ? Color.white : new Color(0.08f, 0.08f, 0.09f));
        var go = Part(root, "Dressing", sink.ToMesh(startLine ? "StartDressing" : "FinishDressing"), Dressing(), Vector3.Zero);
        go.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>
    /// Held per run and made on first use, so the start and finish dressings of a run share one
    /// material. The white base leaves the colours given to the mesh pieces unchanged.
    /// </summary>
    private static readonly RunLocal<Material> dressing = new(() => new Material(Color.white, "Dressing"));
    private static Material Dressing() => dressing.value;
}
