namespace CarStunts.Platform.CameraShake;

/// <summary>
/// Shakes the camera it sits on. Each <see cref="AddStress"/> adds trauma (0..1), which decays steadily; the shake
/// is trauma squared, so small knocks stay small and big ones are felt. The result is a smooth, noisy local offset
/// (<see cref="offset"/>, in the camera's own axes): a chase camera on the same object adds it to its pose,
/// otherwise this component moves the camera's local position itself and takes the offset back next frame.
/// Runs on game time, so a paused game does not shake.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Offset in metres at full trauma.</summary>
    public float maxOffset = 0.35f;
    /// <summary>Trauma lost per second.</summary>
    public float decay = 1.5f;
    /// <summary>How fast the shake wobbles, in cycles per second.</summary>
    public float frequency = 18f;

    /// <summary>Current trauma, 0..1.</summary>
    public float trauma { get; private set; }
    /// <summary>Trauma squared: the strength of the shake now.</summary>
    public float intensity => trauma * trauma;
    /// <summary>This frame's offset in the camera's local axes.</summary>
    public Vector3 offset { get; private set; }

    [NonCloned] private Vector3 applied;
    [NonCloned] private float phase;

    /// <summary>Adds an amount of stress (0.75 for a bumper hit); trauma is capped at 1.</summary>
    public void AddStress(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        trauma = MathF.Min(1f, trauma + amount);
    }

    /// <summary>Same as <see cref="AddStress"/>.</summary>
    public void Shake(float amount) => AddStress(amount);

    /// <summary>Adds stress to the shake on the main camera, or on the first one found; nothing if there is none.</summary>
    public static void ShakeMain(float amount)
    {
        var shake = Camera.main is { } cam ? cam.GetComponent<CameraShake>() : null;
        shake ??= Object.FindObjectOfType<CameraShake>();
        shake?.AddStress(amount);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        phase += dt * frequency;
        trauma = MathF.Max(0f, trauma - decay * dt);
        float s = intensity;
        offset = s <= 0f ? Vector3.Zero : new Vector3(Noise(phase, 0f), Noise(phase, 1.7f), Noise(phase, 3.1f) * 0.5f) * (maxOffset * s);
    }

    protected override void LateUpdate()
    {
        // A chase camera on this object owns the pose and adds the offset itself.
        if (GetComponent<CarPhysics.ChaseCamera>() is { isActiveAndEnabled: true })
        {
            applied = Vector3.Zero;
            return;
        }
        if (offset == applied) return;
        transform.localPosition += offset - applied;
        applied = offset;
    }

    protected override void OnDisable()
    {
        if (applied != Vector3.Zero) transform.localPosition -= applied;
        applied = Vector3.Zero;
        offset = Vector3.Zero;
    }

    // Smooth noise in -1..1 from a few incommensurate sines; cheap and repeatable.
    private static float Noise(float t, float seed)
        => (MathF.Sin(t * 1.0f + seed * 12.9898f) * 0.5f + MathF.Sin(t * 2.31f + seed * 78.233f) * 0.3f
            + MathF.Sin(t * 4.77f + seed * 37.719f) * 0.2f);
}
