using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Physics;

/// <summary>Small worlds for physics tests: a ground slab, boxes, and a behaviour that records callbacks.</summary>
internal static class PhysicsFixture
{
    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public static GameObject Ground(float top = 0f, float size = 40f, float friction = 0.6f)
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, top - 0.5f, 0);
        var c = g.AddComponent<BoxCollider>();
        c.size = new Vector3(size, 1, size);
        c.friction = friction;
        return g;
    }

    /// <summary>Makes every collider of the object slide without friction.</summary>
    public static T Slippery<T>(T c) where T : Component
    {
        foreach (var col in c.GetComponentsInChildren<Collider>()) col.friction = 0f;
        return c;
    }

    public static GameObject StaticBox(string name, Vector3 center, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = center;
        var c = g.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return g;
    }

    public static Rigidbody DynamicBox(string name, Vector3 center, Vector3? size = null, float mass = 1f)
    {
        var g = new GameObject(name);
        g.transform.position = center;
        g.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}

/// <summary>Records the contact callbacks its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> collisions = new();
    public readonly List<Collider> triggers = new();
    public Action<Collision>? onCollision;
    public Action<Collider>? onTrigger;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision);
        onCollision?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        triggers.Add(other);
        onTrigger?.Invoke(other);
    }
}
