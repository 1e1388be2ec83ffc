namespace CarStunts.Engine.Internal;

internal sealed class TimeState
{
    public IClock clock = new ManualClock();
    public double timeD;
    public double unscaledTimeD;
    public double fixedTimeD;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float smoothDeltaTime = 1f / 60f;
    public float timeScale = 1f;
    public float fixedDeltaTime = 1f / 60f;
    public int frameCount;
    public bool inFixedStep;
    public double accumulator;
    public int maxStepsPerFrame = 5;
    /// <summary>The calendar time; hosts may pin it (tests), the window host keeps the machine's.</summary>
    public Func<DateTimeOffset> wallClock = static () => DateTimeOffset.Now;
}
