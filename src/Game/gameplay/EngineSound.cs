using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Gameplay;

/// <summary>The running engine: a loop whose pitch and loudness follow the car's speed and throttle, pitched
/// down a little in slow motion.</summary>
public sealed class EngineSound : Behaviour
{
    public AudioClip? loopClip;
    public float idlePitch = 0.55f;
    public float topPitch = 1.9f;
    public float idleVolume = 0.065f;
    public float topVolume = 0.18f;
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

    [NonCloned] private bool resume;

    // Shown again (put back after a wreck): the source on the same object may not be switched on yet, so the loop
    // starts again on the next frame rather than here.
    protected override void OnEnable() => resume = true;

    protected override void Update()
    {
        if (source == null) return;
        if (resume && source.isActiveAndEnabled)
        {
            resume = false;
            if (!source.isPlaying) source.Play();
        }
        if (car == null) return;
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
