using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Runs;

/// <summary>
/// Keeps a pose track of the car it sits on while a run is driven again: every physics step from the start,
/// the body's simulated pose, the shell and wheel models as the car last drew them, the speed and what the
/// effects need (wheels on the ground and sliding, nitro, slow motion, a hit). Only reads: the drive is the
/// same with it as without it.
/// </summary>
internal sealed class PoseRecorder : Behaviour
{
    /// <summary>Sideways slide at a grounded wheel, m/s, over which it leaves a mark.</summary>
    public const float SkidSlip = 2.2f;

    [NonCloned] public Func<bool>? counting;
    [NonCloned] private Rigidbody? rb;
    [NonCloned] private CarController? car;
    [NonCloned] private Nitro? nitro;
    [NonCloned] private readonly Transform?[] models = new Transform?[4];
    [NonCloned] private readonly WheelCollider?[] wheels = new WheelCollider?[4];
    [NonCloned] private readonly List<PoseSample> samples = new();
    [NonCloned] private bool hit;

    public IReadOnlyList<PoseSample> recorded => samples;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        car = GetComponent<CarController>();
        nitro = GetComponent<Nitro>();
        if (car is null) return;
        wheels[0] = car.frontLeftWheelCollider;
        wheels[1] = car.frontRightWheelCollider;
        wheels[2] = car.rearLeftWheelCollider;
        wheels[3] = car.rearRightWheelCollider;
        models[0] = car.frontLeftWheelTransform ?? wheels[0]?.wheelModel;
        models[1] = car.frontRightWheelTransform ?? wheels[1]?.wheelModel;
        models[2] = car.rearLeftWheelTransform ?? wheels[2]?.wheelModel;
        models[3] = car.rearRightWheelTransform ?? wheels[3]?.wheelModel;
    }

    protected override void FixedUpdate()
    {
        // Before the world step: what is seen is what the previous step left, as the race clock counts it.
        if (counting?.Invoke() != true) return;
        samples.Add(Take());
    }

    /// <summary>The pose the car crossed the finish in: the track's last sample.</summary>
    public void Close() => samples.Add(Take());

    protected override void OnCollisionEnter(Collision collision) => hit = true;

    private PoseSample Take()
    {
        var self = transform;
        var s = new PoseSample
        {
            body = rb != null ? new PartPose(rb.position, rb.rotation) : new PartPose(self.position, self.rotation),
            shell = Relative(self, car?.bodyModel),
            speedKmh = car != null ? car.speed : 0f,
        };
        int flags = 0;
        for (int i = 0; i < 4; i++)
        {
            s.SetWheel(i, Relative(self, models[i]));
            var w = wheels[i];
            if (w is null || !w.isGrounded) continue;
            flags |= 1 << i;
            bool locked = w.handbrake && car != null && car.handbrakeInput && car.speed > 8f;
            if (MathF.Abs(w.sidewaysSlip) > SkidSlip || locked) flags |= 1 << (4 + i);
        }
        if (nitro != null && nitro.boosting) flags |= (int)PoseFlags.Nitro;
        if (Time.timeScale < 1f) flags |= (int)PoseFlags.SlowMotion;
        if (hit) flags |= (int)PoseFlags.Impact;
        hit = false;
        s.flags = (PoseFlags)flags;
        return s;
    }

    private static PartPose Relative(Transform car, Transform? part)
    {
        if (part is null) return PartPose.Identity;
        var inv = Quaternion.Inverse(car.rotation);
        return new PartPose(Vector3.Transform(part.position - car.position, inv), inv * part.rotation);
    }
}
