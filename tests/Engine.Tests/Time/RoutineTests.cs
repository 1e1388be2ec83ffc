/*
 * Checks the engine's routines, delayed invokes and time scaling by running a Runner behaviour
 * under a HeadlessHost and reading the marks it leaves. Every mark carries both game time and
 * unscaled time, so a test can tell which clock a wait followed. Time moves when the host is
 * stepped or run, which makes the frame counts exact. The Time alias sits inside the namespace
 * because the name would otherwise mean the enclosing Tests.Time namespace instead of the engine's
 * class.
 */
using System.Collections;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Time;

using Time = CarStunts.Engine.Time;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<(string what, float game, float real)> marks = new();
        public int ticks;
        public void Mark(string what) => marks.Add((what, Time.time, Time.unscaledTime));

        /// <summary>
        /// The end mark is written when the routine resumes, so the gap between the two marks is
        /// the length of the wait. A null wait resumes in the next frame.
        /// </summary>
        public IEnumerator Waits(object wait, string label)
        {
            Mark(label + ":start");
            yield return wait;
            Mark(label + ":end");
        }

        /// <summary>
        /// Counts once when started and once per frame after that, so n frames give n + 1 ticks.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Op and Rep are called by name through Invoke and InvokeRepeating, so the tests use
        /// nameof to keep the strings in step with the methods.
        /// </summary>
        public void Op() => Mark("op");
        public void Rep() => Mark("rep");
    }

    private static Runner NewRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    [Fact]
    public void Time_scale_zero_freezes_game_waits_invokes_and_physics_steps_but_not_real_waits()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        r.StartRoutine(r.Waits(new WaitSeconds(0.5f), "game"));
        r.StartRoutine(r.Waits(new WaitRealSeconds(0.5f), "real"));
        r.Invoke(nameof(Runner.Op), 0.5f);
        var fixedCounter = new GameObject("f").AddComponent<FixedCounter>();
        // The scale is set before the first frame, so no game time passes at all and Time.time can
        // be compared with exactly 0.
        Time.timeScale = 0f;
        host.RunFor(2f);
        Assert.Contains(r.marks, m => m.what == "real:end");
        Assert.DoesNotContain(r.marks, m => m.what is "game:end" or "op");
        Assert.Equal(0, fixedCounter.steps);
        Assert.Equal(0f, Time.time);
        Assert.True(Time.unscaledTime >= 2f - 1e-3f);

        Time.timeScale = 1f;
        // The game wait and the invoke still have their full 0.5 s to go, so 0.6 s is enough for
        // both.
        host.RunFor(0.6f);
        Assert.Contains(r.marks, m => m.what == "game:end");
        Assert.Contains(r.marks, m => m.what == "op");
        // About 36 physics steps in 0.6 s means 60 a second. The range leaves one step either way
        // for rounding.
        Assert.InRange(fixedCounter.steps, 35, 37);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Slow_motion_stretches_a_game_second_over_real_time()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        Time.timeScale = 0.35f;
        r.StartRoutine(r.Waits(new WaitSeconds(1f), "slow"));
        // The second mark is the end of the wait, and the 10 s limit stops a wait that never ends
        // from hanging the test.
        host.RunUntil(() => r.marks.Count == 2, 10f);
        var end = r.marks[1];
        // One game second at a scale of 0.35 takes 1 / 0.35 = 2.857 real seconds, rounded up to a
        // whole frame.
        Assert.InRange(end.real, 2.84f, 2.90f);
        Assert.InRange(end.game, 1f, 1.01f);
    }

    [Fact]
    public void One_shared_wait_times_each_routine_from_its_own_start()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        // The wait object must not keep a start time of its own. With "a" started at 0 and "b" at
        // 0.5, the same object has to end them at 1 and 1.5.
        var shared = new WaitSeconds(1f);
        r.StartRoutine(r.Waits(shared, "a"));
        host.RunFor(0.5f);
        r.StartRoutine(r.Waits(shared, "b"));
        host.RunFor(2f);
        float aEnd = r.marks.Single(m => m.what == "a:end").game;
        float bEnd = r.marks.Single(m => m.what == "b:end").game;
        Assert.InRange(aEnd, 1f, 1.02f);
        Assert.InRange(bEnd, 1.5f, 1.52f);
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_yield_and_nested_routines_finish_first()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        IEnumerator Outer()
        {
            r.Mark("outer:1");
            yield return r.Waits(null!, "inner");
            r.Mark("outer:2");
        }
        r.StartRoutine(Outer());
        // Nothing has been stepped yet: StartRoutine itself runs the outer body, and the nested
        // one up to its first yield.
        Assert.Equal(["outer:1", "inner:start"], r.marks.Select(m => m.what));
        host.Step();
        // The outer routine resumes in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(["outer:1", "inner:start", "inner:end", "outer:2"], r.marks.Select(m => m.what));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routine_stops_with_its_object(string how)
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        var handle = r.StartRoutine(r.Ticker());
        host.RunFrames(3);
        // One tick at the start plus three frames.
        Assert.Equal(4, r.ticks);
        if (how == "deactivate") r.gameObject.SetActive(false);
        else Object.Destroy(r.gameObject);
        host.RunFrames(3);
        // The range allows one last tick around the moment the object goes, but not the three that
        // a live routine would add.
        Assert.InRange(r.ticks, 4, 5);
        Assert.False(handle.isRunning);
    }

    [Fact]
    public void Stopping_a_finished_routines_handle_does_not_stop_a_new_one()
    {
        using var host = new HeadlessHost();
        var r = NewRunner();
        var first = r.StartRoutine(r.Waits(null!, "short"));
        host.RunFrames(2);
        Assert.False(first.isRunning);
        var second = r.StartRoutine(r.Ticker());
        // The handle belongs to a routine that has already ended. Stopping it must leave the newer
        // routine on the same behaviour alone, which then reaches 1 + 2 = 3 ticks.
        r.StopRoutine(first);
        host.RunFrames(2);
        Assert.True(second.isRunning);
        Assert.Equal(3, r.ticks);
    }

    [Fact]
    public void CancelInvoke_cancels_only_its_own_behaviours_calls()
    {
        using var host = new HeadlessHost();
        var a = NewRunner("a");
        var b = NewRunner("b");
        a.Invoke(nameof(Runner.Op), 0.5f);
        b.Invoke(nameof(Runner.Op), 0.5f);
        a.InvokeRepeating(nameof(Runner.Rep), 0.1f, 0.1f);
        // By 0.35 s the repeating call has run at 0.1, 0.2 and 0.3, while both Op calls due at 0.5
        // are still waiting.
        host.RunFor(0.35f);
        a.CancelInvoke();
        Assert.False(a.IsInvoking(nameof(Runner.Op)));
        Assert.True(b.IsInvoking(nameof(Runner.Op)));
        host.RunFor(1f);
        Assert.DoesNotContain(a.marks, m => m.what == "op");
        Assert.Equal(3, a.marks.Count(m => m.what == "rep"));
        Assert.Single(b.marks, m => m.what == "op");
    }

    [Fact]
    public void Invoking_an_unknown_operation_logs_an_error()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        NewRunner().Invoke("NoSuchOp", 0.1f);
        // Running past the 0.1 s delay lets the call come due, so the error is found whether it is
        // logged at the request or at the call.
        host.RunFor(0.5f);
        Assert.True(log.Contains("NoSuchOp", LogLevel.Error));
    }

    [Fact]
    public async Task Main_thread_queue_accepts_work_from_other_threads_and_runs_it_in_order_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var seen = new List<(int value, int thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The worker's number goes in the thousands, so worker 3 queues 3000 to 3099 and
                // dividing by 1000 gives the worker back.
                int v = w * 1000 + i;
                MainThreadQueue.Enqueue(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Read after the await, because the test may resume on a different thread. The one that
        // matters is the thread about to call Step.
        int mainThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(400, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.thread));
        for (int w = 0; w < 4; w++)
        {
            var mine = seen.Where(s => s.value / 1000 == w).Select(s => s.value).ToList();
            // Workers may interleave with one another, so order is checked only within the items
            // of one worker.
            Assert.Equal(mine.OrderBy(x => x), mine);
        }
    }
}
