namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// Drives its car along a centre line: it steers at a point a little ahead on the line (farther at speed) and
/// holds the target speed of the segment it is on, braking when it is too fast. Past the last point it stops
/// (or starts over when <see cref="loop"/> is set). While enabled it owns the car's inputs.
/// </summary>
public sealed class CarAutopilot : Behaviour
{
    /// <summary>The centre line, in order, world space.</summary>
    public List<Vector3> waypoints = new();
    /// <summary>Target speed in m/s for the segment from point i to point i + 1; missing entries use <see cref="defaultSpeed"/>.</summary>
    public List<float> targetSpeeds = new();
    public float defaultSpeed = 18f;
    /// <summary>Look-ahead distance at standstill, in metres, plus <see cref="lookAheadTime"/> seconds of travel.</summary>
    public float lookAhead = 5f;
    public float lookAheadTime = 0.35f;
    public bool loop;
    /// <summary>Only works out what it would do (<see cref="advice"/>) and leaves the car's inputs to someone else,
    /// such as a driver at the keys.</summary>
    public bool advisory;
    /// <summary>Seconds ahead it judges from: the car's place and heading carried on by its motion. A driver who
    /// reacts late has to look ahead this way or the car weaves.</summary>
    public float anticipation;

    /// <summary>What it would feed the car on the last physics step: pedals 0..1, steering -1..1.</summary>
    public CarInputState advice { get; private set; }

    /// <summary>The segment the car is on.</summary>
    public int segment { get; private set; }
    /// <summary>Past the last point of an open line.</summary>
    public bool finished { get; private set; }

    [NonCloned] private CarController? car;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void OnEnable()
    {
        car ??= GetComponent<CarController>();
        if (car is not null && !advisory) car.externalInput = true;
    }

    protected override void OnDisable()
    {
        if (car is null || advisory) return;
        car.externalInput = false;
        car.throttleInput = car.brakeInput = car.steerInput = 0f;
        car.handbrakeInput = false;
    }

    /// <summary>Starts the line again from the segment nearest to the car.</summary>
    public void Restart()
    {
        finished = false;
        segment = NearestSegment(transform.position);
    }

    public float SpeedOf(int seg) => seg >= 0 && seg < targetSpeeds.Count ? targetSpeeds[seg] : defaultSpeed;

    protected override void FixedUpdate()
    {
        if (car is null || !car.isActiveAndEnabled || waypoints.Count < 2) return;
        advice = Decide();
        if (advisory) return;
        car.externalInput = true;
        car.throttleInput = advice.throttle;
        car.brakeInput = advice.brake;
        car.steerInput = advice.steer;
        car.handbrakeInput = advice.handbrake;
    }

    private CarInputState Decide()
    {
        var car = this.car!;
        var pos = car.rigid is { } rb ? rb.position : transform.position;
        Advance(pos);
        // Past the end: brake to a stop, then hold it there (the brake pedal alone would start reversing).
        if (finished) return new CarInputState(0f, car.forwardSpeed > 0.5f ? 1f : 0f, 0f, MathF.Abs(car.forwardSpeed) < 1f);

        float speedNow = car.forwardSpeed;
        var fwd = transform.forward;
        var right = transform.right;
        if (anticipation > 0f && car.rigid is { } body)
        {
            var v = body.velocity;
            pos += new Vector3(v.X, 0f, v.Z) * anticipation;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, body.angularVelocity.Y * anticipation);
            fwd = Vector3.Transform(fwd, turn);
            right = Vector3.Transform(right, turn);
        }
        var aim = PointAhead(pos, lookAhead + MathF.Max(0f, speedNow) * lookAheadTime);
        var to = aim - pos;
        float angle = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, fwd)) * EulerMath.Rad2Deg;
        float lockAngle = MathF.Max(1f, car.maxSteerAngle);
        float steer = Math.Clamp(angle / lockAngle, -1f, 1f);

        float target = SpeedOf(segment);
        float error = target - speedNow;
        float throttle = Math.Clamp(error * 0.4f, 0f, 1f);
        float brake = error < -1f ? Math.Clamp(-error * 0.25f, 0f, 1f) : 0f;
        return new CarInputState(throttle, brake, steer, false);
    }

    private void Advance(Vector3 pos)
    {
        int last = waypoints.Count - 1;
        while (!finished)
        {
            if (segment >= last)
            {
                if (loop) segment = 0;
                else { finished = true; break; }
            }
            var a = waypoints[segment];
            var b = waypoints[segment + 1];
            if (Progress(a, b, pos) < 1f) break;
            segment++;
        }
    }

    private static float Progress(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 1f : Vector3.Dot(p - a, ab) / len2;
    }

    /// <summary>The point <paramref name="distance"/> metres along the line beyond the car's place on it.</summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        int seg = segment;
        var a = waypoints[seg];
        var b = waypoints[seg + 1];
        float t = Math.Clamp(Progress(a, b, pos), 0f, 1f);
        var here = ExactMath.Lerp(a, b, t);
        float left = distance;
        while (true)
        {
            float span = Vector3.Distance(here, b);
            if (span >= left) return here + (b - here) / MathF.Max(span, 1e-6f) * left;
            left -= span;
            seg++;
            if (seg >= waypoints.Count - 1)
            {
                if (!loop) return b + (b - a) / MathF.Max(Vector3.Distance(a, b), 1e-6f) * left;
                seg = 0;
            }
            here = waypoints[seg];
            a = waypoints[seg];
            b = waypoints[seg + 1];
        }
    }

    private int NearestSegment(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < waypoints.Count; i++)
        {
            var a = waypoints[i];
            var b = waypoints[i + 1];
            var q = ExactMath.Lerp(a, b, Math.Clamp(Progress(a, b, p), 0f, 1f));
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
