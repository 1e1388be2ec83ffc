/*
 * Drives coroutine-style enumerators, each held in a pooled RoutineState with a stack of nested
 * bodies. Start and Resume both go through Advance, which runs the top body until it yields and
 * records what to wait for; Resume polls those waits once per pass. Stopping, finishing and
 * failing all end in Kill, which only marks the state dead. Compact, at the end of each pass,
 * takes dead states out of the active list and returns them to the pool.
 */
using System.Collections;

namespace CarStunts.Engine.Internal;

/// <summary>Runs routines: started at once up to their first yield, resumed in step 5 (and after drawing for
/// end-of-frame waits), stopped with their owner.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineContext ctx;
    private readonly List<RoutineState> active = new();
    private readonly Stack<RoutineState> pool = new();
    private bool anyDead;

    public RoutineScheduler(EngineContext ctx) => this.ctx = ctx;

    public int count => active.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var s = pool.Count > 0 ? pool.Pop() : new RoutineState();
        s.alive = true;
        s.owner = owner;
        s.stack.Push(body);
        active.Add(s);
        var handle = new Routine(s);
        Advance(s);
        return handle;
    }

    public void Stop(Routine r)
    {
        if (r.isRunning) Kill(r.state!);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in active)
            if (s.alive && ReferenceEquals(s.owner, owner)) Kill(s);
    }

    /// <summary>
    /// Leaves the state in the active list, because callers may be looping over it or be inside
    /// this routine's own body. The cleared stack and the alive flag are what make Advance stop.
    /// </summary>
    private void Kill(RoutineState s)
    {
        s.alive = false;
        s.stack.Clear();
        anyDead = true;
    }

    /// <summary>Step 5: resumes every routine whose wait is over (waits set this frame are never over this frame).</summary>
    public void ResumeAll() => Resume(endOfFrame: false);

    /// <summary>Step 9: resumes the routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var t = ctx.time;
        // Routines started during the pass are appended past n and have already run to their first
        // yield, so they are left for a later pass. Nothing is removed before Compact, so the
        // indexes stay valid.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (!s.alive) continue;
            if (endOfFrame != (s.wait == WaitKind.EndOfFrame)) continue;
            // A wait set in frame 10 is first tested in frame 11, even a zero-second one.
            // End-of-frame waits are exempt, so one set in step 5 ends in the same frame.
            if (!endOfFrame && t.frameCount <= s.yieldedFrame) continue;
            bool ready = s.wait switch
            {
                WaitKind.NextFrame or WaitKind.EndOfFrame => true,
                WaitKind.GameTime => t.timeD >= s.resumeAt - 1e-6,
                WaitKind.RealTime => t.unscaledTimeD >= s.resumeAt - 1e-6,
                WaitKind.Until => s.condition!(),
                WaitKind.While => !s.condition!(),
                WaitKind.Custom => !s.custom!.keepWaiting,
                WaitKind.OtherRoutine => !s.other.isRunning,
                _ => true,
            };
            if (ready) Advance(s);
        }
        Compact();
    }

    private void Advance(RoutineState s)
    {
        var t = ctx.time;
        while (s.alive && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{s.owner?.name}' failed: {e}");
                // A failure in a nested body ends the whole routine; the bodies below it on the
                // stack are not resumed.
                Kill(s);
                return;
            }
            if (!s.alive) return; // stopped from inside its own body
            if (!moved)
            {
                // The body below continues in this same call, so returning from a nested body
                // costs no extra frame.
                s.stack.Pop();
                continue; // the caller resumes at once
            }
            s.yieldedFrame = t.frameCount;
            switch (top.Current)
            {
                case null:
                    s.wait = WaitKind.NextFrame;
                    return;
                case WaitSeconds w:
                    s.wait = WaitKind.GameTime;
                    s.resumeAt = t.timeD + w.seconds;
                    return;
                case WaitRealSeconds w:
                    s.wait = WaitKind.RealTime;
                    s.resumeAt = t.unscaledTimeD + w.seconds;
                    return;
                case WaitEndOfFrame:
                    s.wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    s.wait = WaitKind.Until;
                    s.condition = w.condition;
                    return;
                case WaitWhile w:
                    s.wait = WaitKind.While;
                    s.condition = w.condition;
                    return;
                // Tested before IEnumerator, so an object that is both is polled as a wait and not
                // run as a nested body.
                case IWait w:
                    s.wait = WaitKind.Custom;
                    s.custom = w;
                    return;
                case Routine r:
                    s.wait = WaitKind.OtherRoutine;
                    s.other = r;
                    return;
                case IEnumerator nested:
                    s.stack.Push(nested);
                    continue;
                default:
                    s.wait = WaitKind.NextFrame;
                    return;
            }
        }
        if (s.alive && s.stack.Count == 0) Kill(s);
    }

    /// <summary>
    /// Slides the living states down in place, keeping their start order, which is also the order
    /// they resume in. With A, dead B, C the list becomes A, C and w ends at 2. Clear must come
    /// before the push, as it raises the generation that makes old handles stale.
    /// </summary>
    private void Compact()
    {
        if (!anyDead) return;
        anyDead = false;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.alive) active[w++] = s;
            else
            {
                s.Clear();
                pool.Push(s);
            }
        }
        active.RemoveRange(w, active.Count - w);
    }
}
