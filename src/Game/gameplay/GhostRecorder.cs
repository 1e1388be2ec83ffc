namespace CarStunts.Game.Gameplay;

/// <summary>
/// The attempt's clock and recorder: from the end of the countdown it counts physics steps (so the race time
/// is game time, exact and the same at any frame rate), samples the car's simulated pose every other step and
/// notes each checkpoint as the car's reset point moves onto it.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    /// <summary>Physics steps between two samples: 30 a second, close enough that blending between them stays
    /// within millimetres of the driven line.</summary>
    public const int StepsPerSample = 2;

    [NonCloned] private Rigidbody? body;
    [NonCloned] private Transform? car;
    [NonCloned] private M_CarController? carRules;
    [NonCloned] private Transform? checkpoints;
    [NonCloned] private Transform? lastCheckpoint;
    [NonCloned] private GhostRun run = new();
    private int steps;

    public bool running { get; private set; }
    public bool finished { get; private set; }
    public GhostRun recording => run;

    /// <summary>Physics steps since the attempt started (0 before it).</summary>
    public int elapsedSteps => steps;

    /// <summary>Game seconds since the attempt started (0 before it).</summary>
    public float elapsed => steps * Time.fixedDeltaTime;
    public int elapsedMilliseconds => (int)MathF.Round(elapsed * 1000f);

    /// <summary>Raised on the main thread when the car passes a checkpoint: its index and the split in ms.</summary>
    public event Action<int, int>? checkpointPassed;

    /// <summary>Starts the clock and the recording at the car's present pose, with room for
    /// <paramref name="expectedSteps"/> steps of samples (the level's clock) so the recording does not grow while
    /// the car drives.</summary>
    public void Begin(GameObject vehicle, Transform? levelCheckpoints, int expectedSteps = 0)
    {
        car = vehicle.transform;
        body = vehicle.GetComponent<Rigidbody>();
        carRules = vehicle.GetComponent<M_CarController>();
        checkpoints = levelCheckpoints;
        lastCheckpoint = carRules?.lastSavedPos;
        run = new GhostRun();
        run.samples.EnsureCapacity(Math.Max(0, expectedSteps) / StepsPerSample + 2);
        steps = 0;
        finished = false;
        running = true;
        AddSample();
    }

    protected override void FixedUpdate()
    {
        if (!running) return;
        // A step the car sat out (paused by the on-screen button, which acts before the frame's steps) is not
        // driving time: counting it would put the clock one step past the car's inputs, and the run be lost.
        if (car is not null && !car.gameObject.activeInHierarchy) return;
        // Runs before the world step: the pose seen here is the one the previous step left.
        if (steps % StepsPerSample == 0 && steps > 0) AddSample();
        NoteCheckpoint();
        steps++;
    }

    /// <summary>Stops the clock at the finish; the last sample is the pose the car crossed the line in.</summary>
    public GhostRun Finish()
    {
        if (running)
        {
            NoteCheckpoint();
            AddSample();
            run.finishMilliseconds = elapsedMilliseconds;
            running = false;
            finished = true;
        }
        return run;
    }

    /// <summary>Stops the clock without a finish (a failed or abandoned attempt).</summary>
    public void Stop() => running = false;

    private void AddSample()
    {
        if (car is null) return;
        var pos = body != null ? body.position : car.position;
        var rot = body != null ? body.rotation : car.rotation;
        float t = elapsed;
        if (run.samples.Count > 0 && run.samples[^1].time >= t) run.samples[^1] = new GhostRun.Sample(t, pos, rot);
        else run.samples.Add(new GhostRun.Sample(t, pos, rot));
    }

    private void NoteCheckpoint()
    {
        var at = carRules != null ? carRules.lastSavedPos : null;
        if (at is null || ReferenceEquals(at, lastCheckpoint)) return;
        lastCheckpoint = at;
        if (checkpoints is null || !ReferenceEquals(at.parent, checkpoints)) return;
        int index = at.GetSiblingIndex();
        int ms = elapsedMilliseconds;
        run.splits.Add((index, ms));
        checkpointPassed?.Invoke(index, ms);
    }
}
