/*
 * Checks that only one engine run is live at a time and that ending a run cleans up after it.
 * Creating a host ends the run before it and destroys that run's objects, and disposing a host
 * shuts down its systems, physics among them.
 */
namespace CarStunts.Engine.Tests.Hosting;

public class EngineHostTests
{
    [Fact]
    public void A_new_host_ends_the_run_before_it_and_the_old_host_refuses_to_step()
    {
        // Left without a using, because the next host must be the one to end this run.
        var first = new HeadlessHost();
        var survivor = new GameObject("from the first run");
        using var second = new HeadlessHost();
        Assert.True(survivor == null);
        var e = Assert.Throws<InvalidOperationException>(() => first.Step());
        Assert.Contains("run has ended", e.Message);
        // Disposing the stale host must not end the newer run.
        first.Dispose();
        var mine = new GameObject("second run");
        second.Step();
        Assert.False(mine == null);
    }

    [Fact]
    public void Physics_is_stepped_and_shut_down_through_the_system_list()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(20, 1, 20);
        var box = new GameObject("box");
        box.transform.position = new System.Numerics.Vector3(0, 5, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        var ctx = EngineContext.current;
        // Fetched while the run is live, so that the body count can be read after shutdown.
        var physics = ctx.FindSystem<PhysicsSystem>();
        Assert.NotNull(physics);
        Assert.Contains(physics, ctx.systems);
        host.RunFor(0.5f);
        Assert.True(box.transform.position.Y < 5f);
        // The using disposes the host again at the end of the test, so a second Dispose must do no
        // harm.
        host.Dispose();
        Assert.Equal(0, physics!.bodyCount);
    }
}
