/*
 * Drives a car on flat road into a steady turn each way and checks that the model hung on it tilts
 * outward while the physics body stays nearly upright. The model is an empty child object, so its
 * transform alone shows the tilt.
 */
using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

public class BodyLeanTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void In_a_turn_the_body_leans_out_and_the_physics_body_stays_flat(float steer)
    {
        using var host = new HeadlessHost();
        FlatRoad();
        var car = Car(Vector3.Zero);
        var model = new GameObject("Model");
        model.transform.SetParent(car.transform, false);
        car.bodyModel = model.transform;
        Drive(car, throttle: 1);
        host.RunUntil(() => car.forwardSpeed > 15f, 10f);
        Assert.True(Vector3.Dot(model.transform.up, car.transform.up) > 0.999f, "leaning on the straight");
        Drive(car, throttle: 0.4f, steer: steer);
        host.RunFor(1.5f);
        // Left is the car's +X: a right turn (positive steer) leans the body's top out to the left.
        float lean = Vector3.Dot(model.transform.up, -car.transform.right) * MathF.Sign(steer);
        // Both axes have unit length, so the dot product is the sine of the lean: 0.087 is about 5
        // degrees. The clamp keeps round-off past 1 from turning Asin into NaN.
        float degrees = MathF.Asin(Math.Clamp(lean, -1f, 1f)) * EulerMath.Rad2Deg;
        Assert.InRange(degrees, 1.5f, 7.5f);
        Assert.True(Upright(car, 0.99f));
    }
}
