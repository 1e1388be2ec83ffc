using CarStunts.Game.Content.Tracks;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// Drives the current level by itself: once the countdown is over it hands the level's racing line to the
/// car's autopilot, follows the car through resets, and puts a stuck or overturned car back at its checkpoint.
/// Given <see cref="keys"/>, it plays a person at the keyboard instead: the autopilot only advises, and a
/// <see cref="KeyboardDriver"/> presses the keys the game reads.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    public float stuckSeconds = 3f;
    public float upsideDownSeconds = 1.5f;
    /// <summary>The input the game reads, to be driven key by key; none lets the autopilot steer the car itself.</summary>
    [NonCloned] public ScriptedInput? keys;
    public int keyboardSeed;
    public float reactionSeconds = 0.15f;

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
        if (backingFor > 0f)
        {
            BackUp();
            return;
        }
        driver?.Update(pilot.advice, Time.timeAsDouble);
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
            slowFor = flippedFor = 0f;
            gm.ResetVehicle();
            pilot.Restart();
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
    internal static float[] PacedSpeeds(TrackPath path, CarController car)
    {
        var pts = path.points;
        float pace = Math.Clamp(car.topSpeedKmh / ReferenceTopSpeedKmh, 0.8f, 1.4f);
        float cornering = Math.Clamp(MathF.Sqrt(car.tireGrip / ReferenceGrip), 0.8f, 1.25f);
        var speeds = new float[pts.Count];
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            // Turns (the slow points) go by the tyres' grip, open road by the top speed; the braking for them is
            // planned below from the speeds each stretch allows by itself.
            float free = p.freeSpeed > 0f ? p.freeSpeed : p.speed;
            if (p.takeOff || p.airborne) speeds[i] = p.speed;
            else speeds[i] = free * (free < 20f ? cornering : pace);
        }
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
            pilot.anticipation = reactionSeconds + 0.2f;
            car.externalInput = false;
            driver = new KeyboardDriver(keys, keyboardSeed, reactionSeconds);
        }
        foreach (var p in path.points) pilot.waypoints.Add(p.position);
        var speeds = PacedSpeeds(path, car);
        for (int i = 0; i + 1 < speeds.Length; i++) pilot.targetSpeeds.Add(speeds[i + 1]);
        pilot.Restart();
        lastPosition = gm.vehicleObj.transform.position;
    }
}
