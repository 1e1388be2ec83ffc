using System.Buffers.Binary;
using System.Text.Json;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Tracks;
using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;
using CarStunts.Game.Tracks;

namespace CarStunts.Boards;

/// <summary>
/// <c>carstunts verify-worker</c> (not in the help): the board service's re-drive in a process of its own. Reads
/// run files from standard input, each as a 4-byte little-endian length and the bytes, and answers each with a
/// length and a JSON verdict (<see cref="WorkerVerdict"/>). A length of 0 or the end of input ends it.
/// </summary>
internal static class VerifyWorker
{
    public const int MaxFrameBytes = 64 << 20;

    public static int Run()
    {
        var input = Console.OpenStandardInput();
        var output = Console.OpenStandardOutput();
        // Standard output carries only answers: anything else written to the console goes to standard error.
        Console.SetOut(Console.Error);
        byte[] physics;
        using (new HeadlessHost())
        {
            GameContent.Register();
            physics = PhysicsFingerprint.Current();
        }
        while (ReadFrame(input) is { Length: > 0 } file)
        {
            // A publish bundle is a run on the track it carries; anything else is a run of a built-in level.
            if (file.AsSpan().StartsWith(PublishBundle.Magic))
            {
                var onTrack = PublishBundle.TryRead(file, RunFile.MaxBytes, out var track, out var run, out string why)
                    ? VerifyOnTrack(track, run, physics)
                    : TrackVerdict.Refused(TrackRefusal.BadTrack, $"The upload is not usable: {why}.");
                WriteFrame(output, JsonSerializer.SerializeToUtf8Bytes(WorkerTrackVerdict.Of(onTrack)));
                continue;
            }
            var verdict = Verify(file, physics);
            WriteFrame(output, JsonSerializer.SerializeToUtf8Bytes(WorkerVerdict.Of(verdict)));
        }
        return 0;
    }

    /// <summary>The verdict on one run file, driven on a fresh headless host.</summary>
    public static RunVerdict Verify(byte[] file, byte[] physics)
    {
        var run = RunFile.Decode(file, out string reason);
        if (run is null) return RunVerdict.Refused(RunRefusal.BadFile, $"The run file is not usable: {reason}.");
        if (!run.physics.AsSpan().SequenceEqual(physics))
            return RunVerdict.Refused(RunRefusal.OtherPhysics, "The run was driven on a build with other physics; its times go on that build's boards.");
        if (!LevelCatalog.table.TryParseLevelId(run.level, out var kind, out int index))
            return RunVerdict.Refused(RunRefusal.UnknownLevel, $"The level '{run.level}' does not exist.");
        if (run.car < 0 || run.car >= VehicleCatalog.designs.Length)
            return RunVerdict.Refused(RunRefusal.UnknownCar, $"The car {run.car} does not exist.");
        var r = RunReplay.Drive(run);
        if (!r.finished || r.ghost is null)
            return RunVerdict.Refused(RunRefusal.DidNotFinish, $"Driven again, the run does not reach the finish ({r.outcome}).");
        if (r.finishSteps != run.finishSteps)
            return RunVerdict.Refused(RunRefusal.FinishMismatch,
                $"Driven again, the run finishes on step {r.finishSteps}, not on step {run.finishSteps} as it says.");
        return new RunVerdict
        {
            steps = r.finishSteps,
            timeMs = r.finishMilliseconds,
            level = new LevelId(kind, index).ToString(),
            car = run.car,
            stock = run.upgrades.isStock,
            ghost = GhostFile.Encode(kind, index, r.ghost),
        };
    }

    /// <summary>The verdict on a run of a player's track: the track read and laid out as the editor's check does,
    /// then the run driven on it. The run must name this very track (its hash is the track's id).</summary>
    public static TrackVerdict VerifyOnTrack(byte[] trackFile, byte[] runFile, byte[] physics)
    {
        if (trackFile.Length > TrackFile.MaxFileBytes)
            return TrackVerdict.Refused(TrackRefusal.BadTrack, $"The track file is over {TrackFile.MaxFileBytes} bytes.");
        var doc = TrackDocument.Parse(trackFile, out _, out string reason);
        if (doc is null) return TrackVerdict.Refused(TrackRefusal.BadTrack, $"The track cannot be opened: {reason}.");
        if (Problems(doc) is { Count: > 0 } problems)
        {
            var (piece, why) = problems[0];
            return TrackVerdict.Refused(TrackRefusal.NotPlayable, piece >= 0
                ? $"The track cannot be driven: piece {piece + 1} ({doc.pieces[piece].kind.name}): {why}."
                : $"The track cannot be driven: {why}.");
        }
        var medals = TrackSharing.MedalsOf(doc.authorTime);
        var found = new TrackVerdict
        {
            canonical = doc.Canonical(), name = doc.name, style = doc.style, authorTimeMs = doc.authorTime,
            gold = medals.gold, silver = medals.silver, bronze = medals.bronze,
        };
        return found with { run = VerifyRunOn(doc, runFile, physics) };
    }

    private static RunVerdict VerifyRunOn(TrackDocument doc, byte[] file, byte[] physics)
    {
        var run = RunFile.Decode(file, out string reason);
        if (run is null) return RunVerdict.Refused(RunRefusal.BadFile, $"The run file is not usable: {reason}.");
        if (!run.physics.AsSpan().SequenceEqual(physics))
            return RunVerdict.Refused(RunRefusal.OtherPhysics, "The run was driven on a build with other physics; its times go on that build's boards.");
        string id = doc.Id();
        if (run.level.Length != 0 || !Convert.ToHexStringLower(run.trackHash).Equals(id, StringComparison.Ordinal))
            return RunVerdict.Refused(RunRefusal.UnknownLevel, "The run was not driven on this track.");
        if (run.car < 0 || run.car >= VehicleCatalog.designs.Length)
            return RunVerdict.Refused(RunRefusal.UnknownCar, $"The car {run.car} does not exist.");
        var r = RunReplay.Drive(run, new RunReplay.Options { track = doc });
        if (!r.finished || r.ghost is null)
            return RunVerdict.Refused(RunRefusal.DidNotFinish, $"Driven again, the run does not reach the finish ({r.outcome}).");
        if (r.finishSteps != run.finishSteps)
            return RunVerdict.Refused(RunRefusal.FinishMismatch,
                $"Driven again, the run finishes on step {r.finishSteps}, not on step {run.finishSteps} as it says.");
        var kind = doc.style == TrackKit.MegaStyle ? LevelType.MegaRamp : LevelType.GTStunts;
        return new RunVerdict
        {
            steps = r.finishSteps, timeMs = r.finishMilliseconds, level = id, car = run.car, stock = run.upgrades.isStock,
            ghost = GhostFile.Encode(kind, 0, r.ghost),
        };
    }

    /// <summary>What keeps the track from being played, laid out on a headless host of its own.</summary>
    private static List<(int piece, string reason)> Problems(TrackDocument doc)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        return TrackLayout.Build(new GameObject("TrackCheck"), doc, TrackLevel.Reward, 60, preview: true).problems;
    }

    /// <summary>The next frame, or null at the end of the stream (or on a length no frame has).</summary>
    public static byte[]? ReadFrame(Stream s)
    {
        Span<byte> head = stackalloc byte[4];
        if (!ReadExactly(s, head)) return null;
        int length = BinaryPrimitives.ReadInt32LittleEndian(head);
        if (length < 0 || length > MaxFrameBytes) return null;
        var body = new byte[length];
        return ReadExactly(s, body) ? body : null;
    }

    private static bool ReadExactly(Stream s, Span<byte> into)
    {
        try
        {
            s.ReadExactly(into);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    public static void WriteFrame(Stream s, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(head, body.Length);
        s.Write(head);
        s.Write(body);
        s.Flush();
    }
}

/// <summary>A verdict as the worker writes it.</summary>
internal sealed record WorkerVerdict(string? refusal, string reason, int steps, int timeMs, string level, int car, bool stock, byte[] ghost)
{
    public static WorkerVerdict Of(RunVerdict v) => new(v.refusal, v.reason, v.steps, v.timeMs, v.level, v.car, v.stock, v.ghost);

    public RunVerdict ToVerdict() => new()
    {
        refusal = refusal, reason = reason, steps = steps, timeMs = timeMs, level = level, car = car, stock = stock, ghost = ghost,
    };
}

/// <summary>A track verdict as the worker writes it.</summary>
internal sealed record WorkerTrackVerdict(string? trackRefusal, string trackReason, byte[] canonical, string name, string style,
    int authorTimeMs, int gold, int silver, int bronze, WorkerVerdict run)
{
    public static WorkerTrackVerdict Of(TrackVerdict v) => new(v.trackRefusal, v.trackReason, v.canonical, v.name, v.style,
        v.authorTimeMs, v.gold, v.silver, v.bronze, WorkerVerdict.Of(v.run));

    public TrackVerdict ToVerdict() => new()
    {
        trackRefusal = trackRefusal, trackReason = trackReason, canonical = canonical, name = name, style = style,
        authorTimeMs = authorTimeMs, gold = gold, silver = silver, bronze = bronze, run = run.ToVerdict(),
    };
}
