/*
 * Checks how a Rigidbody moves: falling and resting, kinematic control, forces and spin,
 * teleporting, interpolation, compound shapes and copies. Each test creates a HeadlessHost, builds
 * its bodies, and advances time with Step for single frames or RunFor for longer spans. A default
 * Step lasts 1/60 s, and many expected numbers rest on that. Two poses matter throughout:
 * rb.position is the simulated one, while transform.position is the drawn one and can lag behind
 * when interpolation is on.
 */
using System.Numerics;
using CarStunts.Engine;
using static CarStunts.Engine.Tests.Physics.PhysicsFixture;

namespace CarStunts.Engine.Tests.Physics;

using Physics = CarStunts.Engine.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_lands_on_the_ground_and_comes_to_rest_on_it()
    {
        using var host = new HeadlessHost();
        Ground();
        var rb = DynamicBox("Crate", new Vector3(0, 5, 0));

        host.RunFor(0.5f);
        // Free fall: y = 5 - g t^2 / 2 at t = 0.5 s, to within a step of integration.
        Assert.InRange(rb.transform.position.Y, 5f - 0.5f * 9.81f * 0.25f - 0.1f, 5f - 0.5f * 9.81f * 0.25f + 0.1f);
        host.RunFor(3f);
        // A unit box resting on y = 0 has its centre at 0.5; one decimal leaves room for a small
        // gap or overlap at the contact.
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Debris_of_mass_9999_with_box_and_convex_colliders_falls_and_settles()
    {
        using var host = new HeadlessHost();
        Ground();
        var holder = new GameObject("Debris");
        var parts = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var part = new GameObject($"Part{i}");
            part.transform.SetParent(holder.transform);
            // Spacing of 1.5 along x keeps the parts from landing on each other, while the
            // differing heights and angles make each one land differently.
            part.transform.SetPositionAndRotation(new Vector3(i * 1.5f - 4, 2 + i * 0.7f, 0),
                EulerMath.FromEuler(i * 20, i * 35, i * 10));
            // Like the pieces of a wrecked car: a mesh, then a collider that takes its shape from it.
            part.AddComponent<MeshRenderer>().mesh = i % 2 == 0 ? Primitives.Box(0.8f, 0.4f, 0.6f) : Primitives.Sphere(0.3f, 8);
            if (i % 2 == 0) Assert.Equal(new Vector3(0.8f, 0.4f, 0.6f), part.AddComponent<BoxCollider>().size);
            else part.AddComponent<MeshCollider>().convex = true;
            var rb = part.AddComponent<Rigidbody>();
            rb.mass = 9999;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            parts.Add(rb);
        }

        host.RunFor(4f);
        foreach (var rb in parts)
        {
            // The boxes have half sizes of 0.4, 0.2 and 0.3 and the spheres a radius of 0.3, so
            // the range covers a part lying on whichever side it lands.
            Assert.InRange(rb.position.Y, 0.15f, 0.45f);
            Assert.True(rb.velocity.Length() < 0.1f, $"{rb.name} still moves at {rb.velocity}");
        }
    }

    [Fact]
    public void A_body_made_kinematic_stops_moving_under_physics_and_follows_code_instead()
    {
        using var host = new HeadlessHost();
        var rb = DynamicBox("Crate", new Vector3(0, 20, 0));
        rb.velocity = new Vector3(3, 0, 0);
        host.RunFor(0.5f);
        // By now the body moves at 3 sideways and nearly 5 downwards; the switch must discard
        // both, as the zero velocity below confirms.
        rb.isKinematic = true;
        var held = rb.transform.position;
        host.RunFor(1f);
        // An exact comparison, since a kinematic body may not drift at all during the steps.
        Assert.Equal(held, rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.transform.position = new Vector3(5, 5, 5);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(5, 5, 5), rb.transform.position);

        rb.isKinematic = false;
        host.RunFor(0.5f);
        // Half a second of free fall is about 1.2 units, which takes the body from 5 to about 3.8.
        Assert.True(rb.transform.position.Y < 4.5f);
    }

    [Fact]
    public void A_kinematic_mover_pushes_a_dynamic_box_out_of_its_way()
    {
        using var host = new HeadlessHost();
        Ground();
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        var pusher = DynamicBox("Pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1.2f, 3));
        pusher.isKinematic = true;
        for (int i = 0; i < 120; i++)
        {
            // The target is set anew before each step: 120 moves of 4/60 add up to 8 units, from x
            // = -3 to 5.
            pusher.MovePosition(pusher.position + new Vector3(4f / 60f, 0, 0));
            host.Step();
        }
        Assert.Equal(-3f + 8f, pusher.transform.position.X, 2);
        // The pusher's front face ends at x = 5.5, so a crate pushed ahead of it has its centre
        // near 6 or beyond; a crate it passed through would have stayed behind.
        Assert.True(crate.transform.position.X > 5.4f, $"crate at {crate.transform.position}");
    }

    /// <summary>
    /// The mass is 2 and the force acts for one step of 1/60 s. Impulse gives 10 / 2 = 5 and
    /// VelocityChange 10, regardless of mass. Force gives 120 / 2 / 60 = 1, and Acceleration 60 /
    /// 60 = 1, also regardless of mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Force, 120f, 1f)]
    [InlineData(ForceMode.Acceleration, 60f, 1f)]
    public void Force_modes_change_the_velocity_by_what_they_promise(ForceMode mode, float amount, float expectedDv)
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("Puck", Vector3.Zero, mass: 2f);
        rb.drag = 0;
        host.Step();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();
        Assert.Equal(expectedDv, rb.velocity.X, 2);
    }

    [Fact]
    public void Off_centre_forces_and_torques_spin_the_body_and_point_velocity_follows_the_spin()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("Puck", Vector3.Zero);
        rb.angularDrag = 0;
        host.Step();
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        host.Step();
        Assert.Equal(1f, rb.velocity.Z, 2);
        // An impulse at x = 1 along +z turns the body about -y.
        Assert.True(rb.angularVelocity.Y < -0.5f);
        // A spin about -y moves a point on the +x side towards +z, so its speed adds to that of
        // the centre.
        var pv = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(1, 0, 0));
        Assert.True(pv.Z > rb.velocity.Z);

        var spin = rb.angularVelocity;
        // The torque is given in the body's own axes, and the body has already turned a little.
        // The change is therefore measured along transform.forward rather than world z.
        rb.AddRelativeTorque(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(3f, Vector3.Dot(rb.angularVelocity - spin, rb.transform.forward), 1);
    }

    [Fact]
    public void Moving_the_transform_by_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("Puck", Vector3.Zero);
        rb.drag = 0;
        rb.velocity = new Vector3(0, 0, 6);
        host.RunFor(0.5f);
        rb.transform.position = new Vector3(100, 0, 0);
        host.Step();
        Assert.Equal(100f, rb.transform.position.X, 3);
        // Half a second at speed 6 had brought z to 3. The assignment resets it to 0, and the
        // single step after it adds 6 / 60 = 0.1.
        Assert.Equal(0.1f, rb.transform.position.Z, 3);
        Assert.Equal(6f, rb.velocity.Z, 3);
    }

    [Fact]
    public void Interpolation_draws_between_steps_without_disturbing_the_simulated_pose()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("Puck", Vector3.Zero);
        rb.drag = 0;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(6, 0, 0);
        // This full step moves the body from 0 to 0.1, the two poses that the next frame blends.
        host.Step();
        // Half a step of time: no physics step runs, the drawn pose sits halfway between the last two steps.
        host.Step(1f / 120f);
        float simulated = rb.position.X;
        float drawn = rb.transform.position.X;
        Assert.Equal(0.1f, simulated, 3);
        Assert.Equal(0.05f, drawn, 3);
        // The second half completes 1/60 s, so a physics step runs now and takes the simulated
        // pose to 0.2.
        host.Step(1f / 120f);
        Assert.Equal(0.2f, rb.position.X, 3);
    }

    [Fact]
    public void Fixed_step_code_reads_the_simulated_pose_of_an_interpolated_body_not_the_drawn_one()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var rb = DynamicBox("Puck", Vector3.Zero);
        rb.drag = 0;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(6, 0, 0);
        // The probe runs in the fixed step and keeps only its latest reading, so the value checked
        // below comes from the last step.
        var probe = rb.gameObject.AddComponent<PoseProbe>();
        host.Step();
        host.Step(1f / 120f);
        Assert.Equal(0.05f, rb.transform.position.X, 3);
        host.Step(1f / 120f);
        // The step of this frame started from the pose the last step ended in, 0.1, not the drawn 0.05.
        Assert.Equal(0.1f, probe.seenX, 3);
        Assert.Equal(0.2f, rb.position.X, 3);
    }

    private sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// NaN makes the comparison fail if FixedUpdate is never called, which a start value of 0
        /// would show less clearly.
        /// </summary>
        public float seenX = float.NaN;
        protected internal override void FixedUpdate() => seenX = transform.position.X;
    }

    [Fact]
    public void Colliders_on_children_join_the_parent_body_and_its_centre_of_mass()
    {
        using var host = new HeadlessHost();
        Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 3, 0);
        var low = new GameObject("Low");
        low.transform.SetParent(car.transform, false);
        low.transform.localPosition = new Vector3(0, 0.25f, 0);
        low.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 4);
        var cabin = new GameObject("Cabin");
        cabin.transform.SetParent(car.transform, false);
        cabin.transform.localPosition = new Vector3(0, 0.75f, -0.5f);
        cabin.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.5f, 2);
        // The body sits on the parent, which has no collider of its own, so its shape and centre
        // of mass come from the two children.
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1000;

        host.RunFor(3f);
        // The low box is 0.5 high and centred at 0.25, so its underside is level with the car's
        // origin, which therefore rests at 0.
        Assert.Equal(0f, rb.transform.position.Y, 1);
        Assert.True(Vector3.Dot(rb.transform.up, Vector3.UnitY) > 0.999f);
        // Volume-weighted: 4 parts of the low box at 0.25 and 1.6 parts of the cabin at 0.75.
        Assert.Equal((4f * 0.25f + 1.6f * 0.75f) / 5.6f, rb.centerOfMass.Y, 2);
        // centerOfMass is local to the car. It can simply be added to the position because the car
        // stands upright and has not turned.
        Assert.Equal(rb.transform.position + rb.centerOfMass, rb.worldCenterOfMass, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Instantiated_copies_of_a_template_body_are_independent_bodies()
    {
        using var host = new HeadlessHost();
        Ground();
        var template = Templates.Create("Crate", root =>
        {
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>();
        });
        var a = Object.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = Object.Instantiate(template, new Vector3(2, 6, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // This copy is made from a live body instead of the template, and must still get a body of
        // its own at x = 6.
        var c = Object.Instantiate(a.gameObject, new Vector3(6, 9, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        host.RunFor(3f);
        foreach (var rb in new[] { a, b, c }) Assert.Equal(0.5f, rb.transform.position.Y, 1);
        // The template also has a Rigidbody but must not take part in the simulation, so gravity
        // leaves it at 0.
        Assert.Equal(0f, template.transform.position.Y);
        Assert.Equal(6f, c.transform.position.X, 1);
    }
}
