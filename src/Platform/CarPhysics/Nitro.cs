namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// A nitro bottle for a <see cref="CarController"/>: while the driver holds the nitro (Shift, the gamepad's west
/// button or the on-screen button) and the bottle is not empty, the car gets an extra forward push of
/// <see cref="boost"/> m/s² beyond what the engine gives, a flame shows at the exhaust and a roar plays. The
/// bottle empties in <see cref="capacity"/> seconds of use and refills slowly. Nothing happens without input,
/// so a car that never uses it drives exactly as before.
/// </summary>
public sealed class Nitro : Behaviour
{
    /// <summary>Extra acceleration in m/s² while boosting.</summary>
    public float boost = 3.5f;
    /// <summary>Seconds of boost in a full bottle.</summary>
    public float capacity = 3f;
    /// <summary>Seconds of boost regained per second while not boosting.</summary>
    public float refillRate = 0.2f;
    /// <summary>Held by a script instead of the player's input.</summary>
    public bool externalInput;
    public bool boostInput;
    public AudioClip? boostClip;

    /// <summary>Seconds of boost left.</summary>
    public float fuel { get; private set; } = -1f;
    public bool boosting { get; private set; }
    public float fuelFraction => capacity > 0f ? Math.Clamp(fuel / capacity, 0f, 1f) : 0f;

    // Run dry, the bottle has to refill a quarter before it boosts again, or a held button would pulse.
    [NonCloned] private bool empty;
    [NonCloned] private CarController? car;
    [NonCloned] private Rigidbody? rb;
    [NonCloned] private GameObject? flame;
    [NonCloned] private AudioSource? roar;

    // Plain sample data never changed after synthesis: one clip serves every run of the process.
    private static readonly Lazy<AudioClip> defaultClip = new(RoarClip, LazyThreadSafetyMode.ExecutionAndPublication);

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        rb = GetComponent<Rigidbody>();
        if (fuel < 0f) fuel = capacity;
    }

    protected override void Start()
    {
        flame = MakeFlame();
        roar = gameObject.AddComponent<AudioSource>();
        roar.playOnAwake = false;
        roar.loop = true;
        roar.volume = 0.55f;
        roar.clip = boostClip ??= defaultClip.Value;
    }

    /// <summary>Fills the bottle to <see cref="capacity"/> at once (a new attempt, a pick-up).</summary>
    public void Refill()
    {
        fuel = capacity;
        empty = false;
    }

    private bool wanted => car?.tape is { } tape ? tape.Nitro(Asked()) : Asked();

    private bool Asked()
    {
        if (car == null || !car.canControl) return false;
        if (externalInput || car.externalInput) return boostInput;
        return CarSettings.Instance.bindings.Held(DriveAction.Nitro) || CarSettings.Instance.onScreen.nitroPressed;
    }

    protected override void FixedUpdate()
    {
        if (rb == null || rb.isKinematic || car == null) return;
        float dt = Time.fixedDeltaTime;
        if (fuel <= 0f) empty = true;
        else if (empty && fuel >= capacity * 0.25f) empty = false;
        boosting = wanted && !empty && car.isGrounded;
        if (boosting)
        {
            fuel = MathF.Max(0f, fuel - dt);
            var fwd = Vector3.Transform(Vector3.UnitZ, rb.rotation);
            rb.AddForce(fwd * (rb.mass * boost));
        }
        else fuel = MathF.Min(capacity, fuel + refillRate * dt);
    }

    protected override void Update()
    {
        if (flame != null)
        {
            if (flame.activeSelf != boosting) flame.SetActive(boosting);
            // A flicker sells the flame more than any shape would.
            if (boosting) flame.transform.localScale = new Vector3(1f, 1f, 0.8f + 0.4f * MathF.Abs(MathF.Sin(Time.time * 40f)));
        }
        if (roar != null)
        {
            if (boosting && !roar.isPlaying) roar.Play();
            else if (!boosting && roar.isPlaying) roar.Stop();
        }
    }

    protected override void OnDisable()
    {
        boosting = false;
        if (flame != null) flame.SetActive(false);
        roar?.Stop();
    }

    private GameObject MakeFlame()
    {
        var box = GetComponent<BoxCollider>();
        var center = box != null ? box.center : new Vector3(0, 0.5f, 0);
        var size = box != null ? box.size : new Vector3(1.8f, 1f, 4f);
        var root = new GameObject("NitroFlame");
        root.transform.SetParent(transform, false);
        root.transform.localPosition = new Vector3(0, center.Y - size.Y * 0.25f, center.Z - size.Z / 2f);
        var outer = new Material(new Color(1f, 0.45f, 0.1f, 0.85f), "NitroFlameOuter");
        outer.SetColor(Material.EmissionColorProperty, new Color(1f, 0.5f, 0.15f));
        var inner = new Material(new Color(0.5f, 0.8f, 1f), "NitroFlameInner");
        inner.SetColor(Material.EmissionColorProperty, new Color(0.6f, 0.85f, 1f));
        for (int s = -1; s <= 1; s += 2)
        {
            Cone(root.transform, new Vector3(s * size.X * 0.22f, 0, -0.45f), 0.16f, 0.9f, outer);
            Cone(root.transform, new Vector3(s * size.X * 0.22f, 0, -0.3f), 0.08f, 0.55f, inner);
        }
        root.SetActive(false);
        return root;
    }

    private static void Cone(Transform parent, Vector3 at, float radius, float length, Material m)
    {
        var go = new GameObject("Flame");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        // A cylinder lying along the car, tapered by a sphere cap at the far end, reads as a jet at speed.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cylinder(radius, length, 10);
        r.materials = [m];
        r.shadowCastingMode = ShadowCastingMode.Off;
        var tip = new GameObject("Tip");
        tip.transform.SetParent(go.transform, false);
        tip.transform.localPosition = new Vector3(0, length / 2f, 0);
        tip.transform.localScale = new Vector3(1f, 1.8f, 1f);
        var tr = tip.AddComponent<MeshRenderer>();
        tr.mesh = Primitives.Sphere(radius, 10);
        tr.materials = [m];
        tr.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>A rushing roar: filtered noise over a low rumble, looped seamlessly.</summary>
    private static AudioClip RoarClip()
    {
        var rush = Synth.Noise(1f, seed: 7).LowPass(2400).HighPass(300);
        var rumble = Synth.Tone(Waveform.Saw, 55f, 1f).LowPass(400).Gain(0.5f);
        return rush.Mix(rumble).Tremolo(18f, 0.2f).Normalize(0.7f).ToLoopClip("nitro");
    }
}
