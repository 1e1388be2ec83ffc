/*
 * Builds three object templates in code and registers them with Resources under the public
 * constant names. Register calls one private builder per template, and each builder hands
 * Templates.Create a callback that fills the new root with shapes, colliders and scripts.
 * Positions are local to that root, with y = 0 as the ground and the scripts holding references to
 * child nodes made in the same callback. The start and finish share the same post layout, so a
 * change of road width affects both.
 */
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
        // The builders run right here, so the templates are made at registration and not on first
        // use.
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
        var c = root.AddComponent<SphereCollider>();
        // A trigger reports the overlap without blocking, so a car passes through the coin instead
        // of hitting it.
        c.isTrigger = true;
        c.radius = 1.1f;
    });

    private static GameObject StartPoint() => Templates.Create("StartPoint", root =>
    {
        var s = root.AddComponent<StartPointScript>();
        var banner = new Material(new Color(0.1f, 0.14f, 0.3f), "StartBanner");
        banner.SetColor(Material.EmissionColorProperty, new Color(0.05f, 0.08f, 0.2f));
        // Runs for side = -1 and 1, putting 0.8 wide posts at x = -7.2 and 7.2, which leaves 13.6
        // clear between them. Being 7 tall and centred at 3.5, they stand on y = 0.
        for (int side = -1; side <= 1; side += 2)
            Box(root.transform, "Post", new Vector3(side * 7.2f, 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), TrackArt.Pillar);
        Box(root.transform, "Gantry", new Vector3(0, 7.3f, 0), new Vector3(15.2f, 1.6f, 1f), banner);
        // Sits on the -Z face of the gantry, the side the third camera position looks from.
        Box(root.transform, "Lights", new Vector3(0, 6.3f, -0.55f), new Vector3(6f, 0.4f, 0.2f), TrackArt.Checkpoint);
        // Three framings while the countdown shows 3, 2, 1: low in front, from the side, high behind.
        var car = new Vector3(0, 1f, 4f);
        s.cameraAnimPos1 = Point(root.transform, "CameraAnimPos1", new Vector3(3f, 1.4f, 12f), car);
        s.cameraAnimPos2 = Point(root.transform, "CameraAnimPos2", new Vector3(-9f, 3f, 5f), car);
        // Aims at z = 10 rather than the car's 4, so the view from behind runs on down the track.
        s.cameraAnimPos3 = Point(root.transform, "CameraAnimPos3", new Vector3(0f, 5f, -8f), car + new Vector3(0, 0, 6f));
    });

    private static GameObject FinishPoint() => Templates.Create("FinishPoint", root =>
    {
        var e = root.AddComponent<EndPointScript>();
        var trigger = Node(root.transform, "FinishTrigger", new Vector3(0, 2f, 0)).gameObject;
        trigger.tag = StaticObjects.EndPointTag;
        var tc = trigger.AddComponent<BoxCollider>();
        tc.isTrigger = true;
        // At 14 wide the box reaches x = 7, past the posts' inner faces at 6.8, so no gap is left
        // at the sides. It spans y = -0.5 to 4.5, starting below the ground.
        tc.size = new Vector3(14f, 5f, 2f);

        for (int side = -1; side <= 1; side += 2)
            Box(root.transform, "Post", new Vector3(side * 7.2f, 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), TrackArt.Pillar);
        Box(root.transform, "Arch", new Vector3(0, 7.4f, 0), new Vector3(15.2f, 1.8f, 0.6f), TrackArt.Finish);

        Cylinder(root.transform, "Podium", new Vector3(0, 0.5f, 18f), 4f, 1f, 32, TrackArt.Finish);
        // The podium top is at y = 1, so this node sits 0.6 above it.
        var carEnd = Node(root.transform, "CarEndPos", new Vector3(0, 1.6f, 18f));
        e.carEndPos = carEnd;
        // The podium turntable: switched on when the car is parked on it.
        var spin = new AnimationClip("PodiumSpin", loop: true).Rotation("",
            (0f, new Vector3(0, 0, 0)), (1.5f, new Vector3(0, 90, 0)), (3f, new Vector3(0, 180, 0)),
            (4.5f, new Vector3(0, 270, 0)), (6f, new Vector3(0, 360, 0)));
        // The spin keys step 90 degrees every 1.5 seconds, and 360 matches 0, so the loop restarts
        // without a jump.
        var animator = carEnd.gameObject.AddComponent<Animator>();
        animator.AddState("Spin", spin);
        animator.enabled = false;
        e.cameraEndPos = Point(root.transform, "CameraEndPos", new Vector3(6f, 4.5f, 28f), new Vector3(0, 1.5f, 18f));
    });
}
