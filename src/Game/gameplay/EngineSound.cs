using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>The running engine: a loop whose pitch and loudness follow the car's speed and throttle, pitched
/// down a little in slow motion.</summary>
public sealed class EngineSound : Behaviour
{
    public AudioClip? loopClip;
    public float idlePitch = 0.55f;
    public float topPitch = 1.9f;
    public float idleVolume = 0.12f;
    public float topVolume = 0.32f;
    [NonCloned] private AudioSource? source;
    [NonCloned] private CarController? car;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        source = gameObject.AddComponent<AudioSource>();
        source.clip = loopClip;
        source.loop = true;
        source.playOnAwake = false;
        source.volume = idleVolume;
        source.Play();
    }

    protected override void Update()
    {
        if (source == null || car == null) return;
        // Back on after the car was switched off (the pause): here and not in OnEnable, where the source,
        // added after this component, is not enabled again yet.
        if (!source.isPlaying && source.isActiveAndEnabled) source.Play();
        if (!car.enabled || !car.canControl)
        {
            source.volume = Mathf.MoveTowards(source.volume, 0f, Time.unscaledDeltaTime);
            return;
        }
        float top = MathF.Max(1f, car.maxSpeed);
        float s = Mathf.Clamp01(MathF.Abs(car.forwardSpeed) / top);
        float load = car.throttleInput;
        float slowMo = 0.75f + 0.25f * Time.timeScale;
        source.pitch = (idlePitch + (topPitch - idlePitch) * s + 0.08f * load) * slowMo;
        source.volume = idleVolume + (topVolume - idleVolume) * MathF.Max(s, load * 0.6f);
    }
}
