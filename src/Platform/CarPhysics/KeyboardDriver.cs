namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// Plays a person at the keyboard: turns what an autopilot would do into keys that are only ever fully down or up
/// (A/D to steer, W to drive, S to brake), each change pressed a human reaction time late. The seed sets how late
/// and how eager this driver is, so a few seeds stand for a few different people.
/// </summary>
public sealed class KeyboardDriver
{
    /// <summary>How one person drives: how late the hands are, how far ahead they judge, how big a correction
    /// has to be before they touch a key, and how late they brake.</summary>
    /// <param name="reactionSeconds">Mean delay from seeing a need to the key moving; each press is 0.8 to 1.4 of it.</param>
    /// <param name="anticipationSeconds">How far ahead of the car's present motion the line is judged from.</param>
    /// <param name="steerOn">The steering a correction must want (of full lock) before a key goes down.</param>
    /// <param name="steerOffShare">Share of <paramref name="steerOn"/> below which a held key is let go.</param>
    /// <param name="brakeOn">The braking wanted before the brake key goes down.</param>
    /// <param name="brakeLateSeconds">Extra delay before the brake key, on top of the reaction.</param>
    public sealed record Habits(float reactionSeconds, float anticipationSeconds, float steerOn, float steerOffShare,
        float brakeOn, float brakeLateSeconds)
    {
        /// <summary>A practised player: quick hands, looks well ahead, though how far and how fussy vary per seed.</summary>
        public static Habits Keyboard(int seed)
        {
            var r = HabitRandom(seed);
            float reaction = Between(r, 0.15f, 0.21f);
            return new Habits(reaction, reaction + Between(r, 0.1f, 0.3f), Between(r, 0.2f, 0.4f), Between(r, 0.3f, 0.5f),
                brakeOn: 0.25f, brakeLateSeconds: 0f);
        }

        /// <summary>Someone on their first drives: slow hands, hardly any looking ahead, brakes late and hard.</summary>
        public static Habits Newcomer(int seed)
        {
            var r = HabitRandom(seed);
            return new Habits(Between(r, 0.23f, 0.27f), Between(r, 0.05f, 0.15f), Between(r, 0.25f, 0.4f), Between(r, 0.3f, 0.5f),
                brakeOn: 0.45f, brakeLateSeconds: Between(r, 0.15f, 0.3f));
        }

        // Its own stream, so the habits and the moment-to-moment timing of the same seed do not share draws.
        private static Random HabitRandom(int seed) => new(unchecked(seed * 48271 + 11));
        private static float Between(Random r, float lo, float hi) => lo + (hi - lo) * (float)r.NextDouble();
    }

    private readonly ScriptedInput keys;
    private readonly Random random;
    private readonly Queue<(double at, Key key, bool down)> pending = new();
    private readonly float steerOn, steerOff;
    private double lastDue, tapEnds, lookAgain;
    private int steer;
    private bool throttle, brake;

    /// <summary>Mean delay, in seconds of game time, from seeing a need to pressing or releasing the key.</summary>
    public float reactionSeconds { get; }
    public Habits habits { get; }

    public KeyboardDriver(ScriptedInput keys, int seed, Habits habits)
    {
        this.keys = keys;
        random = new Random(seed);
        this.habits = habits;
        reactionSeconds = habits.reactionSeconds;
        steerOn = habits.steerOn;
        steerOff = steerOn * habits.steerOffShare;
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
        bool wantBrake = brake ? advice.brake > 0.08f : advice.brake > habits.brakeOn || (advice.brake > 0f && advice.handbrake);
        if (wantBrake != brake) Schedule(now, Key.S, brake = wantBrake, wantBrake ? habits.brakeLateSeconds : 0f);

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

    private void Schedule(double now, Key key, bool down, float extra = 0f)
    {
        // A reaction between 0.8 and 1.4 of the mean; presses never overtake each other.
        double at = now + extra + reactionSeconds * (0.8 + 0.6 * random.NextDouble());
        at = Math.Max(at, lastDue);
        lastDue = at;
        pending.Enqueue((at, key, down));
    }
}
