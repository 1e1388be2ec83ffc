using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Art.PartKit;

namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// Lays a level out piece by piece from a cursor (a point on the road surface and a heading): roads, curves,
/// slopes, jumps, mega ramps, checkpoints, coins, hazards and the finish. Builds the level as a template tree
/// with the level description, the racing line and a fall trigger under everything.
/// </summary>
public sealed class TrackBuilder
{
    public const float DeckThickness = 1f;
    private const float Gravity = 9.81f;
    private const float BrakeDecel = 5.5f;

    private readonly GameObject root;
    private readonly Transform track, nonStatic, coins, checkpointsNode, props;
    private readonly TrackPath path;
    private readonly LevelInfo info;
    private Bounds bounds;
    private bool hasBounds;
    private int pieceCount;

    public Vector3 position;
    public float yaw;
    public float width = 12f;
    /// <summary>Speed the autopilot cruises at on open road (m/s).</summary>
    public float cruise = 22f;
    /// <summary>Sideways offset of the racing line from the centre (positive is right).</summary>
    public float lane;

    public TrackBuilder(GameObject root, LevelType type, int reward, int time)
    {
        this.root = root;
        info = root.AddComponent<LevelInfo>();
        info.levelType = type;
        info.levelReward = reward;
        info.levelTime = time;
        path = root.AddComponent<TrackPath>();
        // Pieces are placed in the level's own space: the root and these groups keep the identity pose.
        track = Node(root.transform, "Track", isStatic: true);
        nonStatic = Node(root.transform, "NonStatic");
        coins = Node(root.transform, "Coins");
        coins.gameObject.AddComponent<CoinsRotator>();
        checkpointsNode = Node(root.transform, "Checkpoints");
        props = Node(nonStatic, "Props");
        info.checkpoints = checkpointsNode;
    }

    public Quaternion heading => EulerMath.FromEuler(0, yaw, 0);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, heading);
    public Vector3 right => Vector3.Transform(Transform.Right, heading);

    private Vector3 LanePoint(Vector3 p) => p + right * lane;

    private void AddPoint(Vector3 p, float speed, bool airborne = false, bool takeOff = false)
        => path.points.Add(new TrackPath.Point { position = airborne ? p : LanePoint(p), speed = speed, airborne = airborne, takeOff = takeOff });

    // ---- start and finish ----

    /// <summary>The start: spawn point a few metres in, start marker over the road, a run-up deck.</summary>
    public TrackBuilder Start(float runUp = 30f)
    {
        var startPos = new GameObject("StartPointPos").transform;
        startPos.SetParent(root.transform, false);
        startPos.SetPositionAndRotation(position, heading);
        info.startPointPos = startPos;

        var spawn = new GameObject("SpawnPoint").transform;
        spawn.SetParent(root.transform, false);
        spawn.SetPositionAndRotation(position + forward * 4f + Vector3.UnitY * 0.9f, heading);
        info.spawnPoint = spawn;

        Deck(runUp, 0f, TrackArt.Road, "Start");
        position -= forward * runUp;
        AddPoint(position + forward * 4f, cruise);
        position += forward * runUp;
        AddPoint(position, cruise);
        return this;
    }

    /// <summary>The finish: a flat deck with the finish marker's point on it, and run-off beyond.</summary>
    public TrackBuilder Finish(float runIn = 20f)
    {
        Deck(runIn + 40f, 0f, TrackArt.Road, "FinishDeck");
        var finishPos = new GameObject("FinishPointPos").transform;
        finishPos.SetParent(root.transform, false);
        var at = position - forward * 40f + forward * runIn;
        finishPos.SetPositionAndRotation(at, heading);
        info.finishPointPos = finishPos;
        position -= forward * (runIn + 40f);
        AddPoint(position, cruise);
        AddPoint(at, cruise * 0.7f);
        AddPoint(at + forward * 30f, 6f);
        position += forward * (runIn + 40f);
        return this;
    }

    // ---- road pieces ----

    public TrackBuilder Road(float length, int coinCount = 0, float coinLane = 0f)
    {
        var start = position;
        Deck(length, 0f, TrackArt.Road, "Road");
        int n = Math.Max(1, (int)(length / 15f));
        for (int i = 1; i <= n; i++) AddPoint(start + forward * (length * i / n), cruise);
        if (coinCount > 0) CoinLine(start, forward, length, coinCount, coinLane);
        return this;
    }

    /// <summary>A flat turn, positive angles to the right, built from short straight decks with kerbs outside.</summary>
    public TrackBuilder Curve(float angle, float radius, int coinCount = 0)
    {
        int segments = Math.Max(3, (int)(MathF.Abs(angle) / 10f));
        float step = angle / segments;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * EulerMath.Deg2Rad / 2f);
        float speed = MathF.Min(cruise, MathF.Sqrt(0.42f * Gravity * radius));
        var coinsLeft = coinCount;
        for (int i = 0; i < segments; i++)
        {
            yaw -= step / 2f;
            var segStart = position;
            Deck(chord, 0f, TrackArt.Road, "Curve", overlap: 0.8f);
            var kerbSide = angle > 0 ? -1f : 1f;
            Box(track, "Kerb", segStart + forward * (chord / 2f) + right * kerbSide * (width / 2f + 0.5f) + Vector3.UnitY * 0.1f,
                new Vector3(1f, 0.4f, chord + 0.8f), TrackArt.Kerb, heading, isStatic: true);
            AddPoint(position, speed);
            if (coinsLeft > 0 && i % Math.Max(1, segments / coinCount) == 0)
            {
                PlaceCoin(segStart + forward * (chord / 2f) + right * lane + Vector3.UnitY * 1.2f);
                coinsLeft--;
            }
            yaw -= step / 2f;
        }
        return this;
    }

    /// <summary>An inclined road; negative rise goes down.</summary>
    public TrackBuilder Slope(float length, float rise, int coinCount = 0)
    {
        var start = position;
        Deck(length, rise, rise > 0 ? TrackArt.Road : TrackArt.Steel, rise > 0 ? "SlopeUp" : "SlopeDown");
        var dir = Vector3.Normalize(forward * length + Vector3.UnitY * rise);
        float len = MathF.Sqrt(length * length + rise * rise);
        int n = Math.Max(1, (int)(len / 15f));
        for (int i = 1; i <= n; i++) AddPoint(start + dir * (len * i / n), cruise);
        if (coinCount > 0) CoinLine(start, dir, len, coinCount, 0f);
        return this;
    }

    /// <summary>
    /// A kicker, an open gap and a landing deck. <paramref name="drop"/> is how far the landing surface lies
    /// below the lip. The racing line holds the take-off speed that lands the car a third of the way into the
    /// landing deck.
    /// </summary>
    public TrackBuilder Jump(float kickAngle, float gap, float landingLength = 36f, float drop = 0f, float landingAngle = 0f,
        bool slowMo = false, int airCoins = 0, float landingWidth = 0f)
    {
        // A curved kicker in three pieces of rising angle: a car meeting a sudden incline hits it with its nose.
        float piece = 4f;
        float rise = 0f;
        var kickStart = position;
        if (slowMo) SlowMoZone(kickStart);
        for (int k = 1; k <= 3; k++)
        {
            float r = piece * MathF.Tan(kickAngle * k / 3f * EulerMath.Deg2Rad);
            Deck(piece, r, TrackArt.Ramp, "Kicker", overlap: 0.05f);
            rise += r;
        }
        var lip = position;

        // Aim 40% into the landing deck, measured from the lip: a long landing forgives a fast car more than a
        // short one forgives a slow car. The climb up the kicker costs speed, so the run-up holds more.
        float aim = landingLength * 0.4f;
        float dropAtTarget = drop + MathF.Tan(landingAngle * EulerMath.Deg2Rad) * aim;
        float dist = gap + aim;
        // A little fast rather than short: the speed hold settles just under its target.
        float lipSpeed = TakeOffSpeed(kickAngle, dist, dropAtTarget) * 1.05f;
        float speed = MathF.Sqrt(lipSpeed * lipSpeed + 2f * Gravity * rise * 1.15f) + 0.8f;

        HoldSpeedBefore(kickStart, speed, 30f);
        AddPoint(kickStart, speed, takeOff: true);
        AddPoint(lip, speed, takeOff: true);
        AddPoint(lip + forward * (gap * 0.5f), speed, airborne: true);
        if (airCoins > 0) AirCoins(lip, kickAngle, speed, gap + landingLength / 4f, airCoins);

        position = lip + forward * gap - Vector3.UnitY * drop;
        float savedWidth = width;
        if (landingWidth > 0) width = landingWidth;
        float landingRise = -MathF.Tan(landingAngle * EulerMath.Deg2Rad) * landingLength;
        var landingStart = position;
        Deck(landingLength, landingRise, landingAngle > 0 ? TrackArt.Steel : TrackArt.Road, "Landing");
        width = savedWidth;
        AddPoint(landingStart + (position - landingStart) * 0.6f, cruise);
        AddPoint(position, cruise);
        return this;
    }

    /// <summary>The run-up: points up to <paramref name="distance"/> metres before a take-off hold its speed.</summary>
    private void HoldSpeedBefore(Vector3 at, float speed, float distance)
    {
        for (int i = path.points.Count - 1; i >= 0; i--)
        {
            var p = path.points[i];
            if (p.airborne || Vector3.Distance(p.position, at) > distance) break;
            p.speed = speed;
            p.takeOff = true;
        }
    }

    /// <summary>The speed that carries a car leaving a lip at <paramref name="angle"/> degrees over
    /// <paramref name="distance"/> metres to a surface <paramref name="dropAtTarget"/> metres below the lip.</summary>
    public static float TakeOffSpeed(float angle, float distance, float dropAtTarget)
    {
        float a = angle * EulerMath.Deg2Rad;
        float c = MathF.Cos(a);
        float denom = 2f * c * c * (distance * MathF.Tan(a) + dropAtTarget);
        if (denom <= 0.01f) return 30f;
        return MathF.Sqrt(Gravity * distance * distance / denom);
    }

    /// <summary>A tower start for mega ramps: a high platform and a steep steel drop that gathers speed.</summary>
    public TrackBuilder MegaDrop(float height, float angle = 28f)
    {
        var start = position;
        // Ease over the crest in two shallower pieces so the car stays on the deck.
        float h1 = MathF.Min(height * 0.08f, 3f), h2 = MathF.Min(height * 0.15f, 6f);
        Deck(h1 / MathF.Tan(angle * 0.35f * EulerMath.Deg2Rad), -h1, TrackArt.Steel, "MegaCrest");
        Deck(h2 / MathF.Tan(angle * 0.7f * EulerMath.Deg2Rad), -h2, TrackArt.Steel, "MegaCrest");
        // ... and round the bottom the same way, so the suspension does not bottom out and bleed speed.
        float h4 = MathF.Min(height * 0.06f, 2.5f);
        float rest = height - h1 - h2 - h4;
        Deck(rest / MathF.Tan(angle * EulerMath.Deg2Rad), -rest, TrackArt.Steel, "MegaDrop");
        Deck(h4 / MathF.Tan(angle * 0.4f * EulerMath.Deg2Rad), -h4, TrackArt.Steel, "MegaRunOut");
        Pillars(start, position);
        AddPoint(start + (position - start) * 0.5f, 40f);
        AddPoint(position, 40f);
        return this;
    }

    // ---- markers and hazards ----

    /// <summary>A checkpoint arch across the road here; passing it moves the reset point to it.</summary>
    public TrackBuilder Checkpoint()
    {
        var cp = Node(checkpointsNode, "CheckPoint" + checkpointsNode.childCount).gameObject;
        cp.tag = StaticObjects.CheckPointTag;
        cp.transform.SetPositionAndRotation(position + forward * 2f + Vector3.UnitY * 0.9f, heading);
        var trigger = cp.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(width + 2f, 6f, 2f);
        trigger.center = new Vector3(0, 2f, 0);
        float h = 6.5f;
        // The arch stands in the checkpoint's own space: sideways along its right, upright.
        for (int side = -1; side <= 1; side += 2)
            Box(cp.transform, "Post", Transform.Right * (side * (width / 2f + 0.6f)) + Vector3.UnitY * (h / 2f - 0.9f),
                new Vector3(0.6f, h, 0.6f), TrackArt.Checkpoint);
        Box(cp.transform, "Beam", Vector3.UnitY * (h - 0.9f), new Vector3(width + 1.8f, 0.6f, 0.6f), TrackArt.Checkpoint);
        return this;
    }

    /// <summary>A slow-motion trigger over the road at a kicker's foot.</summary>
    private void SlowMoZone(Vector3 at)
    {
        var z = new GameObject("SlowMo") { tag = StaticObjects.SlowMoTag };
        z.transform.SetParent(nonStatic, false);
        z.transform.SetPositionAndRotation(at + Vector3.UnitY * 1.5f, heading);
        var c = z.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(width, 4f, 2f);
    }

    /// <summary>A magenta bumper at a sideways offset, <paramref name="ahead"/> metres back from the cursor.</summary>
    public TrackBuilder Bumper(float lateral, float ahead = 0f)
    {
        var at = position - forward * ahead + right * lateral;
        var go = Cylinder(nonStatic, "PinBall", at + Vector3.UnitY * 0.75f, 0.9f, 1.5f, 20, TrackArt.Bumper, heading);
        go.tag = StaticObjects.PinBallTag;
        var sc = go.AddComponent<SphereCollider>();
        sc.radius = 0.9f;
        sc.bounciness = 0.8f;
        return this;
    }

    /// <summary>An orange barrier across part of the road; hitting it wrecks the car.</summary>
    public TrackBuilder Hurdle(float lateral, float barrierWidth, float ahead = 0f)
    {
        var at = position - forward * ahead + right * lateral;
        var go = SolidBox(nonStatic, "Hurdle", at + Vector3.UnitY * 0.8f, new Vector3(barrierWidth, 1.6f, 0.6f), TrackArt.Hurdle, heading);
        go.tag = StaticObjects.HurdleTag;
        return this;
    }

    /// <summary>A traffic cone trigger that shakes the camera when driven through.</summary>
    public TrackBuilder Prop(float lateral, float ahead = 0f)
    {
        var at = position - forward * ahead + right * lateral;
        var go = Cylinder(props, "Prop", at + Vector3.UnitY * 0.5f, 0.35f, 1f, 12, TrackArt.Prop, heading);
        go.tag = StaticObjects.PropTag;
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(0.8f, 1f, 0.8f);
        return this;
    }

    // ---- coins ----

    private void CoinLine(Vector3 start, Vector3 dir, float length, int count, float coinLane)
    {
        for (int i = 0; i < count; i++)
        {
            float t = (i + 1f) / (count + 1f);
            PlaceCoin(start + dir * (length * t) + right * coinLane + Vector3.UnitY * 1.2f);
        }
    }

    private void AirCoins(Vector3 lip, float angle, float speed, float distance, int count)
    {
        float a = angle * EulerMath.Deg2Rad;
        float vx = speed * MathF.Cos(a), vy = speed * MathF.Sin(a);
        for (int i = 1; i <= count; i++)
        {
            float x = distance * i / (count + 1f);
            float t = x / vx;
            float y = vy * t - 0.5f * Gravity * t * t;
            PlaceCoin(lip + forward * x + Vector3.UnitY * (y + 0.8f));
        }
    }

    private void PlaceCoin(Vector3 at)
    {
        var template = Resources.Load<GameObject>(TrackPieces.CoinAsset);
        // Upright with the local X axis pointing up: the rotator spins coins about their own X axis.
        var coin = Object.Instantiate(template, at, heading * EulerMath.FromEuler(0, 0, 90), coins);
        coin.name = "Coin" + coins.childCount;
    }

    // ---- geometry ----

    /// <summary>A road deck from the cursor: <paramref name="length"/> along the heading, rising by
    /// <paramref name="rise"/>; the cursor moves to its far end on the surface.</summary>
    private void Deck(float length, float rise, Material surface, string name, float overlap = 0.3f)
    {
        var start = position;
        var end = position + forward * length + Vector3.UnitY * rise;
        float slopeLen = MathF.Sqrt(length * length + rise * rise);
        float pitch = -MathF.Atan2(rise, length) * EulerMath.Rad2Deg;
        var rot = heading * EulerMath.FromEuler(pitch, 0, 0);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var centre = (start + end) / 2f - up * (DeckThickness / 2f);
        var size = new Vector3(width, DeckThickness, slopeLen + overlap);
        var go = Part(track, name + pieceCount++, TrackMeshes.Deck(size, tile: width), surface, centre, rot, isStatic: true);
        go.AddComponent<BoxCollider>().size = size;
        Encapsulate(centre, size.Length() / 2f);
        // Low side rails keep a wide deck readable from the chase camera.
        if (rise == 0 || MathF.Abs(rise) < length)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Box(go.transform, "Rail", new Vector3(side * (width / 2f + 0.25f), DeckThickness / 2f + 0.2f, 0),
                    new Vector3(0.5f, 0.4f, slopeLen + overlap), TrackArt.Pillar, isStatic: true);
            }
        }
        if (start.Y > 6f || end.Y > 6f) Pillars(start, end);
        position = end;
    }

    private void Pillars(Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(new Vector3(from.X, 0, from.Z), new Vector3(to.X, 0, to.Z));
        int n = Math.Max(1, (int)(len / 30f));
        for (int i = 0; i <= n; i++)
        {
            if (i == 0 && len > 10f) continue;
            var p = Vector3.Lerp(from, to, n == 0 ? 0 : i / (float)n);
            float h = p.Y + 60f;
            Box(track, "Pillar", new Vector3(p.X, p.Y - DeckThickness - h / 2f, p.Z), new Vector3(1.6f, h, 1.6f), TrackArt.Pillar, isStatic: true);
        }
    }

    private void Encapsulate(Vector3 centre, float radius)
    {
        var b = new Bounds(centre, new Vector3(radius * 2f));
        if (!hasBounds) { bounds = b; hasBounds = true; }
        else bounds.Encapsulate(b);
    }

    // ---- finishing ----

    /// <summary>Closes the level: the fall trigger under everything and the racing line's braking.</summary>
    public GameObject Build()
    {
        if (info.spawnPoint is null || info.finishPointPos is null)
            throw new InvalidOperationException($"Level '{root.name}' needs a Start() and a Finish().");
        var fall = new GameObject("FallTrigger") { tag = StaticObjects.FallTriggerTag };
        fall.transform.SetParent(root.transform, false);
        fall.transform.position = new Vector3(bounds.center.X, bounds.min.Y - 12f, bounds.center.Z);
        var fc = fall.AddComponent<BoxCollider>();
        fc.isTrigger = true;
        fc.size = new Vector3(bounds.size.X + 400f, 6f, bounds.size.Z + 400f);
        PlanBraking();
        Scenery.Add(root.transform, nonStatic, bounds, root.name.Aggregate(17, (h, c) => h * 31 + c));
        return root;
    }

    /// <summary>Lowers target speeds ahead of slower points so the autopilot can brake in time.</summary>
    private void PlanBraking()
    {
        var pts = path.points;
        for (int i = pts.Count - 2; i >= 0; i--)
        {
            if (pts[i].airborne) continue;
            float d = Vector3.Distance(pts[i].position, pts[i + 1].position);
            float limit = MathF.Sqrt(pts[i + 1].speed * pts[i + 1].speed + 2f * BrakeDecel * d);
            if (pts[i].speed > limit) pts[i].speed = limit;
        }
    }

    public Bounds trackBounds => bounds;
}
