using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The mechanic or driver beside the turntable: a person of about 1.8 m with adult proportions (a head an
/// eighth of the height, shoulders twice the head's width, legs half the height), lofted from tapered
/// sections, standing with the weight on one leg and a hand on the hip. The legs stay put; the upper body and
/// the head are nodes of their own, so <see cref="FigureIdle"/> can make the figure breathe and look about.
/// </summary>
public static class GarageFigure
{
    public readonly record struct Look(Color suit, Color shirt, Color hair, Color skin, bool cap, bool holdsTool);

    public static GameObject Build(Transform parent, string name, Look look)
    {
        var suit = new Material(look.suit, name + "Suit");
        var shirt = new Material(look.shirt, name + "Shirt");
        var hair = new Material(look.hair, name + "Hair");
        var skin = new Material(look.skin, name + "Skin");
        var dark = new Material(Color.white, name + "Dark");
        suit.SetFloat(Material.GlossinessProperty, 0.15f);
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);

        // Legs and hips: weight on the left leg, the right knee a little bent and turned out.
        var legs = new Sinks();
        Limb(legs.suit, new Vector3(0.1f, 0.93f, 0), new Vector3(0.11f, 0.5f, 0.01f), 0.085f, 0.065f);
        Limb(legs.suit, new Vector3(0.11f, 0.5f, 0.01f), new Vector3(0.11f, 0.08f, -0.02f), 0.062f, 0.05f);
        Limb(legs.suit, new Vector3(-0.1f, 0.93f, 0), new Vector3(-0.15f, 0.5f, 0.06f), 0.085f, 0.065f);
        Limb(legs.suit, new Vector3(-0.15f, 0.5f, 0.06f), new Vector3(-0.17f, 0.08f, 0.0f), 0.062f, 0.05f);
        Loft.Block(legs.dark, new Color(0.15f, 0.13f, 0.12f), new Vector3(0.11f, 0.05f, 0.05f), new Vector3(0.11f, 0.1f, 0.27f), 3f, 0.8f);
        Loft.Block(legs.dark, new Color(0.15f, 0.13f, 0.12f), new Vector3(-0.18f, 0.05f, 0.04f), new Vector3(0.11f, 0.1f, 0.27f), 3f, 0.8f);
        Torso(legs.suit, [(0.86f, 0.17f, 0.11f), (0.98f, 0.18f, 0.115f), (1.06f, 0.16f, 0.1f)]);
        Loft.Block(legs.dark, new Color(0.2f, 0.16f, 0.12f), new Vector3(0, 1.02f, 0), new Vector3(0.35f, 0.05f, 0.23f), 3f, 1f);
        legs.Emit(root.transform, "Legs", suit, shirt, hair, skin, dark);

        // Upper body on its own pivot at the waist.
        var upper = new GameObject("Upper").transform;
        upper.SetParent(root.transform, false);
        upper.localPosition = new Vector3(0, 1.02f, 0);
        var u = new Sinks();
        var o = new Vector3(0, -1.02f, 0);
        Torso(u.suit, [(1.02f, 0.16f, 0.1f), (1.2f, 0.18f, 0.11f), (1.36f, 0.215f, 0.115f), (1.46f, 0.21f, 0.105f), (1.5f, 0.12f, 0.08f)], o);
        // The shirt shows at the open collar.
        Loft.Block(u.shirt, Color.white, new Vector3(0, 1.36f, 0.1f) + o, new Vector3(0.14f, 0.22f, 0.03f), 3f, 0.6f);
        // Right arm: hand on the hip, elbow out.
        Limb(u.suit, new Vector3(-0.215f, 1.44f, 0) + o, new Vector3(-0.32f, 1.2f, -0.04f) + o, 0.055f, 0.045f);
        Limb(u.suit, new Vector3(-0.32f, 1.2f, -0.04f) + o, new Vector3(-0.19f, 1.02f, 0.02f) + o, 0.045f, 0.038f);
        u.skin.Add(Primitives.Sphere(0.048f, 10), Matrix4x4.CreateScale(1f, 1.2f, 0.8f) * Matrix4x4.CreateTranslation(new Vector3(-0.17f, 0.99f, 0.03f) + o), Color.white);
        // Left arm: hanging, a little forward, holding a spanner or a helmet.
        Limb(u.suit, new Vector3(0.215f, 1.44f, 0) + o, new Vector3(0.25f, 1.18f, 0.04f) + o, 0.055f, 0.045f);
        Limb(u.suit, new Vector3(0.25f, 1.18f, 0.04f) + o, new Vector3(0.27f, 0.94f, 0.1f) + o, 0.045f, 0.038f);
        var hand = new Vector3(0.27f, 0.9f, 0.11f) + o;
        u.skin.Add(Primitives.Sphere(0.05f, 10), Matrix4x4.CreateScale(0.8f, 1.25f, 1f) * Matrix4x4.CreateTranslation(hand), Color.white);
        if (look.holdsTool)
        {
            Loft.Block(u.dark, new Color(0.75f, 0.77f, 0.8f), hand + new Vector3(0.02f, -0.14f, 0.02f), new Vector3(0.03f, 0.28f, 0.04f), 4f, 1f);
            Loft.Block(u.dark, new Color(0.75f, 0.77f, 0.8f), hand + new Vector3(0.02f, -0.3f, 0.02f), new Vector3(0.03f, 0.06f, 0.08f), 4f, 1f);
        }
        else
        {
            // A helmet under the arm.
            u.shirt.Add(Primitives.Sphere(0.14f, 14), Matrix4x4.CreateScale(1f, 0.95f, 1.1f) * Matrix4x4.CreateTranslation(hand + new Vector3(0.08f, 0.06f, 0.04f)), Color.white);
            u.dark.Add(Primitives.Box(0.2f, 0.07f, 0.02f), Matrix4x4.CreateTranslation(hand + new Vector3(0.08f, 0.08f, 0.18f)), new Color(0.1f, 0.12f, 0.16f));
        }
        Limb(u.skin, new Vector3(0, 1.48f, 0) + o, new Vector3(0, 1.58f, 0.01f) + o, 0.05f, 0.048f);
        u.Emit(upper, "Body", suit, shirt, hair, skin, dark);

        // The head on its own pivot at the neck.
        var head = new GameObject("Head").transform;
        head.SetParent(upper, false);
        head.localPosition = new Vector3(0, 1.58f - 1.02f, 0.01f);
        var hd = new Sinks();
        var skull = new Vector3(0, 0.12f, 0.01f);
        hd.skin.Add(Primitives.Sphere(0.11f, 16), Matrix4x4.CreateScale(0.92f, 1.12f, 1f) * Matrix4x4.CreateTranslation(skull), Color.white);
        hd.skin.Add(Primitives.Sphere(0.03f, 8), Matrix4x4.CreateTranslation(skull + new Vector3(0, -0.01f, 0.105f)), Color.white);
        for (int s = -1; s <= 1; s += 2)
        {
            hd.dark.Add(Primitives.Sphere(0.017f, 8), Matrix4x4.CreateTranslation(skull + new Vector3(s * 0.04f, 0.025f, 0.093f)), new Color(0.08f, 0.08f, 0.1f));
            hd.hair.Add(Primitives.Box(0.045f, 0.012f, 0.01f), Matrix4x4.CreateTranslation(skull + new Vector3(s * 0.04f, 0.055f, 0.1f)), Color.white);
            hd.skin.Add(Primitives.Sphere(0.025f, 8), Matrix4x4.CreateScale(0.5f, 1f, 0.8f) * Matrix4x4.CreateTranslation(skull + new Vector3(s * 0.1f, 0.0f, 0f)), Color.white);
        }
        hd.dark.Add(Primitives.Box(0.05f, 0.01f, 0.01f), Matrix4x4.CreateTranslation(skull + new Vector3(0, -0.05f, 0.098f)), new Color(0.55f, 0.25f, 0.22f));
        // Hair: a cap of the skull, fuller at the back.
        hd.hair.Add(Primitives.Sphere(0.118f, 16), Matrix4x4.CreateScale(0.95f, 0.75f, 1.02f) * Matrix4x4.CreateTranslation(skull + new Vector3(0, 0.045f, -0.012f)), Color.white);
        if (look.cap)
        {
            hd.shirt.Add(Primitives.Sphere(0.12f, 14), Matrix4x4.CreateScale(0.97f, 0.6f, 1.02f) * Matrix4x4.CreateTranslation(skull + new Vector3(0, 0.07f, -0.005f)), Color.white);
            hd.shirt.Add(Primitives.Box(0.17f, 0.015f, 0.11f), Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(skull + new Vector3(0, 0.07f, 0.13f)), Color.white);
        }
        hd.Emit(head, "Face", suit, shirt, hair, skin, dark);

        var idle = root.AddComponent<FigureIdle>();
        idle.upper = upper;
        idle.head = head;
        return root;
    }

    private sealed class Sinks
    {
        public readonly MeshSink suit = new(), shirt = new(), hair = new(), skin = new(), dark = new();

        public void Emit(Transform parent, string name, Material suitM, Material shirtM, Material hairM, Material skinM, Material darkM)
        {
            Put(parent, name + "Suit", suit, suitM);
            Put(parent, name + "Shirt", shirt, shirtM);
            Put(parent, name + "Hair", hair, hairM);
            Put(parent, name + "Skin", skin, skinM);
            Put(parent, name + "Dark", dark, darkM);
        }

        private static void Put(Transform parent, string name, MeshSink sink, Material m)
        {
            if (sink.empty) return;
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = sink.ToMesh(name);
            r.materials = [m];
        }
    }

    /// <summary>A tapered round limb from <paramref name="a"/> to <paramref name="b"/>, its ends rounded.</summary>
    private static void Limb(MeshSink sink, Vector3 a, Vector3 b, float ra, float rb)
    {
        var dir = b - a;
        float len = dir.Length();
        var rot = EulerMath.LookRotation(dir / len, MathF.Abs(dir.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        var pose = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a);
        var local = new MeshSink();
        var sections = new List<Section>();
        for (int k = 0; k <= 6; k++)
        {
            float t = k / 6f;
            float r = ra + (rb - ra) * t;
            // A little fuller in the first third: a muscle, not a pipe.
            r *= 1f + 0.12f * MathF.Sin(MathF.Min(1f, t * 1.5f) * MathF.PI);
            sections.Add(new Section(t * len, r, -r, r, 2.2f));
        }
        Loft.Shell(sections, (_, _) => (local, Color.white));
        sink.Add(local.ToMesh("Limb"), pose, Color.white);
        sink.Add(Primitives.Sphere(ra * 0.98f, 10), Matrix4x4.CreateTranslation(a), Color.white);
        sink.Add(Primitives.Sphere(rb * 0.98f, 10), Matrix4x4.CreateTranslation(b), Color.white);
    }

    /// <summary>A torso from (height, half-width, half-depth) rings, bottom to top.</summary>
    private static void Torso(MeshSink sink, (float y, float hw, float hd)[] rings, Vector3 offset = default)
    {
        // Lofted along Z, then stood up: the loft's z becomes height.
        var local = new MeshSink();
        var sections = rings.Select(r => new Section(r.y, r.hw, -r.hd, r.hd, 2.6f)).ToList();
        Loft.Shell(sections, (_, _) => (local, Color.white));
        var standUp = new Matrix4x4(1, 0, 0, 0, 0, 0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        sink.Add(local.ToMesh("Torso"), standUp * Matrix4x4.CreateTranslation(offset), Color.white);
    }
}

/// <summary>The figure's idle: a slow breath through the chest, a weight shift, a look round now and then.</summary>
public sealed class FigureIdle : Behaviour
{
    public Transform? upper, head;
    public float phase;

    protected override void Update()
    {
        if (upper is null || head is null) return;
        float t = Time.time + phase;
        float breath = MathF.Sin(t * 1.6f);
        upper.localScale = new Vector3(1f + 0.012f * breath, 1f + 0.008f * breath, 1f + 0.015f * breath);
        upper.localRotation = EulerMath.FromEuler(1.5f + 1f * breath, 0, 1.2f * MathF.Sin(t * 0.45f));
        // Looks toward the car, holds, looks back.
        float look = MathF.Sin(t * 0.35f);
        look = MathF.Sign(look) * MathF.Pow(MathF.Abs(look), 0.4f);
        head.localRotation = EulerMath.FromEuler(-3f + 2f * MathF.Sin(t * 0.8f), 18f * look, 0);
    }
}
