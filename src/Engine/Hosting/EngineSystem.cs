namespace CarStunts.Engine;

/// <summary>
/// A subsystem that keeps per-run state in the engine context and hooks into the frame. Created on first use
/// by <see cref="EngineContext.GetSystem{T}"/>; a reset drops it with the context.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Step 1, right after input is polled (pointer events for the UI).</summary>
    public virtual void AfterInputPoll() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void BeforeRender() { }

    /// <summary>The very end of the frame, after destroys and scene switches.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>The host is shutting down or resetting.</summary>
    public virtual void Shutdown() { }
}
