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
    private const float Gravity = Physics.StandardGravity;
    private const float BrakeDecel = 5.5f;

    private readonly GameObject root;
    private readonly Transform track, nonStatic, coins, checkpointsNode, props;
    private readonly TrackPath path;
    private readonly TrackCameras cameras;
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
        cameras = root.AddComponent<TrackCameras>();
        // Pieces are placed in the level's own space: the root and these groups keep the identity pose.
        track = Node(root.transform, "Track", isStatic: true);
        nonStatic = Node(root.transform, "NonStatic");
        coins = Node(root.transform, "Coins");
        coins.gameObject.AddComponent<CoinsRotator>();
        checkpointsNode = Node(root.transform, "Checkpoints");
        props = Node(nonStatic, "Props");
        info.checkpoints = checkpointsNode;
    }

    /// <summary>The group the road pieces are laid in, one child after another.</summary>
    internal Transform trackNode => track;

    public Quaternion heading => EulerMath.FromEuler(0, yaw, 0);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, heading);
    public Vector3 right => Vector3.Transform(Transform.Right, heading);

    private Vector3 LanePoint(Vector3 p) => p + right * lane;

    private void CameraSpot(TrackCameras.Kind kind, Vector3 at, Vector3 watch, float fieldOfView = 50f)
        => cameras.spots.Add(new TrackCameras.Spot { kind = kind, position = at, watch = watch, fieldOfView = fieldOfView });

    private void AddPoint(Vector3 p, float speed, bool airborne = false, bool takeOff = false)
        => path.points.Add(new TrackPath.Point { position = airborne ? p : LanePoint(p), speed = speed, freeSpeed = speed, airborne = airborne, takeOff = takeOff });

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
        CameraSpot(TrackCameras.Kind.Start, position + forward * 16f + right * (width / 2f + 4f) + Vector3.UnitY * 2.2f, spawn.position, 45f);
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
        CameraSpot(TrackCameras.Kind.Finish, at + forward * 10f + right * (width / 2f + 6f) + Vector3.UnitY * 2f, at, 55f);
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

    /// <summary>A straight run-in to a kicker with guide rails that close in gently from the road's edges to
    /// <paramref name="inset"/> metres inside them at its end: a car that drifts wide is eased back to the middle
    /// and leaves the lip straight, instead of meeting the kicker crooked.</summary>
    public TrackBuilder RunIn(float length, float inset, int coinCount = 0)
    {
        var start = position;
        var deck = Deck(length, 0f, TrackArt.Road, "RunIn");
        int n = Math.Max(1, (int)(length / 15f));
        for (int i = 1; i <= n; i++) AddPoint(start + forward * (length * i / n), cruise);
        if (coinCount > 0) CoinLine(start, forward, length, coinCount, 0f);
        float railLength = length + 0.3f;
        float y = DeckThickness / 2f + RailHeight / 2f;
        float slant = MathF.Atan2(inset + RailWidth, railLength);
        for (int side = -1; side <= 1; side += 2)
        {
            // It starts in line with the road's own rail, so a car sliding along that one runs onto it smoothly,
            // and ends the inset inside the road's edge.
            float near = side * (width / 2f + RailWidth / 2f);
            float far = side * (width / 2f - RailWidth / 2f - inset);
            var mid = new Vector3((near + far) / 2f, y, 0f);
            // As on a landing: a positive turn about +Y swings the far end towards +X, so each end swings inwards.
            Rail(deck.transform, mid, MathF.Sqrt(railLength * railLength + (near - far) * (near - far)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * slant));
        }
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
            // The outside of the turn, half-way round: the car comes at the camera and sweeps past it.
            if (i == segments / 2)
                CameraSpot(TrackCameras.Kind.Curve, position + right * ((angle > 0 ? 1f : -1f) * (width / 2f + 9f)) + Vector3.UnitY * 3.5f, position, 55f);
            yaw -= step / 2f;
            var segStart = position;
            var deck = Deck(chord, 0f, TrackArt.Road, "Curve", overlap: 0.8f, rails: false);
            CurveRails(deck.transform, chord, step, outerSide: angle > 0 ? 1 : -1);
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

    /// <summary>The rails of one straight piece of a turn. Each runs to the corners where it meets the next
    /// piece's rail (farther on the outside of the turn, less far on the inside) and a little beyond, so that the
    /// outer rail a car is pushed against has no gap at a corner for its nose to catch in.</summary>
    private void CurveRails(Transform deck, float chord, float stepDegrees, int outerSide)
    {
        float offset = width / 2f + RailWidth / 2f;
        float corner = offset * MathF.Tan(MathF.Abs(stepDegrees) * EulerMath.Deg2Rad / 2f);
        float y = DeckThickness / 2f + RailHeight / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            float length = chord + 2f * (side == outerSide ? corner : -corner) + 2f * RailHeight;
            Rail(deck, new Vector3(side * offset, y, 0f), length, Quaternion.Identity);
        }
    }

    /// <summary>An inclined road from flat to flat, <paramref name="length"/> along and <paramref name="rise"/> up
    /// (negative goes down), its ends rounded so a car at cruising speed stays on the deck over the crest.</summary>
    public TrackBuilder Slope(float length, float rise, int coinCount = 0)
    {
        var start = position;
        var surface = rise > 0 ? TrackArt.Road : TrackArt.Steel;
        string name = rise > 0 ? "SlopeUp" : "SlopeDown";
        var (radius, angle, straight) = RoundedSlope(length, rise, CrestRadius(cruise));
        Bend(0f, angle, radius, surface, name);
        Deck(straight * MathF.Cos(angle * EulerMath.Deg2Rad), straight * MathF.Sin(angle * EulerMath.Deg2Rad), surface, name);
        Bend(angle, 0f, radius, surface, name);
        var dir = Vector3.Normalize(position - start);
        float len = Vector3.Distance(start, position);
        int n = Math.Max(1, (int)(len / 15f));
        for (int i = 1; i <= n; i++) AddPoint(start + dir * (len * i / n), cruise);
        if (coinCount > 0) CoinLine(start, dir, len, coinCount, 0f);
        return this;
    }

    /// <summary>The radius (m) of a crest that a car at <paramref name="speed"/> crosses with half its weight
    /// still on the wheels (v²/R = g/2).</summary>
    public static float CrestRadius(float speed) => 2f * speed * speed / Gravity;

    /// <summary>
    /// Fits a slope of two arcs of <paramref name="radius"/> and a straight between them into
    /// <paramref name="length"/> by <paramref name="rise"/>: returns the radius (smaller when the slope is too short
    /// for it), the straight's angle in degrees (signed like the rise) and the straight's length.
    /// </summary>
    internal static (float radius, float angle, float straight) RoundedSlope(float length, float rise, float radius)
    {
        float h = MathF.Abs(rise);
        float sign = MathF.Sign(rise);
        for (int tries = 0; tries < 40; tries++, radius *= 0.85f)
        {
            // Rise reached at angle b with the straight filling the rest of the length; it grows with b.
            float Rise(float b, out float s)
            {
                s = (length - 2f * radius * MathF.Sin(b)) / MathF.Cos(b);
                return 2f * radius * (1f - MathF.Cos(b)) + s * MathF.Sin(b);
            }
            float lo = MathF.Atan2(h, length), hi = MathF.Min(1.2f, MathF.Asin(Math.Clamp(length / (2f * radius), 0f, 1f)));
            if (hi <= lo || Rise(hi, out _) < h) continue;
            for (int i = 0; i < 40; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Rise(mid, out _) < h) lo = mid; else hi = mid;
            }
            Rise(hi, out float straight);
            return (radius, sign * hi * EulerMath.Rad2Deg, MathF.Max(0f, straight));
        }
        return (0f, MathF.Atan2(rise, length) * EulerMath.Rad2Deg, MathF.Sqrt(length * length + rise * rise));
    }

    /// <summary>A vertical arc of <paramref name="radius"/> from one climbing angle to another (degrees, positive
    /// up), in pieces of at most 2 degrees.</summary>
    private void Bend(float fromDegrees, float toDegrees, float radius, Material surface, string name)
    {
        if (radius <= 0f || fromDegrees == toDegrees) return;
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 2f));
        float arc = radius * MathF.Abs(toDegrees - fromDegrees) * EulerMath.Deg2Rad / n;
        var start = position;
        for (int k = 0; k < n; k++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * (k + 0.5f) / n) * EulerMath.Deg2Rad;
            Deck(arc * MathF.Cos(a), arc * MathF.Sin(a), surface, name, overlap: 0.1f, pillars: false);
        }
        if (start.Y > 6f || position.Y > 6f) Pillars(start, position);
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
        CameraSpot(TrackCameras.Kind.Kicker, kickStart - forward * 2f + right * (width / 2f + 5f) + Vector3.UnitY * 1.4f, lip, 48f);

        // Aim 40% into the landing deck, measured from the lip: a long landing forgives a fast car more than a
        // short one forgives a slow car. The climb up the kicker costs speed, so the run-up holds more.
        float aim = landingLength * 0.4f;
        float dropAtTarget = drop + MathF.Tan(landingAngle * EulerMath.Deg2Rad) * aim;
        float dist = gap + aim;
        // A little fast rather than short: the speed hold settles just under its target.
        float lipSpeed = TakeOffSpeed(kickAngle, dist, dropAtTarget) * 1.05f;
        float speed = MathF.Sqrt(lipSpeed * lipSpeed + 2f * Gravity * rise * 1.15f) + 0.8f;

        // The run-up holds the take-off speed from as far back as the starter needs to gather it from the open
        // road's cruise: asked for only 30 m before the kicker, a car at cruise after a mega tower's second drop
        // reached the lip 10-25 km/h short and fell short of the landing.
        HoldSpeedBefore(kickStart, speed, MathF.Max(30f, (speed * speed - cruise * cruise) / (2f * RunUpAcceleration)));
        AddPoint(kickStart, speed, takeOff: true);
        AddPoint(lip, speed, takeOff: true);
        AddPoint(lip + forward * (gap * 0.5f), speed, airborne: true);
        if (airCoins > 0) AirCoins(lip, kickAngle, speed, gap + landingLength / 4f, airCoins);

        position = lip + forward * gap - Vector3.UnitY * drop;
        // Under the gap, just below the lower of lip and landing: a short jump ends in a quick reset.
        var gapCentre = (lip + position) / 2f - Vector3.UnitY * (DeckThickness / 2f + MathF.Max(0f, lip.Y - position.Y) / 2f);
        FallTriggerUnder(gapCentre, heading, new Vector3(width, DeckThickness, gap));
        float savedWidth = width;
        // The landing is wider than the take-off: a car that leaves the lip a little crooked still comes down on it.
        // The longer the flight (lip to aim point), the farther a small heading error carries the car sideways.
        float wide = MathF.Max(landingWidth, width + MathF.Max(LandingExtraWidth, dist * 0.35f));
        width = wide;
        float landingRise = -MathF.Tan(landingAngle * EulerMath.Deg2Rad) * landingLength;
        var landingStart = position;
        // Below a big jump, looking up at the car going over; beside the landing, watching it come down.
        if (gap >= 18f)
            CameraSpot(TrackCameras.Kind.UnderJump, gapCentre - Vector3.UnitY * 3f + right * (width * 0.3f) - forward * (gap * 0.15f),
                (lip + position) / 2f + Vector3.UnitY * (2f + gap * 0.12f), 70f);
        CameraSpot(TrackCameras.Kind.Landing, landingStart + forward * (landingLength * 0.35f) - right * (wide / 2f + 6f) + Vector3.UnitY * 2.5f,
            landingStart + forward * aim, 50f);
        var landingDeck = Deck(landingLength, landingRise, landingAngle > 0 ? TrackArt.Steel : TrackArt.Road, "Landing", rails: false);
        width = savedWidth;
        FunnelRails(landingDeck.transform, wide, savedWidth, MathF.Sqrt(landingLength * landingLength + landingRise * landingRise) + 0.3f);
        AddPoint(landingStart + (position - landingStart) * 0.6f, cruise);
        AddPoint(position, cruise);
        // The checkpoint stands at the landing's start, its gate as tall as the flight there is high, so a car that
        // comes down anywhere on the landing has passed it: a fall after touch-down is put back on the landing,
        // lying along it, not before the kicker to fly the jump again.
        var down = Quaternion.CreateFromAxisAngle(right, landingAngle * EulerMath.Deg2Rad);
        var along = Vector3.Transform(forward, down);
        var up = Vector3.Transform(Vector3.UnitY, down);
        float lipVertical = lipSpeed * MathF.Sin(kickAngle * EulerMath.Deg2Rad);
        float flightHeight = drop + lipVertical * lipVertical / (2f * Gravity) + 6f;
        CheckpointAt(landingStart + along * LandingCheckpointInset + up * 0.9f, Quaternion.Concatenate(heading, down), wide, MathF.Max(6f, flightHeight));
        return this;
    }

    private const float LandingExtraWidth = 8f;
    // How fast a car comes over a tower's crest: it starts at rest a short run-up before it, and gains speed
    // on the way down the arc.
    private const float MegaCrestSpeed = 19f;

    /// <summary>Rails along the wide part of a landing deck that then close in to the road's width at its end,
    /// so a car out wide is led back onto the road instead of meeting a rail end.</summary>
    private static void FunnelRails(Transform deck, float wide, float narrow, float length)
    {
        // A long, shallow closing: a car that lands out wide is steered in by the rail, not stopped by it.
        float taper = length * 0.5f;
        float straight = length - taper;
        float y = DeckThickness / 2f + RailHeight / 2f;
        float inset = (wide - narrow) / 2f;
        float slant = MathF.Atan2(inset, taper);
        float slantLength = MathF.Sqrt(taper * taper + inset * inset);
        for (int side = -1; side <= 1; side += 2)
        {
            float outer = side * (wide / 2f + RailWidth / 2f);
            Rail(deck, new Vector3(outer, y, -length / 2f + straight / 2f), straight, Quaternion.Identity);
            var mid = new Vector3((outer + side * (narrow / 2f + RailWidth / 2f)) / 2f, y, length / 2f - taper / 2f);
            // A turn about +Y by a positive angle swings the far end towards +X; each side's end swings inwards.
            Rail(deck, mid, slantLength + RailWidth, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * slant));
        }
    }

    /// <summary>The starter's pull at road speeds with the throttle held, a little under what it manages, in m/s².</summary>
    private const float RunUpAcceleration = 2.5f;

    /// <summary>The run-up: points up to <paramref name="distance"/> metres before a take-off hold its speed. It
    /// never reaches back into a turn or over a tower's crest, whose own slower speeds stand.</summary>
    private void HoldSpeedBefore(Vector3 at, float speed, float distance)
    {
        for (int i = path.points.Count - 1; i >= 0; i--)
        {
            var p = path.points[i];
            if (p.airborne || Vector3.Distance(p.position, at) > distance) break;
            if (p.freeSpeed < cruise * 0.95f && Vector3.Distance(p.position, at) > 30f) break;
            p.speed = p.freeSpeed = speed;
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
        // Round over the crest wide enough that a car arriving from the start keeps its wheels on the steel, and
        // round the bottom so the suspension does not bottom out and bleed speed.
        float a = angle * EulerMath.Deg2Rad;
        float crest = CrestRadius(MegaCrestSpeed), bottom = 60f;
        float bends = (crest + bottom) * (1f - MathF.Cos(a));
        if (bends > height * 0.85f)
        {
            float scale = height * 0.85f / bends;
            crest *= scale;
            bottom *= scale;
        }
        float rest = height - (crest + bottom) * (1f - MathF.Cos(a));
        // Over the crest at most the speed that keeps half the car's weight on its wheels, whatever the car: a
        // tower reached at full speed after a turn would otherwise throw it off the crest onto the steep drop.
        float crestSpeed = MathF.Sqrt(Gravity * crest / 2f);
        AddPoint(start, crestSpeed, takeOff: true);
        Bend(0f, -angle, crest, TrackArt.Steel, "MegaCrest");
        AddPoint(position, crestSpeed, takeOff: true);
        Deck(rest / MathF.Tan(a), -rest, TrackArt.Steel, "MegaDrop");
        Bend(-angle, 0f, bottom, TrackArt.Steel, "MegaRunOut");
        Pillars(start, position);
        CameraSpot(TrackCameras.Kind.Drop, position + forward * 12f + right * (width / 2f + 8f) + Vector3.UnitY * 2f, start + (position - start) * 0.5f, 60f);
        AddPoint(start + (position - start) * 0.5f, 40f);
        AddPoint(position, 40f);
        return this;
    }

    // ---- markers and hazards ----

    /// <summary>A checkpoint arch across the road here; passing it moves the reset point to it.</summary>
    public TrackBuilder Checkpoint()
    {
        CheckpointAt(position + forward * 2f + Vector3.UnitY * 0.9f, heading, width, 6f);
        return this;
    }

    // How far into a landing its checkpoint stands: a car put back there is on the deck.
    private const float LandingCheckpointInset = 4f;

    /// <summary>A checkpoint arch at <paramref name="at"/> (0.9 m over the road, where a car put back there
    /// stands) across a road <paramref name="width"/> wide; its gate reaches <paramref name="height"/> metres
    /// from the road up.</summary>
    private void CheckpointAt(Vector3 at, Quaternion rotation, float width, float height)
    {
        var cp = Node(checkpointsNode, "CheckPoint" + checkpointsNode.childCount).gameObject;
        cp.tag = StaticObjects.CheckPointTag;
        cp.transform.SetPositionAndRotation(at, rotation);
        var trigger = cp.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(width + 2f, height, 2f);
        trigger.center = new Vector3(0, height / 2f - 1f, 0);
        float h = 6.5f;
        // The arch stands in the checkpoint's own space: sideways along its right, upright.
        for (int side = -1; side <= 1; side += 2)
            Box(cp.transform, "Post", Transform.Right * (side * (width / 2f + 0.6f)) + Vector3.UnitY * (h / 2f - 0.9f),
                new Vector3(0.6f, h, 0.6f), TrackArt.Checkpoint);
        Box(cp.transform, "Beam", Vector3.UnitY * (h - 0.9f), new Vector3(width + 1.8f, 0.6f, 0.6f), TrackArt.Checkpoint);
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
        // Slippery like the rails: a car that clips it is pushed aside, not held by its nose.
        sc.friction = 0.05f;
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
    private GameObject Deck(float length, float rise, Material surface, string name, float overlap = 0.3f, bool rails = true, bool pillars = true)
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
        // Side rails keep a wide deck readable from the chase camera and a sliding car on it.
        if (rails && (rise == 0 || MathF.Abs(rise) < length))
        {
            for (int side = -1; side <= 1; side += 2)
                Rail(go.transform, new Vector3(side * (width / 2f + RailWidth / 2f), DeckThickness / 2f + RailHeight / 2f, 0), slopeLen + overlap, Quaternion.Identity);
        }
        FallTriggerUnder(centre, rot, size);
        if (pillars && (start.Y > 6f || end.Y > 6f)) Pillars(start, end);
        position = end;
        return go;
    }

    private const float RailHeight = 0.7f;
    private const float RailWidth = 0.5f;
    // A car that leaves the track meets the fall trigger after this drop, not after a long free fall.
    private const float FallDepth = 7f;
    private const float FallMargin = 14f;

    /// <summary>A solid rail, <paramref name="length"/> long, at a local point of a deck (its side of the road is
    /// the sign of the point's X).</summary>
    private static void Rail(Transform deck, Vector3 local, float length, Quaternion localRotation)
    {
        var rail = Box(deck, "Rail", local, new Vector3(RailWidth, RailHeight, length), TrackArt.Pillar, localRotation, isStatic: true);
        // A rounded body rather than a box: a box's square end, or the end face of the next box at a join, stops a
        // car sliding along the rail dead. The round ends reach a little past the visible ones so that rails in
        // line overlap into one smooth side, and a free end turns a glancing car aside. Its face towards the road
        // is the rail's own.
        var c = rail.AddComponent<CapsuleCollider>();
        c.direction = 2;
        c.radius = RailHeight / 2f;
        c.height = length + 2f * RailEndReach;
        c.center = new Vector3(MathF.Sign(local.X) * (RailHeight - RailWidth) / 2f, 0f, 0f);
        // Slippery, so a car brushing the rail slides along it instead of being spun round.
        c.friction = 0.05f;
        rail.layer = RailLayer;
    }

    // How far a rail's round end reaches past its visible end.
    private const float RailEndReach = 0.2f;
    /// <summary>The rails' layer, the built-in one rays pass through: a wheel never stands on a rail, so a car
    /// pressed against one cannot climb its round top on its tyres.</summary>
    public const int RailLayer = 2;

    /// <summary>A fall trigger a few metres under a deck (or a gap) of <paramref name="size"/> centred at
    /// <paramref name="centre"/>, reaching well out to the sides.</summary>
    private void FallTriggerUnder(Vector3 centre, Quaternion rot, Vector3 size)
    {
        var fall = new GameObject("FallTrigger") { tag = StaticObjects.FallTriggerTag };
        fall.transform.SetParent(nonStatic, false);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        fall.transform.SetPositionAndRotation(centre - up * (size.Y / 2f + FallDepth), rot);
        var fc = fall.AddComponent<BoxCollider>();
        fc.isTrigger = true;
        fc.size = new Vector3(size.X + 2f * FallMargin, 3f, size.Z);
    }

    private void Pillars(Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(new Vector3(from.X, 0, from.Z), new Vector3(to.X, 0, to.Z));
        int n = Math.Max(1, (int)(len / 30f));
        for (int i = 0; i <= n; i++)
        {
            if (i == 0 && len > 10f) continue;
            var p = ExactMath.Lerp(from, to, n == 0 ? 0 : i / (float)n);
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
        PlanRestarts();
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

    /// <summary>Gives every checkpoint the racing line's speed where it stands: a car put back there moves off at
    /// it, as if it had driven up to it, so a fall costs the black screen and the drive from the checkpoint on.</summary>
    private void PlanRestarts()
    {
        var pts = path.points;
        for (int c = 0; c < checkpointsNode.childCount; c++)
        {
            var cp = checkpointsNode.GetChild(c);
            var at = cp.position;
            float best = float.MaxValue, speed = 0f;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                if (pts[i].airborne || pts[i + 1].airborne) continue;
                var a = pts[i].position;
                var ab = pts[i + 1].position - a;
                float len2 = ab.LengthSquared();
                float u = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(at - a, ab) / len2, 0f, 1f) : 0f;
                float d = Vector3.DistanceSquared(a + ab * u, at);
                if (d < best)
                {
                    best = d;
                    // The slower end of the stretch, so a car put back before a turn is not too fast for it.
                    speed = MathF.Min(pts[i].speed, pts[i + 1].speed);
                }
            }
            cp.gameObject.AddComponent<RestartSpeed>().speed = MathF.Min(speed, MaxRestartSpeed);
        }
    }

    // A car is never launched from a checkpoint faster than a kicker's run-up asks for.
    private const float MaxRestartSpeed = 40f;

    public Bounds trackBounds => bounds;
}
