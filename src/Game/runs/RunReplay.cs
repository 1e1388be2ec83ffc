using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Runs;

/// <summary>Drives a recorded run again on a headless host: the gameplay scene of its level with its car and
/// upgrades, the car fed the recorded inputs step by step, until the finish. What a board trusts a time by.</summary>
public static class RunReplay
{
    /// <summary>How the re-drive is shown: the render rate (seconds a frame), a held time scale (slow motion),
    /// and a ghost to show beside the car. None of them may change the outcome.</summary>
    public sealed record Options
    {
        public float frameSeconds { get; init; } = 1f / 60f;
        public float timeScale { get; init; } = 1f;
        public GhostRun? ghost { get; init; }
        public string? dataDirectory { get; init; }
        /// <summary>Keep the pose of every step (<see cref="Result.poses"/>) for a replay to play.</summary>
        public bool recordPoses { get; init; }
        /// <summary>The track the run was driven on, for a run of a player's track (its level id is empty):
        /// the level is built from its pieces as a test drive builds it.</summary>
        public TrackDocument? track { get; init; }
    }

    public sealed record Result(bool finished, int finishSteps, bool matches, string outcome)
    {
        public int finishMilliseconds { get; init; }
        /// <summary>The car body's poses of every step from the start, folded (<see cref="TrajectoryHash"/>).</summary>
        public ulong trajectoryHash { get; init; }
        public Vector3 finalPosition { get; init; }
        /// <summary>The run was recorded on a build with other physics.</summary>
        public bool otherPhysics { get; init; }
        /// <summary>The poses the re-drive went through, as the attempt's own recorder took them (null unless finished):
        /// what a board serves as the run's ghost.</summary>
        public GhostRun? ghost { get; init; }

        /// <summary>Every step's pose from the start to the end of the drive, when asked for.</summary>
        public PoseTrack? poses { get; init; }
    }

    /// <summary>Why a run cannot be driven here at all (unknown level or car), or null.</summary>
    public static string? Refusal(RecordedRun run, LevelTable levels)
    {
        if (!levels.TryParseLevelId(run.level, out _, out _)) return $"its level '{run.level}' does not exist";
        if (run.car < 0 || run.car >= VehicleCatalog.designs.Length) return $"its car {run.car.ToString(CultureInfo.InvariantCulture)} does not exist";
        return null;
    }

    public static Result Drive(RecordedRun run, Options? options = null)
    {
        options ??= new Options();
        using var host = new HeadlessHost(options.dataDirectory);
        GameContent.Register();
        var session = GameSession.current;
        LevelType kind;
        int index;
        if (options.track is { } doc)
        {
            if (run.car < 0 || run.car >= VehicleCatalog.designs.Length)
                return new Result(false, 0, false, $"its car {run.car.ToString(CultureInfo.InvariantCulture)} does not exist");
            var table = TrackLevel.Table(doc);
            TrackLevel.Play(table);
            (kind, index) = (table.All.First().kind, 0);
        }
        else
        {
            if (Refusal(run, session.levels) is { } why) return new Result(false, 0, false, why);
            session.levels.TryParseLevelId(run.level, out kind, out index);
        }
        bool otherPhysics = !PhysicsFingerprint.Current().AsSpan().SequenceEqual(run.physics);
        session.replay = run;
        new LevelId(kind, index).Choose();
        Prefs.SetInt(PrefKeys.CurrentVehicle, run.car);
        Prefs.SetInt(PrefKeys.GhostOn, options.ghost is null ? 0 : 1);
        if (options.ghost is { } g && options.track is null) GhostFile.Save(kind, index, g);
        host.Boot(SceneIds.Gameplay);
        var gm = GameManager.instance ?? throw new InvalidOperationException("no gameplay controller");
        var car = gm.vehicleObj ?? throw new InvalidOperationException("no car");
        var trace = car.AddComponent<TrajectoryHash>();
        trace.counting = () => gm.recorder is { running: true };
        PoseRecorder? poses = null;
        if (options.recordPoses)
        {
            poses = car.AddComponent<PoseRecorder>();
            poses.counting = trace.counting;
        }

        float dt = options.frameSeconds;
        float scale = options.timeScale;
        // The countdown, the recorded steps and a margin, in game time; slow motion stretches it in real time.
        float gameSeconds = (run.stepsBeforeGo + run.finishSteps) * Time.fixedDeltaTime + 5f;
        float timeout = gameSeconds / MathF.Min(1f, scale) + 5f;
        host.RunUntil(() =>
        {
            bool over = gm.gameState is GameState.Complete or GameState.Failed;
            if (!over && scale != 1f) Time.timeScale = scale;
            return over;
        }, timeout, dt);

        bool finished = gm.gameState == GameState.Complete && gm.lastRun is not null;
        int steps = finished ? gm.recorder!.elapsedSteps : 0;
        string outcome = gm.gameState switch
        {
            GameState.Complete => "finished",
            GameState.Failed => "failed: " + (gm.failReasonText?.text ?? "the level was lost"),
            _ => "did not finish",
        };
        bool matches = finished && steps == run.finishSteps && !otherPhysics;
        PoseTrack? track = null;
        if (poses is not null)
        {
            poses.Close();
            track = new PoseTrack
            {
                samples = poses.recorded.ToArray(),
                splits = gm.recorder?.recording.splits.ToList() ?? new(),
                finished = finished,
                matches = matches,
                otherPhysics = otherPhysics,
                finishSteps = poses.recorded.Count - 1,
                outcome = outcome,
            };
        }
        return new Result(finished, steps, matches, outcome)
        {
            poses = track,
            finishMilliseconds = finished ? gm.finishMilliseconds : 0,
            trajectoryHash = trace.value,
            finalPosition = car.transform.position,
            otherPhysics = otherPhysics,
            ghost = finished ? gm.recorder!.recording : null,
        };
    }
}
