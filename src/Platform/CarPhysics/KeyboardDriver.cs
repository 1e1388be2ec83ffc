namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// Plays a person at the keyboard: turns what an autopilot would do into keys that are only ever fully down or up
/// (A/D to steer, W to drive, S to brake), each change pressed a human reaction time late. The seed sets how late
/// and how eager this driver is, so a few seeds stand for a few different people.
/// </summary>
public sealed class KeyboardDriver
{
    private readonly ScriptedInput keys;
    private readonly Random random;
    private readonly Queue<(double at, Key key, bool down)> pending = new();
    private readonly float steerOn, steerOff;
    private double lastDue, tapEnds, lookAgain;
    private int steer;
    private bool throttle, brake;

    /// <summary>Mean delay, in seconds of game time, from seeing a need to pressing or releasing the key.</summary>
    public float reactionSeconds { get; }

    public KeyboardDriver(ScriptedInput keys, int seed, float reactionSeconds = 0.15f)
    {
        this.keys = keys;
        random = new Random(seed);
        this.reactionSeconds = reactionSeconds;
        // Some people hold the key for small corrections, others only for clear turns.
        steerOn = 0.2f + 0.15f * (float)random.NextDouble();
        steerOff = steerOn * 0.4f;
    }

    /// <summary>Looks at the advice of this frame and presses or releases the keys whose time has come.</summary>
    public void Update(CarInputState advice, double now)
    {
        // Steering comes in taps: a press as long as the correction needed, let go, look again. Only a turn that
        // still wants full lock when the tap ends is held on.
        float s = advice.steer;
        if (steer != 0)
        {
            bool stillFull = MathF.Sign(s) == steer && MathF.Abs(s) > 0.9f;
            bool reversed = MathF.Sign(s) == -steer && MathF.Abs(s) > steerOn;
            if ((now >= tapEnds && !stillFull) || reversed || MathF.Abs(s) < steerOff)
            {
                Schedule(now, steer > 0 ? Key.D : Key.A, false);
                steer = 0;
                lookAgain = now + reactionSeconds * 0.7;
            }
        }
        else if (now >= lookAgain && MathF.Abs(s) > steerOn)
        {
            steer = MathF.Sign(s) > 0 ? 1 : -1;
            Schedule(now, steer > 0 ? Key.D : Key.A, true);
            tapEnds = now + 0.08 + 0.45 * MathF.Abs(s);
        }

        bool wantThrottle = throttle ? advice.throttle > 0.1f : advice.throttle > 0.35f;
        if (wantThrottle != throttle) Schedule(now, Key.W, throttle = wantThrottle);
        bool wantBrake = brake ? advice.brake > 0.08f : advice.brake > 0.25f || (advice.brake > 0f && advice.handbrake);
        if (wantBrake != brake) Schedule(now, Key.S, brake = wantBrake);

        while (pending.Count > 0 && pending.Peek().at <= now)
        {
            var (_, key, down) = pending.Dequeue();
            if (down) keys.Hold(key);
            else keys.Release(key);
        }
    }

    /// <summary>Takes every finger off the keys at once and forgets what was about to be pressed.</summary>
    public void ReleaseAll()
    {
        pending.Clear();
        foreach (var k in new[] { Key.A, Key.D, Key.W, Key.S }) keys.Release(k);
        steer = 0;
        throttle = brake = false;
    }

    private void Schedule(double now, Key key, bool down)
    {
        // A reaction between 0.8 and 1.4 of the mean; presses never overtake each other.
        double at = now + reactionSeconds * (0.8 + 0.6 * random.NextDouble());
        at = Math.Max(at, lastDue);
        lastDue = at;
        pending.Enqueue((at, key, down));
    }
}
