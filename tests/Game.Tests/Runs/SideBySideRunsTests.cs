/*
 * Checks that game hosts on different threads do not influence each other. OnTwoThreads starts two
 * pieces of work together and hands back both results, or fails the test if either threw or hung.
 * One test plays two levels alone, then at once, and compares the results down to the float bits
 * before replaying the runs the same way. The other looks for an object of one host from a second
 * host on another thread.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Runs;

/// <summary>Each host is its own run: two levels played at once on two threads come out exactly as each played alone.</summary>
public class SideBySideRunsTests
{
    /// <summary>
    /// Two levels of different kinds, so state leaking from one run to the other would be likely to
    /// show.
    /// </summary>
    private static readonly (LevelType kind, int index)[] Levels = [(LevelType.GTStunts, 1), (LevelType.MegaRamp, 0)];

    private static T[] OnTwoThreads<T>(Func<int, T> work)
    {
        var results = new T[2];
        var failures = new Exception?[2];
        // Holds both threads until the second has arrived; otherwise a short piece of work could
        // end before the other began.
        using var ready = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                ready.SignalAndWait();
                results[i] = work(i);
            }
            catch (Exception e)
            {
                // An exception that leaves a thread ends the whole process, so it is kept here and
                // asserted on the test's thread after the join.
                failures[i] = e;
            }
        }) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        // Join also makes the slots written by the threads visible here. As background threads,
        // they cannot keep the process alive after a timeout.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(5)), "a run never ended");
        foreach (var e in failures) Assert.Null(e);
        return results;
    }

    private static void AssertSame(LevelVerifier.Result alone, LevelVerifier.Result together)
    {
        Assert.Equal(alone.ToString(), together.ToString());
        Assert.Equal(alone.outcome, together.outcome);
        Assert.Equal(alone.trajectoryHash, together.trajectoryHash);
        // Compared as bits because float equality is looser: 0 and -0 count as equal, but their
        // bits differ.
        Assert.Equal(Bits(alone.finalPosition), Bits(together.finalPosition));
        Assert.Equal(BitConverter.SingleToInt32Bits(alone.finalRotation.W), BitConverter.SingleToInt32Bits(together.finalRotation.W));
        Assert.Equal(BitConverter.SingleToInt32Bits(alone.seconds), BitConverter.SingleToInt32Bits(together.seconds));
        Assert.Equal(alone.falls, together.falls);
        Assert.Equal(alone.flights, together.flights);
        Assert.Equal(alone.run is null, together.run is null);
        // The line above has shown that both or neither have a run, so together.run is not null
        // here. Encoding turns the comparison into one of bytes.
        if (alone.run is { } a) Assert.Equal(RunFile.Encode(a), RunFile.Encode(together.run!));
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void Two_levels_played_at_once_on_two_threads_end_bit_for_bit_as_each_alone()
    {
        var alone = Levels.Select(l => LevelVerifier.Play(l.kind, l.index)).ToArray();
        // An unfinished level would weaken the comparison and leave no finished run to drive again
        // below.
        foreach (var r in alone) Assert.True(r.finished, r.ToString());

        var together = OnTwoThreads(i => LevelVerifier.Play(Levels[i].kind, Levels[i].index));
        for (int i = 0; i < 2; i++) AssertSame(alone[i], together[i]);

        // And the recorded runs re-driven side by side finish on their step through the same poses.
        var redriven = OnTwoThreads(i => RunReplay.Drive(alone[i].run!));
        for (int i = 0; i < 2; i++)
        {
            Assert.True(redriven[i].matches, redriven[i].ToString());
            Assert.Equal(alone[i].trajectoryHash, redriven[i].trajectoryHash);
        }
    }

    [Fact]
    public void A_host_on_another_thread_neither_ends_this_run_nor_sees_its_objects()
    {
        using var mine = new HeadlessHost();
        var kept = new GameObject("this run's");
        // Starts as the object itself, so the null asserted later can only come from Find having
        // run on the other thread.
        GameObject? seenThere = kept;
        OnTwoThreads(i =>
        {
            // One thread alone makes a second host; the other just completes the pair.
            if (i == 1) return 0;
            using var other = new HeadlessHost();
            seenThere = GameObject.Find("this run's");
            other.Step();
            return 0;
        });
        Assert.Null(seenThere);
        Assert.False(kept == null);
        mine.Step();
        // The first host must still step and find its object after the other has been disposed.
        Assert.Same(kept, GameObject.Find("this run's"));
    }
}
