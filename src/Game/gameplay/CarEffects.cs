/*
 * Start gathers the wheels and body, then builds three particle effects and an empty, hidden mark
 * mesh. Each frame Update reads the wheels' contacts and slip, emits dust, extends each sliding
 * tyre's trail through AddMark, and times how long the car is off the ground to size the landing
 * puff. Sparks run apart from that, from the collision callback. Wheel i owns slot i of the trail
 * arrays, while the dust count, the air time and the ring of quads are shared by the whole car.
 */
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// Speed the player can see, read from the car and never written back to it: dust off sliding tyres and the
/// black marks they leave, a puff of dust where a long jump lands, sparks where the body scrapes or hits.
/// The marks are one mesh in the world, a ring of quads reused from the oldest, so they cost one draw.
/// </summary>
public sealed class CarEffects : Behaviour
{
    /// <summary>Sideways slip (m/s) from which a tyre smokes and marks the road.</summary>
    public const float SlideSlip = 2.6f;
    /// <summary>Time in the air after which the landing raises a puff.</summary>
    public const float PuffAirTime = 0.45f;
    /// <summary>
    /// A quad is written only after more than 0.25 m of travel, so a full ring holds over 80 m of
    /// marks, shared by the tyres.
    /// </summary>
    private const int Segments = 320;

    [NonCloned] private WheelCollider[] wheels = [];
    [NonCloned] private Rigidbody? body;
    [NonCloned] private ParticleEffect? dust, puff, sparks;
    [NonCloned] private Mesh? marks;
    [NonCloned] private GameObject? marksObject;
    [NonCloned] private Vector3[] markVerts = [];
    /// <summary>
    /// Where wheel i's trail last ended; meaningful only while marking[i] is true.
    /// </summary>
    [NonCloned] private readonly Vector3[] lastMark = new Vector3[4];
    [NonCloned] private readonly bool[] marking = new bool[4];
    [NonCloned] private int nextSegment;
    /// <summary>
    /// Corners of the box around the marks. They only grow: reusing an old quad does not shrink
    /// them.
    /// </summary>
    [NonCloned] private Vector3 lo, hi;
    [NonCloned] private float airTime;
    /// <summary>
    /// Fractions of a dust particle owed, carried between wheels and frames so the rate does not
    /// depend on the frame rate.
    /// </summary>
    [NonCloned] private float dustDebt;

    protected override void Start()
    {
        wheels = GetComponentsInChildren<WheelCollider>();
        body = GetComponent<Rigidbody>();
        // Few, small and short-lived: the chase camera sits right behind the tyres, and every see-through puff
        // costs its area on screen.
        dust = Particles("TyreDust", loop: false, life: 0.6f, speed: 1.2f, spread: 60f, gravity: -0.05f, size: 0.4f, end: 1.1f,
            new Color(0.85f, 0.85f, 0.86f, 0.55f), new Color(0.9f, 0.9f, 0.92f, 0f), additive: false, max: 32);
        puff = Particles("LandingPuff", loop: false, life: 0.7f, speed: 4.5f, spread: 88f, gravity: 0.1f, size: 0.7f, end: 1.8f,
            new Color(0.9f, 0.88f, 0.84f, 0.6f), new Color(0.95f, 0.95f, 0.95f, 0f), additive: false, max: 32);
        sparks = Particles("Sparks", loop: false, life: 0.45f, speed: 7f, spread: 55f, gravity: 1.2f, size: 0.12f, end: 0.02f,
            new Color(1f, 0.85f, 0.35f), new Color(1f, 0.35f, 0.05f, 0f), additive: true, max: 96);
        MakeMarks();
    }

    protected override void OnDestroy()
    {
        // The marks object is not a child of the car, so it has to be destroyed explicitly.
        if (marksObject != null) Destroy(marksObject);
    }

    private ParticleEffect Particles(string name, bool loop, float life, float speed, float spread, float gravity, float size, float end,
        Color start, Color finish, bool additive, int max)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var p = go.AddComponent<ParticleEffect>();
        p.loop = loop;
        p.playOnAwake = false;
        // With no steady emission and no play on awake, particles come only from the Emit calls.
        p.emissionRate = 0f;
        p.lifetime = life;
        p.startSpeed = speed;
        p.spreadAngle = spread;
        p.gravityModifier = gravity;
        p.startSize = size;
        p.endSize = end;
        p.startColor = start;
        p.endColor = finish;
        p.additive = additive;
        p.maxParticles = max;
        p.seed = name.Length * 7919;
        return p;
    }

    private void MakeMarks()
    {
        markVerts = new Vector3[Segments * 4];
        var normals = new Vector3[markVerts.Length];
        var uv = new Vector2[markVerts.Length];
        var tris = new int[Segments * 6];
        for (int s = 0; s < Segments; s++)
        {
            // Normals stay straight up; AddMark moves only the vertices, so marks on a slope are
            // still shaded as flat ground.
            for (int k = 0; k < 4; k++) normals[s * 4 + k] = Vector3.UnitY;
            uv[s * 4] = new Vector2(0, 0); uv[s * 4 + 1] = new Vector2(1, 0); uv[s * 4 + 2] = new Vector2(1, 1); uv[s * 4 + 3] = new Vector2(0, 1);
            tris[s * 6] = s * 4; tris[s * 6 + 1] = s * 4 + 2; tris[s * 6 + 2] = s * 4 + 1;
            tris[s * 6 + 3] = s * 4; tris[s * 6 + 4] = s * 4 + 3; tris[s * 6 + 5] = s * 4 + 2;
        }
        marks = new Mesh("SkidMarks") { vertices = markVerts, normals = normals, uv = uv, triangles = tris };
        marksObject = new GameObject("SkidMarks");
        var r = marksObject.AddComponent<MeshRenderer>();
        r.mesh = marks;
        r.materials = [new Material(new Color(0.06f, 0.06f, 0.07f, 0.55f), "SkidMark")];
        r.shadowCastingMode = ShadowCastingMode.Off;
        marksObject.SetActive(false);
    }

    protected override void Update()
    {
        if (wheels.Length == 0 || body == null || Time.deltaTime <= 0f) return;
        bool anyGrounded = false;
        float speed = body.velocity.Length();
        // Wheels past the fourth have no trail slot; they are skipped here and do not count as
        // touching the ground either.
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var w = wheels[i];
            // Leaving the ground or regaining grip ends the trail, so the next slide starts afresh
            // instead of being joined to this one by a long quad.
            if (!w.isGrounded) { marking[i] = false; continue; }
            anyGrounded = true;
            var hit = w.groundHit;
            bool sliding = MathF.Abs(w.sidewaysSlip) > SlideSlip && speed > 4f;
            if (!sliding) { marking[i] = false; continue; }
            // Lifted 2 cm off the surface so the mark does not flicker against the road.
            var at = hit.point + hit.normal * 0.02f;
            if (dust != null)
            {
                // Each sliding tyre adds up to 14 particles a second, reached at 8 m/s of slip; 4
                // m/s gives 7.
                dustDebt += Time.deltaTime * 14f * MathF.Min(1f, MathF.Abs(w.sidewaysSlip) / 8f);
                if (dustDebt >= 1f)
                {
                    dust.transform.position = at + Vector3.UnitY * 0.15f;
                    dust.Emit((int)dustDebt);
                    // Only whole particles are paid out: a debt of 1.3 emits 1 and keeps 0.3.
                    dustDebt -= (int)dustDebt;
                }
            }
            // Until the tyre has moved far enough lastMark stays put, so short steps add up to one
            // quad.
            if (marking[i] && Vector3.DistanceSquared(lastMark[i], at) > 0.25f * 0.25f)
            {
                AddMark(lastMark[i], at, hit.normal, w.radius * 0.55f);
                lastMark[i] = at;
            }
            else if (!marking[i])
            {
                marking[i] = true;
                lastMark[i] = at;
            }
        }
        if (!anyGrounded) airTime += Time.deltaTime;
        else
        {
            if (airTime > PuffAirTime && puff != null)
            {
                puff.transform.position = transform.position + Vector3.UnitY * 0.2f;
                // The puff is a child of the car, so its rotation is reset to keep it upright when
                // the car lands tilted.
                puff.transform.rotation = Quaternion.Identity;
                // One second in the air gives 16 particles; from about 2.7 seconds the count stays
                // at 26.
                puff.Emit(10 + (int)MathF.Min(16f, airTime * 6f));
            }
            airTime = 0f;
        }
    }

    private void AddMark(Vector3 from, Vector3 to, Vector3 normal, float width)
    {
        if (marks is null || marksObject is null) return;
        var along = to - from;
        var side = Vector3.Cross(normal, along);
        // Travel along the normal, or none, gives no sideways direction, and normalizing it would
        // yield NaN. Returning here uses up no quad.
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (width / 2f);
        int s = nextSegment;
        nextSegment = (nextSegment + 1) % Segments;
        // The corner order must match the triangles built in MakeMarks.
        markVerts[s * 4] = from - side;
        markVerts[s * 4 + 1] = from + side;
        markVerts[s * 4 + 2] = to + side;
        markVerts[s * 4 + 3] = to - side;
        if (!marksObject.activeSelf)
        {
            // Unused quads collapse onto the first mark, so the mesh's box starts there.
            for (int k = 4; k < markVerts.Length; k++) markVerts[k] = from;
            lo = hi = from;
            marksObject.SetActive(true);
        }
        // The metre of padding covers the mark's width and keeps the box from being flat.
        lo = Vector3.Min(lo, Vector3.Min(from, to) - Vector3.One);
        hi = Vector3.Max(hi, Vector3.Max(from, to) + Vector3.One);
        marks.vertices = markVerts;
        marks.bounds = Bounds.MinMax(lo, hi);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sparks == null || collision.contactCount == 0) return;
        float hard = collision.relativeVelocity.Length();
        if (hard < 4f) return;
        var c = collision.GetContact(0);
        sparks.transform.position = c.point;
        // The up hint must not be parallel to the normal, so near-vertical normals use Z. The
        // quarter turn about X then brings the effect's local Y axis onto the contact normal.
        sparks.transform.rotation = EulerMath.LookRotation(c.normal, MathF.Abs(c.normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // An impact at 4 m/s throws 18 sparks; from 20 m/s the count stays at 50.
        sparks.Emit(10 + (int)MathF.Min(40f, hard * 2f));
    }
}
