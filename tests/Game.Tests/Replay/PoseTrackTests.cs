/*
 * Checks the pose track, which holds the car's body, wheels, speed and ground contact for every
 * step of a replayed run. ReplayFixture makes the drives once and the whole class shares them, so
 * the tests only read them. Fold hashes the track's body poses for comparison with the trajectory
 * hash of runs driven without a track. The other tests look at the samples' contents and size, and
 * at the byte format with its refusal of damaged data.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Replay;

public class PoseTrackTests(ReplayFixture f) : IClassFixture<ReplayFixture>
{
    [Fact]
    public void The_pose_track_is_the_driven_run_at_every_step_and_recording_it_changes_nothing()
    {
        var t = f.track;
        Assert.True(f.played.finished, f.played.ToString());
        Assert.True(f.withPoses.matches && f.plain.matches, f.withPoses.outcome);
        Assert.True(t.matches && t.finished && !t.otherPhysics);
        Assert.Equal(f.run.finishSteps, t.finishSteps);
        // Steps are numbered from 0 to finishSteps inclusive, hence one sample more; the fold
        // below leaves the last one out.
        Assert.Equal(f.run.finishSteps + 1, t.count);
        // Every step's body pose, folded bit by bit, is the trajectory of the same run driven without a recorder.
        Assert.Equal(f.plain.trajectoryHash, Fold(t.samples.AsSpan(0, t.finishSteps)));
        Assert.Equal(f.plain.trajectoryHash, f.withPoses.trajectoryHash);
        // ... and of the drive the player made.
        Assert.Equal(f.played.trajectoryHash, f.plain.trajectoryHash);

        // Its ghost holds the body's pose every other step (read where the race clock reads it, so the rotation
        // may stand a rounding apart).
        using var host = new HeadlessHost(f.folder);
        var ghost = GhostFile.Load(LevelType.GTStunts, 2)!;
        int compared = 0;
        foreach (var g in ghost.samples)
        {
            // Turns a ghost sample's time into a track index: at 60 steps a second, 0.5 s is step
            // 30.
            int step = (int)MathF.Round(g.time / Time.fixedDeltaTime);
            if (step >= t.finishSteps) continue;
            var q = t.samples[step].body.rotation;
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // tested; it is 1 for equal rotations.
            Assert.True(g.position == t.samples[step].body.position && MathF.Abs(Quaternion.Dot(g.rotation, q)) > 0.999999f,
                $"step {step}: ghost {g.position} {g.rotation}, track {t.samples[step].body.position} {t.samples[step].body.rotation}");
            compared++;
        }
        // Guards against a loop that compared next to nothing: a run of 1000 steps needs more than
        // 498 compared samples.
        Assert.True(compared > t.finishSteps / 2 - 2, $"{compared} samples compared");
        Assert.Equal(ghost.splits, t.splits);
    }

    [Fact]
    public void The_track_holds_wheels_speed_and_effects_and_ten_minutes_fit_in_a_few_tens_of_megabytes()
    {
        var t = f.track;
        Assert.Contains(t.samples, s => s.speedKmh > 60f);
        // The wheels hang below the body and spin: their poses change from step to step.
        Assert.All(t.samples.Take(10), s => Assert.True(s.wheel0.position.Y < 0.6f, s.wheel0.position.ToString()));
        Assert.Contains(t.samples.Zip(t.samples.Skip(1)), p => p.First.wheel2.rotation != p.Second.wheel2.rotation);
        // One step must have wheels on the ground and another all four in the air, so a flag stuck
        // at either value fails.
        Assert.Contains(t.samples, s => s.grounded(0) && s.grounded(3));
        Assert.Contains(t.samples, s => !s.grounded(0) && !s.grounded(1) && !s.grounded(2) && !s.grounded(3));
        // Ten minutes at 60 steps a second are 36,000 samples. The limit, 16L << 20, is 16,777,216
        // bytes, so a sample may take up to 466 bytes.
        long tenMinutes = 10L * 60 * 60 * PoseTrack.SampleBytes;
        Assert.True(tenMinutes < 16L << 20, $"{tenMinutes} bytes");
        Assert.True(t.memoryBytes < (long)t.count * PoseTrack.SampleBytes + 4096);
    }

    [Fact]
    public void A_track_comes_back_from_its_bytes_as_it_was_and_damage_is_refused()
    {
        var bytes = PoseTrack.Encode(f.track);
        var back = PoseTrack.Decode(bytes, out string reason);
        Assert.True(back is not null, reason);
        Assert.Equal(f.track.samples, back.samples);
        Assert.Equal(f.track.splits, back.splits);
        Assert.Equal(f.track.outcome, back.outcome);
        Assert.Equal(f.track.matches, back.matches);

        var cut = bytes[..(bytes.Length / 2)];
        Assert.Null(PoseTrack.Decode(cut, out reason));
        var flipped = (byte[])bytes.Clone();
        // One bit is changed in a copy. The length stays right, so the refusal has to come from
        // the checksum.
        flipped[100] ^= 0x10;
        Assert.Null(PoseTrack.Decode(flipped, out reason));
        Assert.Equal("its checksum does not match", reason);
        // Empty input must give null, not an exception.
        Assert.Null(PoseTrack.Decode([], out reason));
    }

    /// <summary>
    /// FNV-1a in 64 bits over each sample's position X, Y, Z and rotation X, Y, Z, W, taken as raw
    /// float bits, low byte first. The order of fields and bytes is part of the result and must
    /// stay in step with trajectoryHash. Working on bits is stricter than comparing floats: 0 and
    /// -0 are equal as floats but hash differently.
    /// </summary>
    private static ulong Fold(ReadOnlySpan<PoseSample> samples)
    {
        ulong h = 14695981039346656037UL;
        foreach (var s in samples)
            foreach (float v in new[] { s.body.position.X, s.body.position.Y, s.body.position.Z, s.body.rotation.X, s.body.rotation.Y, s.body.rotation.Z, s.body.rotation.W })
            {
                uint bits = BitConverter.SingleToUInt32Bits(v);
                for (int k = 0; k < 4; k++)
                {
                    h ^= (bits >> (8 * k)) & 0xFF;
                    h *= 1099511628211UL;
                }
            }
        return h;
    }
}
