namespace CarStunts.Engine;

/// <summary>
/// The two time bases. Game time (<see cref="time"/>, <see cref="deltaTime"/>) is scaled by
/// <see cref="timeScale"/> and stands still at 0; gameplay runs on it. Unscaled time runs on regardless, for
/// what must move while the game is paused. Inside FixedUpdate the game-time values are those of the physics step.
/// </summary>
public static class Time
{
    private static TimeState s => EngineContext.current.time;

    public static float time => (float)(s.inFixedStep ? s.fixedTimeD : s.timeD);
    public static double timeAsDouble => s.inFixedStep ? s.fixedTimeD : s.timeD;
    public static float deltaTime => s.inFixedStep ? s.fixedDeltaTime : s.deltaTime;
    public static float unscaledTime => (float)s.unscaledTimeD;
    public static float unscaledDeltaTime => s.unscaledDeltaTime;
    public static float smoothDeltaTime => s.smoothDeltaTime;
    public static float fixedTime => (float)s.fixedTimeD;
    public static int frameCount => s.frameCount;
    public static float realtimeSinceStartup => (float)s.clock.elapsedSeconds;

    /// <summary>0 freezes game time (waits, delayed calls, physics); 1 is normal speed.</summary>
    public static float timeScale
    {
        get => s.timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be finite and not negative.");
            s.timeScale = value;
        }
    }

    /// <summary>Length of one physics step; 1/60 s is the largest step the physics stays stable at.</summary>
    public static float fixedDeltaTime
    {
        get => s.fixedDeltaTime;
        set
        {
            if (!(value > 0f) || value > 1f / 60f + 1e-6f) throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be above 0 and at most 1/60 s.");
            s.fixedDeltaTime = value;
        }
    }
}
