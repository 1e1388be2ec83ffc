namespace CarStunts.Game.Replay;

/// <summary>
/// Where a replay is on its pose track, in physics steps: played at one of five rates (slow-motion moments slowed
/// as they were driven), paused, stepped one step either way, jumped by seconds or put at a time. Paused or
/// stepped, it stands exactly on a step, so what shows is that step's pose.
/// </summary>
public sealed class ReplayClock
{
    public static readonly float[] Rates = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalRate = 2;

    private readonly float stepSeconds;
    private double cursor;

    public ReplayClock(int lastStep, float fixedDeltaTime)
    {
        this.lastStep = Math.Max(0, lastStep);
        stepSeconds = fixedDeltaTime;
    }

    public int lastStep { get; }
    public bool playing { get; private set; } = true;
    public int rateIndex { get; private set; } = NormalRate;
    public float rate => Rates[rateIndex];

    /// <summary>The position in steps, between two steps while playing.</summary>
    public double position => cursor;

    /// <summary>The step shown (the one at or before the position).</summary>
    public int step => (int)Math.Floor(cursor);

    /// <summary>Share of the way from <see cref="step"/> to the next one.</summary>
    public float blend => (float)(cursor - Math.Floor(cursor));

    /// <summary>Race time of the position, seconds.</summary>
    public float seconds => (float)(cursor * stepSeconds);

    public float durationSeconds => lastStep * stepSeconds;

    public bool atEnd => cursor >= lastStep;

    /// <summary>Plays on for <paramref name="realSeconds"/>; <paramref name="slowMotion"/> is the time scale the drive
    /// had at the present step (1 outside slow motion). Stops at the end.</summary>
    public void Advance(float realSeconds, float slowMotion = 1f)
    {
        if (!playing || realSeconds <= 0f) return;
        cursor = Math.Min(lastStep, cursor + realSeconds * rate * slowMotion / stepSeconds);
        if (cursor >= lastStep) playing = false;
    }

    public void TogglePlay()
    {
        if (playing) { Pause(); return; }
        // Play at the end starts again from the start.
        if (atEnd) cursor = 0;
        playing = true;
    }

    /// <summary>Stops on the step shown.</summary>
    public void Pause()
    {
        playing = false;
        cursor = step;
    }

    /// <summary>One physics step either way (pauses).</summary>
    public void Step(int steps)
    {
        Pause();
        cursor = Math.Clamp(step + steps, 0, lastStep);
    }

    /// <summary>Jumps by <paramref name="by"/> seconds, landing on a step; keeps playing if it was.</summary>
    public void Jump(float by) => SeekStep(step + (int)MathF.Round(by / stepSeconds), keepPlaying: true);

    /// <summary>Puts the position at the step of race time <paramref name="time"/>.</summary>
    public void Seek(float time, bool keepPlaying = false) => SeekStep((int)MathF.Round(time / stepSeconds), keepPlaying);

    public void SeekStep(int target, bool keepPlaying = false)
    {
        if (!keepPlaying) playing = false;
        cursor = Math.Clamp(target, 0, lastStep);
    }

    public void Faster() => rateIndex = Math.Min(Rates.Length - 1, rateIndex + 1);

    public void Slower() => rateIndex = Math.Max(0, rateIndex - 1);
}
