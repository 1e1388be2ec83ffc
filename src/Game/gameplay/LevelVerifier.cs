using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>Plays a level headless, by the autopilot or by a simulated person at the keyboard, and reports
/// whether, and how fast, it was finished.</summary>
public static class LevelVerifier
{
    /// <summary>Who drives: the autopilot, a practised player at the keys, a newcomer at the keys, or someone who
    /// only holds W.</summary>
    public enum Driving { Autopilot, Keyboard, Newcomer, HoldThrottle }

    /// <summary>A driver of a kind and a seed (the person, for the keyboard kinds); <paramref name="forcedFall"/>
    /// sends the car off once where a fall costs the most. For the autopilot, <paramref name="edge"/>,
    /// <paramref name="flatOutTakeOffs"/> and <paramref name="nitro"/> make it drive at the edge. <paramref name="fallMark"/>
    /// chooses the mark to fall short of (in driving order; -1 the one a fall costs most to reach again).</summary>
    public readonly record struct Driver(Driving kind, int seed = 0, bool forcedFall = false, float edge = 0f,
        bool flatOutTakeOffs = false, bool nitro = false, int fallMark = -1)
    {
        public static Driver Autopilot => new(Driving.Autopilot);
    }

    public sealed record Result(string id, bool finished, float seconds, int levelTime, int falls, string outcome)
    {
        public int vehicle { get; init; }
        /// <summary>Where the car ended: two runs of the same level and inputs end in exactly the same pose.</summary>
        public Vector3 finalPosition { get; init; }
        public Quaternion finalRotation { get; init; }
        /// <summary>How often the car was in the air for a quarter second or more (jumps and unwanted hops).</summary>
        public int flights { get; init; }
        /// <summary>With a forced fall: the mark it came just before, or null when the car never got there.</summary>
        public string? forcedFallBefore { get; init; }
        /// <summary>The falls and presses of R, each with where the car last had a wheel down, "; " between them
        /// (a text, so that two results of the same drive are equal).</summary>
        public string incidents { get; init; } = "";
        /// <summary>The finished attempt as a run (null when it did not finish).</summary>
        public Runs.RecordedRun? run { get; init; }
        /// <summary>The car body's poses of every step from the start, folded.</summary>
        public ulong trajectoryHash { get; init; }

        public override string ToString() => finished
            ? string.Create(CultureInfo.InvariantCulture, $"{id} car {vehicle} finished in {seconds:0.0} s of {levelTime} s, {falls} fall{(falls == 1 ? "" : "s")}")
            : string.Create(CultureInfo.InvariantCulture, $"{id} car {vehicle} NOT finished ({outcome}) after {seconds:0.0} s of {levelTime} s, {falls} fall{(falls == 1 ? "" : "s")}");
    }

    /// <summary>Plays level <paramref name="index"/> of <paramref name="kind"/> with vehicle <paramref name="vehicle"/>
    /// by the autopilot.</summary>
    public static Result Play(LevelType kind, int index, int vehicle = 0, string? dataDirectory = null)
        => Play(kind, index, vehicle, dataDirectory, keyboardSeed: null);

    /// <summary>As <see cref="Play(LevelType, int, int, string?)"/>; with a <paramref name="keyboardSeed"/> a keyboard
    /// driver of that seed plays instead of the autopilot.</summary>
    public static Result Play(LevelType kind, int index, int vehicle, string? dataDirectory, int? keyboardSeed)
        => Play(kind, index, vehicle, dataDirectory, keyboardSeed is { } seed ? new Driver(Driving.Keyboard, seed) : Driver.Autopilot);

    /// <summary>Level <paramref name="index"/> of <paramref name="kind"/> played with vehicle <paramref name="vehicle"/> by <paramref name="driver"/>.</summary>
    public static Result Play(LevelType kind, int index, int vehicle, string? dataDirectory, Driver driver)
    {
        var id = new LevelId(kind, index);
        return Drive(id.ToString(), vehicle, dataDirectory, driver, id.Choose);
    }

    /// <summary>A track (a player's or an exported level) played by the autopilot with vehicle <paramref name="vehicle"/>.</summary>
    public static Result PlayTrack(Content.Tracks.TrackDocument track, int vehicle = 0, string? dataDirectory = null)
        => Drive("track", vehicle, dataDirectory, Driver.Autopilot, () => Content.Tracks.TrackLevel.Play(Content.Tracks.TrackLevel.Table(track)));

    private static Result Drive(string id, int vehicle, string? dataDirectory, Driver driver, Action chooseLevel)
    {
        using var host = new HeadlessHost(dataDirectory);
        GameContent.Register();
        GameSession.current.autopilot = true;
        chooseLevel();
        Prefs.SetInt(PrefKeys.CurrentVehicle, vehicle);
        host.Boot(SceneIds.Gameplay);
        var gm = GameManager.instance ?? throw new InvalidOperationException("no gameplay controller");
        var pilot = Object.FindObjectOfType<LevelAutopilot>();
        if (driver.kind != Driving.Autopilot && pilot is not null)
        {
            pilot.keys = host.input;
            pilot.keyboardSeed = driver.seed;
            pilot.holdThrottle = driver.kind == Driving.HoldThrottle;
            if (driver.kind == Driving.Newcomer) pilot.habits = KeyboardDriver.Habits.Newcomer(driver.seed);
        }
        if (pilot is not null)
        {
            pilot.forceFall = driver.forcedFall;
            pilot.forceFallMark = driver.fallMark;
            pilot.edge = driver.edge;
            pilot.flatOutTakeOffs = driver.flatOutTakeOffs;
            pilot.useNitro = driver.nitro;
        }
        int levelTime = gm.levelInfo!.levelTime;
        var trace = gm.vehicleObj!.AddComponent<Runs.TrajectoryHash>();
        trace.counting = () => gm.recorder is { running: true };
        if (!host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f))
            return new Result(id, false, 0, levelTime, 0, "the countdown never ended") { vehicle = vehicle };
        float started = Time.time;
        int flights = 0, airborneSteps = 0;
        bool Done()
        {
            // Counts the car's flights: every stretch of a quarter second or more with no wheel down.
            if (gm.vehicleObj?.GetComponent<CarController>() is { } c && c.isActiveAndEnabled && !gm.isInFallDown)
            {
                if (c.groundedWheels == 0) { if (++airborneSteps == 15) flights++; }
                else airborneSteps = 0;
            }
            return gm.gameState is GameState.Complete or GameState.Failed;
        }
        host.RunUntil(Done, levelTime + 15f);
        float took = Time.time - started;
        int falls = 2 - gm.lives + (gm.gameState == GameState.Failed && gm.lives == 0 && gm.failReasonText?.text == Loc.T("hud.you_lose") ? 1 : 0);
        bool ok = gm.gameState == GameState.Complete && took <= levelTime;
        string outcome = gm.gameState switch
        {
            GameState.Complete => "complete",
            GameState.Failed => gm.failReasonText?.text ?? "failed",
            _ => "still driving",
        };
        var car = gm.vehicleObj;
        return new Result(id, ok, took, levelTime, falls, outcome)
        {
            vehicle = vehicle,
            finalPosition = car?.transform.position ?? default,
            finalRotation = car?.transform.rotation ?? default,
            flights = flights,
            forcedFallBefore = pilot?.forcedFallBefore,
            incidents = pilot is null ? "" : string.Join("; ", pilot.incidents),
            run = gm.lastRun,
            trajectoryHash = trace.value,
        };
    }
}
