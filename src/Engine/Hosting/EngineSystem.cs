namespace CarStunts.Engine.Internal;

/// <summary>
/// A subsystem that keeps per-run state in the engine context and hooks into the frame. Created on first use
/// by <see cref="EngineContext.GetSystem{T}"/>, which is the one way code reaches a subsystem; the frame calls
/// every live system's hooks in the order the systems were created, and a reset drops them with the context.
/// </summary>
internal abstract class EngineSystem
{
    private EngineContext? _context;

    /// <summary>The run this system belongs to.</summary>
    protected EngineContext context => _context ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a run.");

    internal void Attach(EngineContext ctx) => _context = ctx;

    /// <summary>Step 1, right after input is polled (pointer events for the UI).</summary>
    public virtual void AfterInputPoll() { }

    /// <summary>Step 2, once per frame before its first physics step (none when the frame runs no step).</summary>
    public virtual void BeforeFixedSteps() { }

    /// <summary>Step 2, once per physics step, after every behaviour's FixedUpdate (the world step).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Step 2, once per frame after the frame's physics steps, with the fraction of a step left over.</summary>
    public virtual void AfterFixedSteps(float alpha) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void BeforeRender() { }

    /// <summary>The very end of the frame, after destroys and scene switches.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>The host is shutting down or resetting.</summary>
    public virtual void Shutdown() { }
}
