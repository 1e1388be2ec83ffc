using CarStunts.Game.Content.Tracks;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// Drives the current level by itself: once the countdown is over it hands the level's racing line to the
/// car's autopilot, follows the car through resets, and puts a stuck or overturned car back at its checkpoint.
/// Given <see cref="keys"/>, it plays a person at the keyboard instead: the autopilot only advises, and a
/// <see cref="KeyboardDriver"/> presses the keys the game reads. That person never reverses: stuck for
/// <see cref="stuckSeconds"/> (or on the roof), they press R, as the game tells them to.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    public float stuckSeconds = 3f;
    public float upsideDownSeconds = 1.5f;
    /// <summary>The input the game reads, to be driven key by key; none lets the autopilot steer the car itself.</summary>
    [NonCloned] public ScriptedInput? keys;
    public int keyboardSeed;
    /// <summary>How the person at the keys drives; none means a practised player of <see cref="keyboardSeed"/>.</summary>
    [NonCloned] public KeyboardDriver.Habits? habits;
    /// <summary>With <see cref="keys"/>: only W, held from the start, and nothing else (no steering, no R).</summary>
    public bool holdThrottle;
    /// <summary>Sends the car off the track once, just before the checkpoint (or finish) that a fall costs the
    /// most to reach again, as if it had fallen there.</summary>
    public bool forceFall;
    /// <summary>With <see cref="forceFall"/>: the mark (0 the first, in driving order) to fall short of; -1 the worst.</summary>
    public int forceFallMark = -1;
    /// <summary>The autopilot at the edge: the turns this share faster than the line plans, and flat out wherever
    /// the line only cruises (the open road, the drops).</summary>
    public float edge;
    /// <summary>Full throttle into every kicker instead of the take-off speed the line plans.</summary>
    public bool flatOutTakeOffs;
    /// <summary>Boosts with the nitro wherever it drives flat out in a straight line.</summary>
    public bool useNitro;
    /// <summary>Which mark the forced fall came before ("checkpoint N" or "finish"), once it has happened.</summary>
    public string? forcedFallBefore { get; private set; }
    /// <summary>Every fall and every press of R so far, each with where the car last had a wheel down (the track
    /// piece, metres along the line, speed, metres off the line): what a failed run went wrong on.</summary>
    public IReadOnlyList<string> incidents => incidentList;

    [NonCloned] private readonly List<string> incidentList = new();
    private Vector3 groundedAt;
    private float groundedKmh;
    private bool wasFalling;
    private float engagedAt;

    [NonCloned] private CarAutopilot? pilot;
    [NonCloned] private KeyboardDriver? driver;
    [NonCloned] private CarController? car;
    private Vector3 lastPosition;
    private float slowFor, flippedFor;

    public CarAutopilot? carAutopilot => pilot;

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.vehicleObj == null) return;
        if (pilot == null)
        {
            if (gm.gameplayPanel == null || !gm.gameplayPanel.activeSelf) return;
            Engage(gm);
            return;
        }
        if (gm.gameState != GameState.Start || car == null || !car.isActiveAndEnabled)
        {
            driver?.ReleaseAll();
            keys?.Release(Key.LeftShift);
            return;
        }

        var pos = gm.vehicleObj.transform.position;
        if (Vector3.Distance(pos, lastPosition) > 8f)
        {
            pilot.Restart();
            // Put back at a checkpoint: a person lets go of the keys and starts again.
            driver?.ReleaseAll();
        }
        lastPosition = pos;
        if (car.groundedWheels > 0 && !gm.isInFallDown)
        {
            groundedAt = pos;
            groundedKmh = car.forwardSpeed * 3.6f;
        }
        if (gm.isInFallDown && !wasFalling) Incident("fell");
        wasFalling = gm.isInFallDown;
        if (keys is not null)
        {
            DriveByKeys(gm, pos);
            return;
        }
        if (ForcedFall(gm, pos)) return;
        if (backingFor > 0f)
        {
            BackUp();
            return;
        }
        if (useNitro && car.GetComponent<Nitro>() is { } nitro)
        {
            nitro.externalInput = true;
            nitro.boostInput = pilot.advice.throttle > 0.9f && MathF.Abs(pilot.advice.steer) < 0.25f;
        }
        if (gm.isInFallDown) { slowFor = flippedFor = 0f; return; }

        // Stuck against something, or lying on its roof or side: a falling car is left to the fall trigger.
        bool still = MathF.Abs(car.forwardSpeed) < 1.5f && (car.rigid?.velocity.Length() ?? 0f) < 3f;
        slowFor = still ? slowFor + Time.deltaTime : 0f;
        if (still && slowFor > backUpAfter && !backedUp && gm.vehicleObj.transform.up.Y > 0.7f)
        {
            // Nose against a rail: back off and turn away once before giving up on this checkpoint.
            backedUp = true;
            backingFor = backUpSeconds;
            backSteer = pilot.advice.steer >= 0f ? -1f : 1f;
            driver?.ReleaseAll();
            return;
        }
        if (!still && slowFor == 0f && backedUp && Vector3.Distance(pos, stuckAt) > 10f) backedUp = false;
        if (still && !backedUp) stuckAt = pos;
        flippedFor = still && gm.vehicleObj.transform.up.Y < 0.3f ? flippedFor + Time.deltaTime : 0f;
        if (slowFor > stuckSeconds || flippedFor > upsideDownSeconds)
        {
            Incident(flippedFor > upsideDownSeconds ? "on its roof" : "stuck");
            slowFor = flippedFor = 0f;
            gm.ResetVehicle();
            pilot.Restart();
        }
    }

    private void DriveByKeys(GameManager gm, Vector3 pos)
    {
        if (holdThrottle)
        {
            keys!.Hold(Key.W);
            return;
        }
        driver!.Update(pilot!.advice, Time.timeAsDouble);
        if (useNitro)
        {
            // Shift with W on the straights, let go for the turns.
            if (Input.GetKey(Key.W) && MathF.Abs(pilot.advice.steer) < 0.25f) keys!.Hold(Key.LeftShift);
            else keys!.Release(Key.LeftShift);
        }
        if (gm.isInFallDown) { slowFor = flippedFor = 0f; return; }
        if (ForcedFall(gm, pos)) return;
        bool still = MathF.Abs(car!.forwardSpeed) < 1.5f && (car.rigid?.velocity.Length() ?? 0f) < 3f;
        slowFor = still ? slowFor + Time.deltaTime : 0f;
        flippedFor = still && gm.vehicleObj!.transform.up.Y < 0.3f ? flippedFor + Time.deltaTime : 0f;
        if (slowFor > stuckSeconds || flippedFor > upsideDownSeconds)
        {
            // The game's own reset key; within its cooldown it does nothing, and the wait starts over.
            Incident(flippedFor > upsideDownSeconds ? "on its roof" : "stuck");
            slowFor = flippedFor = 0f;
            driver.ReleaseAll();
            keys!.Tap(Key.R);
        }
    }

    /// <summary>Notes what happened with the piece under the car's last grounded place, how far along the racing
    /// line that is, its speed there and how far off the line it was.</summary>
    private void Incident(string what)
    {
        // The deck under (or just beside) that place: rays pass through rails, and a car at the edge is over none.
        string piece = "no deck";
        if (GameObject.Find("Track") is { } track)
            for (int i = 0; i < track.transform.childCount; i++)
            {
                var deck = track.transform.GetChild(i);
                if (deck.GetComponent<BoxCollider>() is not { } box) continue;
                var local = deck.InverseTransformPoint(groundedAt);
                if (MathF.Abs(local.X) <= box.size.X / 2f + 1.5f && MathF.Abs(local.Z) <= box.size.Z / 2f && local.Y is > -1f and < 4f)
                {
                    piece = deck.name;
                    break;
                }
            }
        float along = 0f, off = float.MaxValue, sum = 0f;
        var line = pilot?.waypoints;
        if (line is not null)
            for (int i = 0; i + 1 < line.Count; i++)
            {
                var a = line[i];
                var ab = line[i + 1] - a;
                float len = ab.Length();
                float u = len > 0f ? Math.Clamp(Vector3.Dot(groundedAt - a, ab) / (len * len), 0f, 1f) : 0f;
                float d = Vector3.Distance(a + ab * u, groundedAt);
                if (d < off) { off = d; along = sum + u * len; }
                sum += len;
            }
        incidentList.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what} at {Time.time - engagedAt:0.0} s after {piece} ({groundedAt.X:0},{groundedAt.Y:0},{groundedAt.Z:0}), {along:0} m along the line, {groundedKmh:0} km/h, {off:0.0} m off it"));
    }

    /// <summary>Just short of the chosen mark, the car is taken off the track as if over an edge, and the game's
    /// own fall puts it back at its checkpoint.</summary>
    private bool ForcedFall(GameManager gm, Vector3 pos)
    {
        if (!forceFall || forcedFallBefore is not null || fallMark is not { } mark) return false;
        var rel = pos - mark.position;
        float along = Vector3.Dot(rel, mark.forward);
        if (along is <= -8f or >= -2f || MathF.Abs(Vector3.Dot(rel, mark.right)) >= 12f) return false;
        forcedFallBefore = fallMarkName;
        groundedAt = pos;
        Incident("forced fall");
        wasFalling = true;
        driver?.ReleaseAll();
        gm.vehicleObj!.SetActive(false);
        gm.FallDown();
        return true;
    }

    [NonCloned] private Transform? fallMark;
    private string? fallMarkName;

    /// <summary>
    /// The mark (checkpoint or finish) that is the longest drive, by the racing line's own speeds, from the one
    /// before it: a fall just short of it puts the car back farthest.
    /// </summary>
    private void ChooseFallMark(GameManager gm, TrackPath path, float[] speeds)
    {
        var pts = path.points;
        var times = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++)
            times[i] = times[i - 1] + Vector3.Distance(pts[i - 1].position, pts[i].position) / MathF.Max(4f, speeds[i]);
        float TimeAt(Vector3 p)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < pts.Count; i++)
            {
                float d = Vector3.DistanceSquared(pts[i].position, p);
                if (d < bestD) { bestD = d; best = i; }
            }
            return times[best];
        }
        var marks = new List<(Transform t, string name)>();
        if (gm.levelInfo?.checkpoints is { } cps)
            for (int i = 0; i < cps.childCount; i++) marks.Add((cps.GetChild(i), "checkpoint " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (gm.levelInfo?.finishPointPos is { } finish) marks.Add((finish, "finish"));
        float previous = 0f, worst = -1f;
        int n = 0;
        foreach (var (t, name) in marks.OrderBy(m => TimeAt(m.t.position)))
        {
            float at = TimeAt(t.position);
            if (forceFallMark >= 0 ? n++ == forceFallMark : at - previous > worst)
            {
                worst = at - previous;
                fallMark = t;
                fallMarkName = name;
            }
            previous = at;
        }
    }

    /// <summary>Seconds stuck before backing off once, and how long the reverse lasts.</summary>
    public float backUpAfter = 1.2f;
    public float backUpSeconds = 1.2f;

    private float backingFor, backSteer;
    private bool backedUp;
    private Vector3 stuckAt;

    /// <summary>Reverses with the wheels turned away from the line, by keys or by the car's inputs.</summary>
    private void BackUp()
    {
        backingFor -= Time.deltaTime;
        bool done = backingFor <= 0f;
        if (keys is not null)
        {
            var steerKey = backSteer > 0f ? Key.D : Key.A;
            if (done)
            {
                keys.Release(Key.S);
                keys.Release(steerKey);
            }
            else
            {
                keys.Hold(Key.S);
                keys.Hold(steerKey);
            }
        }
        else if (car is not null && pilot is not null)
        {
            pilot.advisory = !done;
            car.externalInput = true;
            if (!done)
            {
                car.throttleInput = 0f;
                car.brakeInput = 1f;
                car.steerInput = backSteer;
                car.handbrakeInput = false;
            }
        }
        if (done)
        {
            backingFor = 0f;
            slowFor = 0f;
            pilot?.Restart();
        }
    }

    /// <summary>The starter car's top speed and grip: the racing line's speeds were laid out for them.</summary>
    public const float ReferenceTopSpeedKmh = 138f;
    public const float ReferenceGrip = 1.48f;

    /// <summary>
    /// The line's speeds for this car: a faster car drives the open road faster and a grippier one takes the
    /// turns faster, so a better car sets a better time. Take-offs keep their speed (the jump needs exactly it),
    /// and the braking ahead of every slower point is planned again with the car's own brakes.
    /// </summary>
    // The line's cruising speed on open road: no turn or kicker asks for less there.
    private const float OpenRoadSpeed = 21.9f;

    internal static float[] PacedSpeeds(TrackPath path, CarController car, float edge = 0f, bool flatOutTakeOffs = false)
    {
        var pts = path.points;
        float pace = Math.Clamp(car.topSpeedKmh / ReferenceTopSpeedKmh, 0.8f, 1.4f);
        float cornering = Math.Clamp(MathF.Sqrt(car.tireGrip / ReferenceGrip), 0.8f, 1.25f);
        var speeds = new float[pts.Count];
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            // Turns (the slow points) go by the tyres' grip, open road by the top speed; the braking for them is
            // planned below from the speeds each stretch allows by itself. At the edge the driver goes flat out
            // into kickers and on open road, and takes turns faster.
            float free = p.freeSpeed > 0f ? p.freeSpeed : p.speed;
            if (p.takeOff && flatOutTakeOffs) speeds[i] = 100f;
            else if (p.takeOff || p.airborne) speeds[i] = p.speed;
            else if (edge > 0f && p.speed >= OpenRoadSpeed) speeds[i] = 100f;
            else speeds[i] = free * (free < 20f ? cornering : pace) * (1f + edge);
        }
        // At the edge nobody lifts for the finish line: the line's slowing down beyond it is left out.
        if (edge > 0f) for (int i = Math.Max(0, pts.Count - 2); i < pts.Count; i++) speeds[i] = 100f;
        float decel = MathF.Max(3f, car.brakeDeceleration * 0.55f);
        for (int i = pts.Count - 2; i >= 0; i--)
        {
            if (pts[i].airborne) continue;
            float d = Vector3.Distance(pts[i].position, pts[i + 1].position);
            float limit = MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2f * decel * d);
            if (speeds[i] > limit) speeds[i] = limit;
        }
        return speeds;
    }

    private void Engage(GameManager gm)
    {
        var path = gm.levelInfo?.GetComponent<TrackPath>();
        car = gm.vehicleObj!.GetComponent<CarController>();
        if (path is null || car == null || path.points.Count < 2)
        {
            Log.Error("Autopilot: this level has no racing line or the car has no controller.");
            enabled = false;
            return;
        }
        pilot = gm.vehicleObj.AddComponent<CarAutopilot>();
        if (keys is not null)
        {
            pilot.advisory = true;
            // Late hands and the wheels' own lag: judged from where the car will be by the time a key acts.
            var h = habits ?? KeyboardDriver.Habits.Keyboard(keyboardSeed);
            pilot.anticipation = h.anticipationSeconds;
            car.externalInput = false;
            driver = new KeyboardDriver(keys, keyboardSeed, h);
        }
        foreach (var p in path.points) pilot.waypoints.Add(p.position);
        var speeds = PacedSpeeds(path, car, edge, flatOutTakeOffs);
        if (forceFall) ChooseFallMark(gm, path, speeds);
        for (int i = 0; i + 1 < speeds.Length; i++) pilot.targetSpeeds.Add(speeds[i + 1]);
        pilot.Restart();
        lastPosition = gm.vehicleObj.transform.position;
        engagedAt = Time.time;
    }
}
