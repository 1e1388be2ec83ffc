using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>
/// The replay scene's controller: starts the drive of each run into its pose track, then plays the main one
/// with the others beside it. Space or the pad's south button plays and pauses; Left/Right (the d-pad) step
/// one physics step, with Shift (the shoulder buttons) a second; Up/Down change the rate; the timeline
/// scrubs with the mouse; C (north) changes the camera, I (west) the input display, F (select) opens photo
/// mode, Escape (east) goes back.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public enum Phase { Preparing, Ready, Failed }

    [NonCloned] public ReplayRequest? request;
    /// <summary>The run's services, handed in by the replay scene's builder; empty in a scene made by hand.</summary>
    [NonCloned] public GameServices? services;
    [NonCloned] public ReplayPuppet?[] puppets = [];
    [NonCloned] public ReplayCameraRig? rig;
    [NonCloned] public ReplayEffects? effects;
    [NonCloned] public ReplayHud? hud;
    [NonCloned] public PhotoMode? photo;
    [NonCloned] public TrackPath? line;
    /// <summary>The level's coins: each is shown until the step the main run's car picked it up.</summary>
    [NonCloned] public List<Transform> coins = new();
    /// <summary>How near the car's centre passes a coin it picks up.</summary>
    public const float CoinReach = 2.2f;

    public Phase phase { get; private set; } = Phase.Preparing;
    public string? failure { get; private set; }
    public ReplayClock? clock { get; private set; }
    /// <summary>The pose tracks of the runs shown (the main one first); null until ready.</summary>
    public PoseTrack?[] tracks { get; private set; } = [];
    public bool inputsShown { get; private set; } = true;
    /// <summary>The notice over a run that drove differently here than its file says (null when it matches).</summary>
    public string? mismatch { get; private set; }

    [NonCloned] private ReplayDrive?[] drives = [];
    [NonCloned] private ReplayGaps?[] gaps = [];
    [NonCloned] private int lastShown = -1;
    [NonCloned] private bool scrubbing;
    [NonCloned] private int[] coinTaken = [];

    public PoseTrack? main => tracks.Length > 0 ? tracks[0] : null;

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (request is null)
        {
            Fail(Loc.T("replay.nothing_to_replay"));
            return;
        }
        var driver = (services?.settings ?? GameSession.current).replayDriver;
        if (driver is null)
        {
            Fail(Loc.T("replay.no_driver"));
            return;
        }
        var runs = Runs();
        drives = new ReplayDrive?[runs.Count];
        for (int i = 0; i < runs.Count; i++) drives[i] = driver.Start(runs[i].file);
        Log.Info($"Replay of {request.main.run.level} ({request.main.label}) with {request.others.Count} more run(s): driving.");
        hud?.ShowPreparing(true);
    }

    private List<ReplayRun> Runs() => request is null ? [] : [request.main, .. request.others];

    protected override void OnDestroy()
    {
        foreach (var d in drives) d?.Cancel();
    }

    private void Fail(string why)
    {
        phase = Phase.Failed;
        failure = why;
        Log.Info($"The replay cannot be shown: {why}");
        hud?.ShowFailure(why);
    }

    protected override void Update()
    {
        switch (phase)
        {
            case Phase.Preparing:
                Poll();
                if (BackPressed()) Back();
                break;
            case Phase.Failed:
                if (BackPressed()) Back();
                break;
            case Phase.Ready:
                if (photo is { isOpen: true } || photo is not null && photo.closedOnFrame == Time.frameCount) break;
                Controls();
                Play();
                break;
        }
    }

    private bool BackPressed() => Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East);

    public void Back()
    {
        foreach (var d in drives) d?.Cancel();
        SceneManager.LoadScene(request?.backScene ?? SceneIds.Home);
    }

    private void Poll()
    {
        if (drives.Any(d => d is { isDone: false })) return;
        var first = drives.Length > 0 ? drives[0] : null;
        if (first?.track is null)
        {
            Fail(first?.error ?? Loc.T("replay.not_driven"));
            return;
        }
        var runs = Runs();
        var shown = new List<PoseTrack?> { first.track };
        for (int i = 1; i < drives.Length; i++)
        {
            if (drives[i]?.track is { } t) shown.Add(t);
            else
            {
                Log.Info($"The run of {runs[i].label} is left out of the replay: {drives[i]?.error}.");
                shown.Add(null);
            }
        }
        Ready(shown.ToArray());
    }

    /// <summary>Shows these tracks (the main run's first); the drives are done.</summary>
    public void Ready(PoseTrack?[] shown)
    {
        tracks = shown;
        var m = shown[0]!;
        clock = new ReplayClock(m.lastStep, Time.fixedDeltaTime);
        mismatch = Mismatch(m, request!.main.run);
        if (mismatch is not null) Log.Info($"Replay of {request.main.run.level}: {mismatch}");
        var points = line != null ? line.points.Select(p => p.position).ToList() : [];
        gaps = shown.Select(t => t is null || points.Count < 2 ? null : new ReplayGaps(t, points)).ToArray();
        if (effects != null)
        {
            effects.track = m;
            effects.car = puppets.Length > 0 ? puppets[0] : null;
        }
        for (int i = 0; i < puppets.Length; i++)
            if (puppets[i] is { } p) p.gameObject.SetActive(i < shown.Length && shown[i] is not null);
        coinTaken = coins.Select(c => TakenAt(m, c.position)).ToArray();
        phase = Phase.Ready;
        hud?.ShowPreparing(false);
        hud?.ShowMismatch(mismatch);
        lastShown = -1;
        ShowMoment();
        if (rig != null) rig.SetMode(ReplayCameraMode.Chase);
    }

    private static int TakenAt(PoseTrack t, Vector3 coin)
    {
        for (int i = 0; i < t.count; i++)
            if (Vector3.DistanceSquared(t.samples[i].body.position, coin) < CoinReach * CoinReach) return i;
        return int.MaxValue;
    }

    /// <summary>Why the replay is not the run its file describes, or null when it is.</summary>
    public static string? Mismatch(PoseTrack t, RecordedRun run)
    {
        if (t.matches) return null;
        string detail = t.otherPhysics ? Loc.T("replay.other_physics")
            : !t.finished ? Loc.F("replay.did_not_finish_here", t.outcome)
            : Loc.F("replay.other_finish", Seconds(t.finishSteps), Seconds(run.finishSteps));
        return Loc.F("replay.mismatch", Loc.T("replay.does_not_match"), detail);
    }

    private static string Seconds(int steps) => Loc.D(steps * Time.fixedDeltaTime, 2);

    private void Controls()
    {
        var c = clock!;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetGamepadButtonDown(GamepadButton.Start)) c.TogglePlay();
        if (Input.GetKeyDown(Key.RightArrow)) { if (shift) c.Jump(1f); else c.Step(1); }
        if (Input.GetKeyDown(Key.LeftArrow)) { if (shift) c.Jump(-1f); else c.Step(-1); }
        if (Input.GetKeyDown(Key.Period) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) c.Step(1);
        if (Input.GetKeyDown(Key.Comma) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) c.Step(-1);
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) c.Jump(1f);
        if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) c.Jump(-1f);
        if (Input.GetKeyDown(Key.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) c.Faster();
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) c.Slower();
        if (Input.GetKeyDown(Key.Home)) c.SeekStep(0);
        if (Input.GetKeyDown(Key.End)) c.SeekStep(c.lastStep);
        if (Input.GetKeyDown(Key.C) || Input.GetGamepadButtonDown(GamepadButton.North)) NextCamera();
        if (Input.GetKeyDown(Key.I) || Input.GetGamepadButtonDown(GamepadButton.West)) ToggleInputs();
        if (Input.GetKeyDown(Key.F) || Input.GetGamepadButtonDown(GamepadButton.Select)) OpenPhoto();
        if (BackPressed()) Back();
    }

    public void NextCamera() => rig?.Next();

    public void ToggleInputs()
    {
        inputsShown = !inputsShown;
        hud?.ShowInputs(inputsShown);
    }

    public void OpenPhoto()
    {
        if (phase != Phase.Ready || photo is null) return;
        clock?.Pause();
        ShowMoment();
        photo.Open();
    }

    public void TogglePlay() => clock?.TogglePlay();

    /// <summary>The timeline moved by the pointer: 0..1 of the run.</summary>
    public void Scrub(float share)
    {
        if (clock is null || scrubbing) return;
        clock.Seek(share * clock.durationSeconds);
        ShowMoment();
    }

    private void Play()
    {
        var c = clock!;
        ref readonly var s = ref main!.At(c.step);
        c.Advance(Time.unscaledDeltaTime, s.Has(PoseFlags.SlowMotion) ? M_CarController.SlowMotionScale : 1f);
        ShowMoment();
    }

    /// <summary>Puts every car, the effects and the display at the clock's moment.</summary>
    public void ShowMoment()
    {
        if (clock is null || main is null) return;
        int step = clock.step;
        float k = clock.blend;
        for (int i = 0; i < puppets.Length && i < tracks.Length; i++)
        {
            var t = tracks[i];
            if (t is null || puppets[i] is not { } p) continue;
            p.Place(t.At(step), t.At(step + 1), step >= t.lastStep ? 0f : k);
        }
        effects?.Show(step, lastShown, clock.playing && step >= lastShown);
        for (int i = 0; i < coins.Count && i < coinTaken.Length; i++)
        {
            bool on = step < coinTaken[i];
            if (coins[i].gameObject.activeSelf != on) coins[i].gameObject.SetActive(on);
        }
        lastShown = step;
        if (hud is null) return;
        scrubbing = true;
        hud.Show(this, step);
        scrubbing = false;
    }

    /// <summary>Seconds run <paramref name="index"/> trails the main run at <paramref name="step"/>; null if unknown.</summary>
    public float? GapOf(int index, int step)
    {
        if (index <= 0 || index >= gaps.Length || gaps[0] is not { } self || gaps[index] is not { } other) return null;
        return ReplayGaps.Gap(self, other, step, Time.fixedDeltaTime);
    }

    public string LabelOf(int index) => index == 0 ? request!.main.label : request!.others[index - 1].label;

    public RecordedRun RunOf(int index) => index == 0 ? request!.main.run : request!.others[index - 1].run;
}
