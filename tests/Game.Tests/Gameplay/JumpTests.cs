/*
 * Compares one gap jump across frame rates and time scales. Fly builds a run-up deck, a ramp and a
 * lower landing deck in a fresh headless host, spawns the car with a JumpDriver, and runs frames
 * until the driver has noted a landing. The driver works only in FixedUpdate, so its input and its
 * take-off and landing marks fall on physics steps, not on rendered frames. The theory flies a 60
 * fps reference first and holds each other flight to it.
 */
using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>The test ground's gap jump flown by the starter car: it must fly the same whatever the frame rate.</summary>
public class JumpTests
{
    private const float RampStart = 60f, RampLength = 11.6f, RampDegrees = 15f, Gap = 14f;

    private sealed record Flight(float distance, float airtime);

    /// <summary>Holds a cruising speed in a straight line and notes take-off and touchdown, all on physics steps.</summary>
    private sealed class JumpDriver : Behaviour
    {
        public float cruise = 24f;
        /// <summary>
        /// NaN means "not happened yet". NaN is unequal even to itself, so these have to be tested
        /// with float.IsNaN.
        /// </summary>
        public float takeOffZ = float.NaN, takeOffTime, landZ = float.NaN, landTime;
        private CarController car = null!;

        protected override void Start() => car = GetComponent<CarController>()!;

        protected override void FixedUpdate()
        {
            float error = cruise - car.forwardSpeed;
            // Half throttle per m/s below cruise: 23 m/s gives 0.5, and 22 or slower gives 1.
            // After take-off the throttle stays at 0, so the flight is coasted.
            car.throttleInput = float.IsNaN(takeOffZ) ? Math.Clamp(error * 0.5f, 0f, 1f) : 0f;
            car.brakeInput = 0f;
            car.steerInput = 0f;
            float z = car.rigid!.position.Z;
            // The position test keeps a moment without wheel contact on the run-up, such as
            // settling after the spawn at z = 0, from counting as take-off.
            if (float.IsNaN(takeOffZ) && z > RampStart && car.groundedWheels == 0)
            {
                takeOffZ = z;
                takeOffTime = Time.fixedTime;
            }
            else if (!float.IsNaN(takeOffZ) && float.IsNaN(landZ) && car.groundedWheels > 0)
            {
                landZ = z;
                landTime = Time.fixedTime;
            }
        }
    }

    private static Flight Fly(float frameRate, float timeScale)
    {
        using var host = new HeadlessHost();
        Deck(-30f, RampStart, 0f);
        float a = RampDegrees * EulerMath.Deg2Rad;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        var ramp = new GameObject("Ramp");
        // Half the ramp's length along the slope, then half its 0.5 thickness down its normal,
        // puts the top face's lower edge exactly at the end of the run-up deck.
        ramp.transform.SetPositionAndRotation(new Vector3(0, 0, RampStart) + along * (RampLength / 2) - Vector3.Transform(Vector3.UnitY, rot) * 0.25f, rot);
        ramp.AddComponent<BoxCollider>().size = new Vector3(12, 0.5f, RampLength);
        var end = new Vector3(0, 0, RampStart) + along * RampLength;
        // The 11.6 ramp at 15 degrees ends about 3.0 up at z = 71.2, so this deck starts near z =
        // 85.2 with its top near 2.0.
        Deck(end.Z + Gap, end.Z + Gap + 130f, end.Y - 1f);

        // The car as the game makes it: a copy of its registered template.
        VehicleTemplates.Register();
        var root = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[0].name), Vector3.Zero, Quaternion.Identity);
        root.GetComponent<CarController>()!.externalInput = true;
        var driver = root.AddComponent<JumpDriver>();

        host.RunFor(0.5f);
        Time.timeScale = timeScale;
        host.RunUntil(() => !float.IsNaN(driver.landZ), 60f, 1f / frameRate);
        Assert.False(float.IsNaN(driver.landZ), "the car never landed");
        return new Flight(driver.landZ - driver.takeOffZ, driver.landTime - driver.takeOffTime);
    }

    private static void Deck(float z0, float z1, float top)
    {
        var deck = new GameObject("Deck");
        deck.transform.position = new Vector3(0, top - 0.5f, (z0 + z1) / 2);
        deck.AddComponent<BoxCollider>().size = new Vector3(12, 1, z1 - z0);
    }

    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(144f, 1f)]
    [InlineData(60f, 0.35f)]
    [InlineData(144f, 0.35f)]
    public void The_gap_jump_flies_as_far_and_as_long_at_any_frame_rate_and_in_slow_motion(float frameRate, float timeScale)
    {
        var reference = Fly(60f, 1f);
        // Guards the reference itself: two equally broken flights would agree with each other, but
        // one shorter than the 14 gap fails here.
        Assert.InRange(reference.distance, 15f, 45f);
        var flight = Fly(frameRate, timeScale);
        Assert.InRange(flight.distance, reference.distance * 0.97f, reference.distance * 1.03f);
        Assert.InRange(flight.airtime, reference.airtime * 0.97f, reference.airtime * 1.03f);
    }
}
