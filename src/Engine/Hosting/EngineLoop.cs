using CarStunts.Engine.Backends;

namespace CarStunts.Engine.Internal;

/// <summary>
/// One frame of the engine, in a fixed order: 1 input, 2 physics (FixedUpdate and a world step for each whole
/// physics step of game time, at most 5 a frame), 3 Start then Update, 4 the main-thread queue, 5 routines,
/// 6 delayed calls, 7 LateUpdate, 8 render, 9 end-of-frame routines, 10 destroys then a scene switch,
/// 11 the preference store saved if it changed.
/// </summary>
internal static class EngineLoop
{
    public static void Tick(EngineContext ctx, float unscaledDt, IFrameRenderer? renderer = null)
    {
        var t = ctx.time;
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;

        t.frameCount++;
        t.unscaledDeltaTime = unscaledDt;
        t.unscaledTimeD += unscaledDt;

        // 1
        ctx.input.Poll(ctx.inputSource, unscaledDt);
        for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].AfterInputPoll();

        // Scaled time after the input: a pause clicked this frame stops this frame's physics, not the next one's.
        t.deltaTime = unscaledDt * t.timeScale;
        t.timeD += t.deltaTime;
        t.smoothDeltaTime += (t.deltaTime - t.smoothDeltaTime) * 0.2f;

        // 2
        t.accumulator += t.deltaTime;
        int steps = 0;
        double step = t.fixedDeltaTime;
        while (t.accumulator >= step - 1e-9 && steps < t.maxStepsPerFrame)
        {
            if (steps == 0)
            {
                for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].BeforeFixedSteps();
                RunStarts(ctx);
            }
            t.inFixedStep = true;
            t.fixedTimeD += step;
            try
            {
                ForEachBehaviour(ctx, Phase.Fixed);
                for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].FixedStep(t.fixedDeltaTime);
            }
            finally
            {
                t.inFixedStep = false;
            }
            t.accumulator -= step;
            steps++;
        }
        // A frame too long to catch up drops the rest rather than spiral.
        if (steps == t.maxStepsPerFrame && t.accumulator > step) t.accumulator = step * 0.999;
        float alpha = (float)(t.accumulator / step);
        for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].AfterFixedSteps(alpha);

        // 3
        RunStarts(ctx);
        ForEachBehaviour(ctx, Phase.Update);
        // 4
        ctx.mainQueue.Drain();
        // 5
        ctx.routines.ResumeAll();
        // 6
        ctx.invokes.RunDue();
        // 7
        ForEachBehaviour(ctx, Phase.Late);
        for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].BeforeRender();
        // 8
        renderer?.Render();
        // 9
        ctx.routines.ResumeEndOfFrame();
        // 10
        ctx.lifecycle.ProcessDestroys();
        var sceneBefore = ctx.scenes.activeSceneInternal;
        ctx.scenes.ProcessSwitches();
        ctx.lifecycle.ProcessDestroys();
        ctx.lifecycle.Compact();
        // 11: off the frame by the background writer, except at a scene change, which is a natural pause
        // and the point after which progress must not be lost.
        long saveStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (ctx.scenes.activeSceneInternal != sceneBefore) ctx.prefs.Save();
        else ctx.prefs.SaveSoon();
        ctx.prefs.lastSaveStallMs = System.Diagnostics.Stopwatch.GetElapsedTime(saveStart).TotalMilliseconds;
        for (int i = 0; i < ctx.systems.Count; i++) ctx.systems[i].EndOfFrame();
    }

    private enum Phase { Update, Fixed, Late }

    private static void RunStarts(EngineContext ctx)
    {
        var list = ctx.lifecycle.starting;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.isOn) continue;
            b.started = true;
            list.Remove(b);
            if (!b.typeInfo.hasStart) continue;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.Start on '{b.name}' failed: {e}");
            }
        }
    }

    private static void ForEachBehaviour(EngineContext ctx, Phase phase)
    {
        var list = phase switch
        {
            Phase.Update => ctx.lifecycle.updates,
            Phase.Fixed => ctx.lifecycle.fixedUpdates,
            _ => ctx.lifecycle.lateUpdates,
        };
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.isOn || !b.started) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.Fixed: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{phase} on '{b.name}' failed: {e}");
            }
        }
    }

    /// <summary>Saves what must last and tells every subsystem the run is over.</summary>
    public static void Shutdown(EngineContext ctx)
    {
        try
        {
            ctx.app.quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Quit handler failed: {e.Message}");
        }
        ctx.Shutdown();
    }
}
