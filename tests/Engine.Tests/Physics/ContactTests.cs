/*
 * Runs small physics worlds and checks which enter callbacks reach the objects involved, and how
 * hiding, disabling, sleeping and destroying affect them. Each test creates a HeadlessHost, builds
 * bodies with the PhysicsFixture helpers and advances time with RunFor. Where callbacks matter, a
 * ContactRecorder on each watched object collects them in lists that the test reads afterwards.
 */
using System.Numerics;
using CarStunts.Engine;
using static CarStunts.Engine.Tests.Physics.PhysicsFixture;

namespace CarStunts.Engine.Tests.Physics;

using Physics = CarStunts.Engine.Physics;

public class ContactTests
{
    [Fact]
    public void A_trigger_reports_one_enter_per_entry_on_both_objects_and_never_pushes()
    {
        using var host = new HeadlessHost();
        // Without gravity, and with drag set to 0 below, the car keeps its speed of 6, so a push
        // from the gate would show in the velocity check.
        Physics.gravity = Vector3.Zero;
        var gate = StaticBox("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        // Two colliders on one body: still one entry.
        var rb = DynamicBox("Car", Vector3.Zero);
        var second = new GameObject("Bumper");
        second.transform.SetParent(rb.transform, false);
        // The bumper reaches z = 1.1 while the car's own box ends at 0.5, so the two colliders
        // enter the gate at different moments.
        second.transform.localPosition = new Vector3(0, 0, 0.8f);
        second.AddComponent<SphereCollider>().radius = 0.3f;
        var carLog = rb.gameObject.AddComponent<ContactRecorder>();
        rb.drag = 0;
        rb.velocity = new Vector3(0, 0, 6);

        // Two seconds at speed 6 carry the car 12 units, right through the gate, which spans z =
        // 4.5 to 5.5.
        host.RunFor(2f);
        Assert.Single(gateLog.triggers);
        Assert.Same(rb, gateLog.triggers[0].attachedRigidbody);
        Assert.Single(carLog.triggers);
        Assert.Same(gate.GetComponent<BoxCollider>(), carLog.triggers[0]);
        Assert.Equal(6f, rb.velocity.Z, 3);
        Assert.Empty(carLog.collisions);

        // Back through it: a second entry.
        rb.velocity = new Vector3(0, 0, -6);
        host.RunFor(2f);
        Assert.Equal(2, gateLog.triggers.Count);
        Assert.Equal(2, carLog.triggers.Count);
    }

    [Fact]
    public void A_resting_body_inside_a_trigger_does_not_enter_again_when_it_falls_asleep()
    {
        using var host = new HeadlessHost();
        Ground();
        var zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        var rb = DynamicBox("Crate", new Vector3(0, 3, 0));
        // The crate's underside starts at 2.5, above the zone's top at 2, so it enters once while
        // falling; six seconds leave time to settle and fall asleep.
        host.RunFor(6f);
        Assert.True(rb.IsSleeping());
        // Waking up inside the zone must not count as a new entry either.
        rb.WakeUp();
        host.RunFor(0.5f);
        Assert.Single(log.triggers);
    }

    [Fact]
    public void A_solid_tagged_box_reports_one_collision_enter_on_the_car_and_on_the_box()
    {
        using var host = new HeadlessHost();
        Ground(friction: 0f);
        var hurdle = StaticBox("Hurdle", new Vector3(0, 0.75f, 6), new Vector3(4, 1.5f, 0.5f), tag: "Hurdle");
        var hurdleLog = hurdle.AddComponent<ContactRecorder>();
        var car = DynamicBox("Car", new Vector3(0, 0.55f, 0), new Vector3(1.8f, 1f, 4f), mass: 1000);
        var nose = new GameObject("Nose");
        nose.transform.SetParent(car.transform, false);
        // The nose ends at z = 2.4, ahead of the hull's front at 2, so one body brings two
        // colliders to the hurdle but may report only one collision.
        nose.transform.localPosition = new Vector3(0, 0, 2.2f);
        nose.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 0.4f);
        // Must follow the adding of the nose, because Slippery changes only the colliders present
        // when it is called.
        Slippery(car);
        var carLog = car.gameObject.AddComponent<ContactRecorder>();
        // The car starts 0.05 above the ground. This lets it land, and clearing the list drops the
        // landing contact so that only the hurdle is counted.
        host.RunFor(0.5f);
        carLog.collisions.Clear();
        car.velocity = new Vector3(0, 0, 8);

        host.RunFor(1.5f);
        var hit = Assert.Single(carLog.collisions);
        Assert.True(hit.collider.CompareTag("Hurdle"));
        Assert.Same(hurdle, hit.gameObject);
        Assert.True(hit.relativeVelocity.Z > 6f, $"relative velocity {hit.relativeVelocity}");
        // The hurdle's near face is at z = 5.75, so the contact point must lie well ahead of the
        // car's start.
        Assert.True(hit.GetContact(0).point.Z > 5f);
        var back = Assert.Single(hurdleLog.collisions);
        Assert.Same(car, back.rigidbody);
        Assert.Same(car.transform, back.transform);
    }

    [Fact]
    public void Hiding_an_object_takes_it_out_of_the_world_and_showing_it_brings_it_back()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var rb = DynamicBox("Crate", new Vector3(0, 2, 0));
        host.RunFor(2f);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);

        ground.SetActive(false);
        // The ray comes down at x = 5, z = 5, away from the crate, so it can only answer for the
        // ground.
        Assert.False(Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY));
        host.RunFor(0.5f);
        Assert.True(rb.transform.position.Y < -0.5f);

        ground.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY));
        rb.gameObject.SetActive(false);
        rb.transform.position = new Vector3(0, 3, 0);
        host.RunFor(0.5f);
        // Exact equality is intended: one step of gravity on the hidden body would already change
        // the height.
        Assert.Equal(3f, rb.transform.position.Y);
        rb.gameObject.SetActive(true);
        host.RunFor(2f);
        Assert.Equal(0.5f, rb.transform.position.Y, 1);

        var crateCollider = rb.GetComponent<BoxCollider>()!;
        // Only the shape is switched off; the body is still simulated and so drops through the
        // slab.
        crateCollider.enabled = false;
        host.RunFor(1f);
        Assert.True(rb.transform.position.Y < -1f);
    }

    [Fact]
    public void Destroying_and_creating_objects_inside_callbacks_is_safe_and_applies_after_them()
    {
        using var host = new HeadlessHost();
        Ground(friction: 0f);
        var a = Slippery(DynamicBox("A", new Vector3(-3, 1, 0)));
        var b = Slippery(DynamicBox("B", new Vector3(3, 1, 0)));
        var coin = StaticBox("Coin", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, tag: "Coin");
        var spawned = new List<Rigidbody>();
        var aLog = a.gameObject.AddComponent<ContactRecorder>();
        var bLog = b.gameObject.AddComponent<ContactRecorder>();
        // Hides and destroys the trigger and creates a new body while the contact is still being
        // reported.
        aLog.onTrigger = other =>
        {
            other.gameObject.SetActive(false);
            Object.DestroyImmediate(other.gameObject);
            spawned.Add(DynamicBox("Spawned", new Vector3(0, 4, 0)));
        };
        aLog.onCollision = c =>
        {
            // The ground also causes collisions, so the check limits the destruction to b.
            if (c.gameObject == b.gameObject) Object.DestroyImmediate(b.gameObject);
        };
        host.RunFor(1f);
        // The front of a starts 2.25 from the coin and 5 from b. At these speeds it meets the coin
        // after about 0.45 s and b after about 0.5 s, so both callbacks run in this order.
        a.velocity = new Vector3(5, 0, 0);
        b.velocity = new Vector3(-5, 0, 0);

        host.RunFor(2f);
        Assert.Single(aLog.triggers);
        // A destroyed object converts to false even though the C# variable still holds a
        // reference.
        Assert.False(coin);
        Assert.False(b);
        var s = Assert.Single(spawned);
        host.RunFor(2f);
        Assert.Equal(0.5f, s.transform.position.Y, 1);
    }
}
