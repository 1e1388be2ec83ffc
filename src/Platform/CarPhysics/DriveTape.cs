namespace CarStunts.Platform.CarPhysics;

/// <summary>One physics step of driving: the pedals and steering the car used, the handbrake, the nitro, and
/// whether the car was put back at its checkpoint just before the step.</summary>
public readonly record struct DriveStep(float throttle, float brake, float steer, bool handbrake, bool nitro, bool reset);

/// <summary>
/// The inputs of a drive, step by step, as the car reads them (after the binding table, the autopilot or any
/// script). Recording, the car appends what it used each step; playing, the car reads its inputs from here
/// instead, so a recorded drive is driven again exactly. Steps are counted from the step after
/// <see cref="Go"/> (recording) or after <see cref="stepsBeforeGo"/> steps (playing). Main thread only.
/// </summary>
public sealed class DriveTape
{
    private readonly List<DriveStep> recorded;
    private readonly IReadOnlyList<DriveStep>? script;
    private int carStep, nitroStep, before;
    private bool live, resetPending;

    /// <summary>A tape that records; it starts taking steps at <see cref="Go"/>. Room for
    /// <paramref name="expectedSteps"/> is taken at once (the level's clock), so the tape does not grow while
    /// the car drives; a longer drive still records in full.</summary>
    public DriveTape(int expectedSteps = 0) => recorded = new(Math.Max(0, expectedSteps));

    /// <summary>A tape that plays <paramref name="steps"/>, the first one on the step after
    /// <paramref name="stepsBeforeGo"/> steps of the car standing at the start.</summary>
    public DriveTape(IReadOnlyList<DriveStep> steps, int stepsBeforeGo)
    {
        script = steps;
        recorded = [];
        this.stepsBeforeGo = Math.Max(0, stepsBeforeGo);
    }

    public bool playing => script is not null;
    /// <summary>The steps recorded so far (recording), or the steps played (playing).</summary>
    public IReadOnlyList<DriveStep> steps => script ?? recorded;
    /// <summary>Steps the car stood through before the start: counted while recording, given when playing.</summary>
    public int stepsBeforeGo { get; private set; }
    /// <summary>Steps driven since the start.</summary>
    public int stepsDriven => carStep;

    /// <summary>Playing: raised (inside the car's physics step) when the start is reached, so the game can hand the
    /// car over exactly where the recording did.</summary>
    public event Action? started;
    /// <summary>Playing: puts the car back at its checkpoint, where the recording did it.</summary>
    public Action? reset;

    /// <summary>Recording: the start; the next step is the first one driven.</summary>
    public void Go()
    {
        if (playing || live) return;
        live = true;
        stepsBeforeGo = before;
    }

    /// <summary>Recording: the car was just put back at its checkpoint (between steps).</summary>
    public void NoteReset()
    {
        if (!playing && live) resetPending = true;
    }

    /// <summary>Called by the car once at the top of each of its physics steps, before anything reads its pose.</summary>
    internal void BeginCarStep()
    {
        if (!playing)
        {
            if (!live) before++;
            return;
        }
        if (!live)
        {
            if (before < stepsBeforeGo) { before++; return; }
            live = true;
            started?.Invoke();
        }
        if (carStep < script!.Count && script[carStep].reset) reset?.Invoke();
    }

    /// <summary>The car's inputs of this step: recorded as they are, or replaced by the tape's.</summary>
    internal void CarInputs(ref float throttle, ref float brake, ref float steer, ref bool handbrake)
    {
        if (!live) return;
        if (playing)
        {
            var s = carStep < script!.Count ? script[carStep] : default;
            throttle = s.throttle;
            brake = s.brake;
            steer = s.steer;
            handbrake = s.handbrake;
        }
        else
        {
            recorded.Add(new DriveStep(throttle, brake, steer, handbrake, false, resetPending));
            resetPending = false;
        }
        carStep++;
    }

    /// <summary>The nitro button of this step (read by the nitro after the car's own inputs).</summary>
    internal bool Nitro(bool wanted)
    {
        if (!live) return wanted;
        int i = nitroStep++;
        if (playing) return i < script!.Count && script[i].nitro;
        if (i < recorded.Count && wanted) recorded[i] = recorded[i] with { nitro = true };
        return wanted;
    }
}
