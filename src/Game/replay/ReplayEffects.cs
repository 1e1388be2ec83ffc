using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>
/// What a replay shows beyond the cars: dark marks where a wheel slid in the last seconds before the moment shown
/// (one mesh, rebuilt when the moment changes), and sparks where the body struck something as play passes that step.
/// </summary>
public sealed class ReplayEffects : Behaviour
{
    /// <summary>How far back the marks reach, in steps (the road forgets them after that).</summary>
    public const int MarkSteps = 360;
    public const float MarkWidth = 0.28f;

    [NonCloned] public PoseTrack? track;
    [NonCloned] public ReplayPuppet? car;
    [NonCloned] private Mesh? marks;
    [NonCloned] private ParticleEffect? sparks;
    [NonCloned] private int shownStep = -1;

    public int markQuads { get; private set; }

    protected override void Awake()
    {
        marks = new Mesh("SkidMarks");
        var go = new GameObject("SkidMarks");
        go.transform.SetParent(transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = marks;
        r.materials = [new Material(new Color(0.05f, 0.05f, 0.06f, 0.7f), "SkidMark")];
        r.shadowCastingMode = ShadowCastingMode.Off;
        var s = new GameObject("Sparks");
        s.transform.SetParent(transform, false);
        sparks = s.AddComponent<ParticleEffect>();
        sparks.loop = false;
        sparks.playOnAwake = false;
        sparks.emissionRate = 0f;
        sparks.burstCount = 0;
        sparks.lifetime = 0.5f;
        sparks.startSpeed = 9f;
        sparks.spreadAngle = 70f;
        sparks.gravityModifier = 1.2f;
        sparks.startSize = 0.09f;
        sparks.endSize = 0.02f;
        sparks.startColor = new Color(1f, 0.85f, 0.4f);
        sparks.endColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.additive = true;
        sparks.maxParticles = 200;
    }

    /// <summary>Brings the marks to <paramref name="step"/>; sparks for every hit passed since <paramref name="from"/>
    /// when playing forward.</summary>
    public void Show(int step, int from, bool playingForward)
    {
        if (track is null || car is null) return;
        if (playingForward && sparks != null)
        {
            for (int j = Math.Max(0, from + 1); j <= step && j <= track.lastStep; j++)
            {
                ref readonly var s = ref track.At(j);
                if (!s.Has(PoseFlags.Impact)) continue;
                sparks.transform.position = s.body.position + Vector3.UnitY * 0.2f;
                sparks.Emit(40);
            }
        }
        if (step != shownStep) Rebuild(step);
    }

    private void Rebuild(int step)
    {
        shownStep = step;
        if (marks is null || track is null || car is null) return;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int j = Math.Max(1, step - MarkSteps); j <= step; j++)
        {
            ref readonly var a = ref track.At(j - 1);
            ref readonly var b = ref track.At(j);
            for (int w = 0; w < 4; w++)
            {
                if (!a.skidding(w) || !b.skidding(w)) continue;
                var p0 = car.Contact(a, w);
                var p1 = car.Contact(b, w);
                var along = p1 - p0;
                if (along.LengthSquared() < 1e-6f || along.LengthSquared() > 9f) continue;
                var up = Vector3.Transform(Vector3.UnitY, b.body.rotation);
                var side = Vector3.Normalize(Vector3.Cross(up, along)) * (MarkWidth / 2f);
                int v = verts.Count;
                verts.Add(p0 - side); verts.Add(p0 + side); verts.Add(p1 + side); verts.Add(p1 - side);
                // Both faces: the mark shows whichever way the road was seen from.
                tris.AddRange([v, v + 1, v + 2, v, v + 2, v + 3, v, v + 2, v + 1, v, v + 3, v + 2]);
            }
        }
        markQuads = verts.Count / 4;
        marks.vertices = verts.ToArray();
        marks.normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        marks.uv = new Vector2[verts.Count];
        marks.triangles = tris.ToArray();
        marks.RecalculateBounds();
        marks.MarkChanged();
    }
}
