namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The garage's rim models, built in code as templates. A rim is modelled for a wheel of radius 1 and
/// half-width 1 with its face on the wheel's -X side (the car's right); the vehicle scales it to each wheel
/// and turns it about the vertical axis on the left wheels, so the face always looks outwards.
/// Each rim is two meshes: the metal face and an accent cap.
/// </summary>
public static class RimModels
{
    public static readonly string[] names = ["Sport Five", "Deep Dish", "Mesh Ten", "Turbine", "Steelie", "Tri Star", "Split Spoke"];

    /// <summary>The rim templates, in table order, made once per run (kept as named assets of the run).</summary>
    public static GameObject[] All()
    {
        const string asset = "Garage/Rims";
        if (Resources.TryLoad<RimTable>(asset, out var table) && table) return table.rims;
        table = new RimTable { name = "Rims", rims = Build() };
        Resources.Register(asset, table);
        return table.rims;
    }

    private sealed class RimTable : Object
    {
        public GameObject[] rims = [];
    }

    private static GameObject[] Build() =>
    [
        Rim(0, new Color(0.82f, 0.84f, 0.88f), new Color(0.9f, 0.15f, 0.1f), Spokes(5, 0.16f, 0f)),
        Rim(1, new Color(0.95f, 0.95f, 0.95f), new Color(0.15f, 0.15f, 0.18f), Dish()),
        Rim(2, new Color(0.95f, 0.75f, 0.2f), new Color(0.2f, 0.2f, 0.22f), Spokes(10, 0.07f, 0f)),
        Rim(3, new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.55f, 0.1f), Spokes(8, 0.14f, 35f)),
        Rim(4, new Color(0.85f, 0.12f, 0.12f), new Color(0.9f, 0.9f, 0.9f), Steelie()),
        Rim(5, new Color(0.7f, 0.85f, 1f), new Color(0.1f, 0.3f, 0.8f), Spokes(3, 0.3f, 0f)),
        Rim(6, new Color(0.3f, 0.32f, 0.36f), new Color(0.2f, 0.9f, 0.6f), SplitSpokes()),
    ];

    // Face depth and placement in unit wheel space: just outside the tyre's side.
    private const float FaceX = -1.02f, Depth = 0.12f, Lip = 0.74f;

    private static GameObject Rim(int index, Color metal, Color accent, List<(Mesh, Matrix4x4)> face)
    {
        return Templates.Create("Rim" + index, root =>
        {
            // The lip: a ring of short segments around the face.
            const int segments = 20;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                face.Add((Primitives.Box(Depth, 0.1f, 2f * Lip * MathF.Sin(MathF.PI / segments) + 0.02f),
                    Matrix4x4.CreateTranslation(0, Lip, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(FaceX, 0, 0)));
            }
            // The barrel behind the face keeps the tyre's dark inside from showing between spokes.
            face.Add((Primitives.Cylinder(Lip, 0.02f, 20), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(FaceX + Depth, 0, 0)));
            Part(root, "Face", Merge("RimFace" + index, face), new Material(metal, "Rim" + index) { });
            var cap = new List<(Mesh, Matrix4x4)>
            {
                (Primitives.Cylinder(0.2f, Depth * 1.6f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(FaceX - 0.02f, 0, 0)),
            };
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5;
                cap.Add((Primitives.Box(Depth * 1.2f, 0.05f, 0.05f),
                    Matrix4x4.CreateTranslation(0, 0.27f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(FaceX - 0.03f, 0, 0)));
            }
            Part(root, "Cap", Merge("RimCap" + index, cap), new Material(accent, "RimCap" + index));
        });
    }

    private static List<(Mesh, Matrix4x4)> Spokes(int count, float width, float twistDegrees)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        float length = Lip - 0.15f;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            parts.Add((Primitives.Box(Depth * 0.8f, length, width),
                Matrix4x4.CreateRotationY(twistDegrees * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(0, 0.15f + length / 2f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(FaceX, 0, 0)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> SplitSpokes()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        float length = Lip - 0.15f;
        for (int i = 0; i < 6; i++)
            for (int s = -1; s <= 1; s += 2)
            {
                float a = i * MathF.Tau / 6 + s * 0.09f;
                parts.Add((Primitives.Box(Depth * 0.8f, length, 0.06f),
                    Matrix4x4.CreateTranslation(0, 0.15f + length / 2f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(FaceX, 0, 0)));
            }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Dish()
    {
        // A solid face with a ring of round vents: the vents are darker discs set just in front.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Primitives.Cylinder(Lip - 0.02f, Depth * 0.5f, 24), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(FaceX + 0.02f, 0, 0)),
        };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            parts.Add((Primitives.Box(Depth * 0.7f, 0.1f, 0.1f),
                Matrix4x4.CreateTranslation(0, 0.5f, 0) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(FaceX - 0.03f, 0, 0)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Steelie()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Primitives.Cylinder(Lip - 0.02f, Depth * 0.4f, 24), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(FaceX + 0.03f, 0, 0)),
            (Primitives.Cylinder(0.4f, Depth * 0.6f, 20), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(FaceX - 0.01f, 0, 0)),
        };
        return parts;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = [material];
        r.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>One mesh out of many placed ones: a rim is two draws, not dozens.</summary>
    private static Mesh Merge(string name, List<(Mesh mesh, Matrix4x4 pose)> parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        foreach (var (mesh, pose) in parts)
        {
            int start = v.Count;
            foreach (var p in mesh.vertices) v.Add(Vector3.Transform(p, pose));
            foreach (var q in mesh.normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, pose)));
            uv.AddRange(mesh.uv);
            foreach (var t in mesh.triangles) tris.Add(start + t);
        }
        var m = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
