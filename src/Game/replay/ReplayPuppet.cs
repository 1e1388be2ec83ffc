using CarStunts.Game.Runs;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Replay;

/// <summary>
/// A car of a replay: copies of the driven car's meshes and nothing else (no body, no colliders, no behaviours),
/// grouped as the car moves them (the shell that leans, the four wheels, the nitro flame), put each frame at the
/// pose track's pose. The runs beside the player's are tinted and see-through.
/// </summary>
public sealed class ReplayPuppet : Behaviour
{
    [NonCloned] private Transform? shell, flame;
    [NonCloned] private readonly Transform?[] wheels = new Transform?[4];
    /// <summary>The wheels' radius, for where a skid mark touches the road.</summary>
    public float wheelRadius = 0.36f;

    /// <summary>Builds the puppet of catalogue car <paramref name="carIndex"/>, in the look the player gave it,
    /// tinted with <paramref name="tint"/> when given.</summary>
    public static ReplayPuppet Create(string name, int carIndex, Color? tint)
    {
        var template = Resources.Load<GameObject>(Content.Vehicles.VehicleCatalog.assetNames[carIndex]);
        var car = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        try
        {
            return Copy(name, car, tint);
        }
        finally
        {
            DestroyImmediate(car);
        }
    }

    /// <summary>A still copy of <paramref name="car"/> as it stands now (shell and wheels where it last drew them),
    /// made without touching the car or the physics world.</summary>
    public static ReplayPuppet Snapshot(GameObject car)
    {
        var p = Copy(car.name + " (photo)", car, null);
        var origin = car.transform;
        var cc = car.GetComponent<CarController>();
        p.transform.SetPositionAndRotation(origin.position, origin.rotation);
        if (cc is null) return p;
        Transform?[] models =
        [
            cc.frontLeftWheelTransform ?? cc.frontLeftWheelCollider?.wheelModel,
            cc.frontRightWheelTransform ?? cc.frontRightWheelCollider?.wheelModel,
            cc.rearLeftWheelTransform ?? cc.rearLeftWheelCollider?.wheelModel,
            cc.rearRightWheelTransform ?? cc.rearRightWheelCollider?.wheelModel,
        ];
        SetLocal(p.shell, origin, cc.bodyModel);
        for (int i = 0; i < 4; i++) SetLocal(p.wheels[i], origin, models[i]);
        return p;
    }

    private static void SetLocal(Transform? pivot, Transform car, Transform? part)
    {
        if (pivot is null || part is null) return;
        var inv = Quaternion.Inverse(car.rotation);
        pivot.localPosition = Vector3.Transform(part.position - car.position, inv);
        pivot.localRotation = inv * part.rotation;
    }

    private static ReplayPuppet Copy(string name, GameObject car, Color? tint)
    {
        var root = new GameObject(name);
        var puppet = root.AddComponent<ReplayPuppet>();
        var origin = car.transform;
        var cc = car.GetComponent<CarController>();
        Transform?[] models = cc is null ? new Transform?[4] :
        [
            cc.frontLeftWheelTransform ?? cc.frontLeftWheelCollider?.wheelModel,
            cc.frontRightWheelTransform ?? cc.frontRightWheelCollider?.wheelModel,
            cc.rearLeftWheelTransform ?? cc.rearLeftWheelCollider?.wheelModel,
            cc.rearRightWheelTransform ?? cc.rearRightWheelCollider?.wheelModel,
        ];
        if (cc?.frontLeftWheelCollider is { } fl) puppet.wheelRadius = fl.radius;
        Transform Pivot(string n)
        {
            var go = new GameObject(n);
            go.transform.SetParent(root.transform, false);
            return go.transform;
        }
        puppet.shell = Pivot("Shell");
        for (int i = 0; i < 4; i++) puppet.wheels[i] = Pivot("Wheel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        puppet.flame = Pivot("Flame");
        var made = new Dictionary<Material, Material>();
        foreach (var part in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.mesh is null) continue;
            var (owner, pivot, isFlame) = Owner(part.transform, origin, models, cc?.bodyModel, puppet);
            if (!isFlame && !ShownWithCar(part.transform, origin)) continue;
            var copy = new GameObject(part.gameObject.name);
            copy.transform.SetParent(pivot, false);
            var inv = Quaternion.Inverse(owner.rotation);
            copy.transform.localPosition = Vector3.Transform(part.transform.position - owner.position, inv);
            copy.transform.localRotation = inv * part.transform.rotation;
            copy.transform.localScale = part.transform.lossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.mesh = part.mesh;
            r.shadowCastingMode = tint is null && !isFlame ? part.shadowCastingMode : ShadowCastingMode.Off;
            var source = part.sharedMaterials;
            var mats = new Material[source.Length];
            for (int i = 0; i < source.Length; i++) mats[i] = tint is { } c && !isFlame ? Tinted(source[i], c, made) : source[i] ?? new Material(Color.gray);
            r.materials = mats;
        }
        puppet.flame.gameObject.SetActive(false);
        return puppet;
    }

    private static (Transform owner, Transform pivot, bool flame) Owner(Transform part, Transform car, Transform?[] models, Transform? body, ReplayPuppet p)
    {
        for (var t = part; t is not null && t != car; t = t.parent)
        {
            for (int i = 0; i < 4; i++)
                if (ReferenceEquals(t, models[i])) return (t, p.wheels[i]!, false);
            if (t.gameObject.name == "NitroFlame") return (t, p.flame!, true);
            if (ReferenceEquals(t, body)) return (t, p.shell!, false);
        }
        return (car, p.transform, false);
    }

    private static bool ShownWithCar(Transform part, Transform car)
    {
        for (var t = part; t is not null && t != car; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static Material Tinted(Material? m, Color tint, Dictionary<Material, Material> made)
    {
        if (m is null) return new Material(tint.WithAlpha(0.5f), "ReplayGhost");
        if (made.TryGetValue(m, out var done)) return done;
        var c = Color.Lerp(m.color, tint, 0.65f);
        var g = new Material(m) { name = m.name + " (replay ghost)", color = c.WithAlpha(0.5f) };
        made[m] = g;
        return g;
    }

    /// <summary>Puts the car at <paramref name="a"/>, blended <paramref name="k"/> of the way to <paramref name="b"/>.</summary>
    public void Place(in PoseSample a, in PoseSample b, float k)
    {
        transform.SetPositionAndRotation(Vector3.Lerp(a.body.position, b.body.position, k), Quaternion.Slerp(a.body.rotation, b.body.rotation, k));
        Local(shell, a.shell, b.shell, k);
        for (int i = 0; i < 4; i++) Local(wheels[i], a.Wheel(i), b.Wheel(i), k);
        bool boost = a.Has(PoseFlags.Nitro);
        if (flame != null && flame.gameObject.activeSelf != boost) flame.gameObject.SetActive(boost);
        if (boost && flame != null) flame.localScale = new Vector3(1f, 1f, 0.8f + 0.4f * MathF.Abs(MathF.Sin(Time.unscaledTime * 40f)));
    }

    private static void Local(Transform? t, in PartPose a, in PartPose b, float k)
    {
        if (t is null) return;
        t.localPosition = Vector3.Lerp(a.position, b.position, k);
        // A wheel turns far between two steps at speed: blending its spin would run it backwards, so it shows the nearer step.
        t.localRotation = k < 0.5f ? a.rotation : b.rotation;
    }

    /// <summary>Where wheel <paramref name="i"/> of <paramref name="s"/> touches the ground, in the world.</summary>
    public Vector3 Contact(in PoseSample s, int i)
    {
        var w = s.Wheel(i);
        var up = Vector3.Transform(Vector3.UnitY, s.body.rotation);
        return s.body.position + Vector3.Transform(w.position, s.body.rotation) - up * (wheelRadius - 0.03f);
    }
}
