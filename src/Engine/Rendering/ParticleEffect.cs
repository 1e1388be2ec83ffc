using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Sparks, smoke, confetti: short-lived particles emitted as a stream (<see cref="emissionRate"/> a second
/// while playing) and in bursts (<see cref="burstCount"/> at each <see cref="Play"/>, or <see cref="Emit"/>).
/// Each lives <see cref="lifetime"/> seconds, moving from its start speed under gravity while its size and
/// colour fade from start to end values. Simulated on game time (or real time) on every host, so tests can
/// count particles; the window draws them as camera-facing squares or small cubes.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public bool playOnAwake = true;
    /// <summary>Keeps streaming after <see cref="duration"/>; otherwise the stream stops then.</summary>
    public bool loop = true;
    public float duration = 1f;
    public float emissionRate = 20f;
    public int burstCount;
    public int maxParticles = 256;
    public float lifetime = 1.5f;
    /// <summary>Each particle's lifetime varies by up to this fraction.</summary>
    public float lifetimeRandomness = 0.2f;
    public float startSpeed = 4f;
    public float speedRandomness = 0.3f;
    /// <summary>Half-angle of the cone around the object's up axis particles leave along; 180 is every way.</summary>
    public float spreadAngle = 25f;
    /// <summary>Radius of the sphere particles start in.</summary>
    public float startRadius;
    /// <summary>Multiplies the standard gravity (<see cref="Physics.StandardGravity"/>) pulling particles down.</summary>
    public float gravityModifier = 1f;
    /// <summary>Fraction of speed kept each second (1 keeps all).</summary>
    public float drag = 1f;
    public float startSize = 0.3f;
    public float endSize = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Start colours picked at random per particle instead of <see cref="startColor"/> (confetti).</summary>
    public Color[] palette = [];
    public ParticleShape shape = ParticleShape.Billboard;
    /// <summary>Light adds up (sparks, fire) instead of covering what is behind.</summary>
    public bool additive;
    public bool useUnscaledTime;
    /// <summary>Seed of the effect's random numbers; 0 takes the object's id, so runs are repeatable.</summary>
    public int seed;

    [NonCloned] internal Particle[] particles = [];
    [NonCloned] internal int count;
    [NonCloned] private bool emitting;
    [NonCloned] private float playTime;
    [NonCloned] private float emitDebt;
    [NonCloned] private Random? random;
    [NonCloned] private int randomSeed;

    /// <summary>One live particle, as a backend draws it.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float spin;
        public Color color;
    }

    /// <summary>Particles alive now.</summary>
    public int particleCount => count;

    /// <summary>Streaming, or still showing particles.</summary>
    public bool isPlaying => emitting || count > 0;

    public bool isEmitting => emitting;

    protected internal override void Awake()
    {
        particles = new Particle[Math.Clamp(maxParticles, 1, 100_000)];
        count = 0;
        random = null;
    }

    /// <summary>Follows changes of the cap and the seed made after the effect woke.</summary>
    private Random Prepare()
    {
        int cap = Math.Clamp(maxParticles, 1, 100_000);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            count = Math.Min(count, cap);
        }
        int want = seed != 0 ? seed : GetInstanceID();
        if (random is null || want != randomSeed)
        {
            random = new Random(want);
            randomSeed = want;
        }
        return random;
    }

    protected internal override void OnEnable()
    {
        var list = EngineContext.current.GetSystem<RenderSystem>().particleEffects;
        if (!list.Contains(this)) list.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        EngineContext.current.GetSystem<RenderSystem>().particleEffects.Remove(this);
        emitting = false;
        count = 0;
    }

    /// <summary>Starts the stream from the beginning and emits the burst.</summary>
    public void Play()
    {
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already out live to the end of their lifetime.</summary>
    public void Stop() => emitting = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (fewer when the effect is full).</summary>
    public void Emit(int n)
    {
        var rnd = Prepare();
        var origin = transform.position;
        var rot = transform.rotation;
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * EulerMath.Deg2Rad;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            // A direction inside the cone around local up, uniform over the cap's area.
            float cosMax = MathF.Cos(spread);
            float z = 1f - (float)rnd.NextDouble() * (1f - cosMax);
            float phi = (float)rnd.NextDouble() * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            var dir = Vector3.Transform(local, rot);
            float speed = startSpeed * (1f + ((float)rnd.NextDouble() * 2f - 1f) * speedRandomness);
            float life = MathF.Max(0.01f, lifetime * (1f + ((float)rnd.NextDouble() * 2f - 1f) * lifetimeRandomness));
            var start = origin;
            if (startRadius > 0f) start += dir * startRadius * (float)rnd.NextDouble();
            particles[count++] = new Particle
            {
                position = start,
                velocity = dir * speed,
                age = 0f,
                lifetime = life,
                spin = (float)rnd.NextDouble() * 360f,
                color = palette.Length > 0 ? palette[rnd.Next(palette.Length)] : startColor,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    internal void Simulate(float dt)
    {
        var g = new Vector3(0, -Physics.StandardGravity * gravityModifier, 0);
        float keep = drag >= 1f ? 1f : MathF.Pow(Math.Clamp(drag, 0f, 1f), dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            particles[w++] = p;
        }
        count = w;
        if (!emitting) return;
        playTime += dt;
        if (!loop && playTime >= duration)
        {
            emitting = false;
            return;
        }
        emitDebt += emissionRate * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n);
        }
    }

    /// <summary>Progress through a particle's life, 0 to 1.</summary>
    internal static float Life(in Particle p) => p.lifetime <= 0f ? 1f : Math.Clamp(p.age / p.lifetime, 0f, 1f);

    internal float SizeOf(in Particle p) => startSize + (endSize - startSize) * Life(p);

    internal Color ColorOf(in Particle p)
    {
        float t = Life(p);
        var end = palette.Length > 0 ? p.color * new Color(1, 1, 1, endColor.a) : endColor;
        return Color.Lerp(p.color, end, t);
    }
}

public enum ParticleShape
{
    /// <summary>A soft round square facing the camera.</summary>
    Billboard,
    Cube,
}
