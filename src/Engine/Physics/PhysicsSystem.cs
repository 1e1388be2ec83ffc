namespace CarStunts.Engine;

/// <summary>The physics world of a run. Stepped by the frame loop after every FixedUpdate pass.</summary>
internal sealed class PhysicsSystem
{
    private readonly EngineContext ctx;

    public PhysicsSystem(EngineContext ctx) => this.ctx = ctx;

    /// <summary>One world step of <paramref name="dt"/>, then the contact and trigger callbacks of that step.</summary>
    public void Step(float dt)
    {
        _ = ctx;
        _ = dt;
    }

    /// <summary>After the frame's steps: poses drawn between steps, <paramref name="alpha"/> of the way to the next.</summary>
    public void Interpolate(float alpha)
    {
        _ = alpha;
    }

    public void Shutdown() { }
}
