/*
 * Checks how the chase camera follows a car, holds a pose when switched off, avoids walls,
 * recovers from a reset and looks into turns. Each test makes a host, calls Rig for the road, car
 * and camera, and then steps the host and measures the camera against the car. Directions are
 * mostly tested with dot products of unit vectors, so the same checks hold wherever the car
 * points.
 */
using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

public class ChaseCameraTests
{
    /// <summary>
    /// Needs a running host, which each test creates first. Camera and ChaseCamera share one
    /// object, so the pose is read from the chase component and the field of view from the camera.
    /// </summary>
    private static (CarController car, ChaseCamera chase, Camera cam) Rig()
    {
        FlatRoad();
        var car = Car(Vector3.Zero);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        var chase = go.AddComponent<ChaseCamera>();
        chase.SetTarget(car);
        return (car, chase, cam);
    }

    [Fact]
    public void It_follows_from_behind_and_above_looking_at_the_car_and_widens_with_speed()
    {
        using var host = new HeadlessHost();
        var (car, chase, cam) = Rig();
        host.RunFor(1f);
        // With the car at rest the view is at its base width, which gives the later widening
        // something to be measured from.
        Assert.Equal(chase.baseFieldOfView, cam.fieldOfView, 1);
        Drive(car, throttle: 1);
        host.RunFor(6f);
        var t = chase.transform;
        var toCam = t.position - car.transform.position;
        // The dot product with the car's forward axis is the signed distance along it, so below -4
        // means more than 4 m behind.
        Assert.True(Vector3.Dot(toCam, car.transform.forward) < -4f, $"camera at {toCam} from the car");
        Assert.InRange(toCam.Y, 1f, 4f);
        var toCar = Vector3.Normalize(car.transform.position + Vector3.UnitY - t.position);
        // 0.95 allows about 18 degrees between the view and a point 1 m above the car.
        Assert.True(Vector3.Dot(t.forward, toCar) > 0.95f);
        Assert.True(cam.fieldOfView > chase.baseFieldOfView + 3f);
        Assert.True(cam.fieldOfView <= chase.maxFieldOfView);
    }

    [Fact]
    public void Switched_off_it_holds_a_pose_and_attachment_and_eases_back_when_switched_on()
    {
        using var host = new HeadlessHost();
        var (car, chase, _) = Rig();
        host.RunFor(1f);
        chase.enabled = false;
        var pose = (new Vector3(20, 8, 20), EulerMath.FromEuler(20, 200, 0));
        chase.SetPose(pose.Item1, pose.Item2);
        host.RunFor(1f);
        // The pose is still exact after a second of stepping, so the switched-off camera is not
        // being pulled towards the car.
        Assert.Equal(pose.Item1, chase.transform.position);

        var point = new GameObject("CameraEndPos");
        point.transform.SetPositionAndRotation(new Vector3(-5, 3, 2), EulerMath.FromEuler(0, 90, 0));
        chase.AttachTo(point.transform);
        // The point moves after the camera is attached, so the checks show that the camera travels
        // with its parent and did not just copy the pose once.
        point.transform.position = new Vector3(-6, 3, 2);
        host.Step();
        Assert.Same(point.transform, chase.transform.parent);
        Assert.Equal(new Vector3(-6, 3, 2), chase.transform.position);
        Assert.Equal(Vector3.Zero, chase.transform.localPosition);

        chase.Detach();
        Assert.Null(chase.transform.parent);
        chase.enabled = true;
        host.Step();
        // It eases: one frame later it has not jumped to the car.
        Assert.True(Vector3.Distance(chase.transform.position, new Vector3(-6, 3, 2)) < 2f);
        host.RunFor(3f);
        Assert.True(Vector3.Distance(chase.transform.position, car.transform.position) < 9f);
    }

    [Fact]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        using var host = new HeadlessHost();
        var (car, chase, _) = Rig();
        var wall = new GameObject("Wall");
        // The wall is 0.5 m thick, so the face towards the car is at z = -3.25. The car stays near
        // the origin, and the camera's usual place, over 4 m back, would be behind the wall.
        wall.transform.position = new Vector3(0, 2, -3.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 4, 0.5f);
        host.RunFor(2f);
        Assert.True(chase.transform.position.Z > -3.25f, $"camera at {chase.transform.position}");
        Assert.True(chase.transform.position.Y > 0.3f);
    }

    [Fact]
    public void After_the_car_is_put_back_somewhere_else_the_camera_is_behind_it_at_once_without_swinging()
    {
        using var host = new HeadlessHost();
        var (car, chase, _) = Rig();
        Drive(car, throttle: 1);
        host.RunFor(3f);
        Drive(car);
        // Put back 200 m on, turned round, as a reset to a checkpoint does.
        car.ResetTo(new Vector3(0, 0.2f, 400), EulerMath.FromEuler(0, 180, 0));
        // One step is all the camera gets: easing across would leave it far from the car and fail
        // the distance check.
        host.Step();
        var toCam = chase.transform.position - car.transform.position;
        Assert.InRange(toCam.Length(), 4f, 9f);
        Assert.True(Vector3.Dot(toCam, car.transform.forward) < -4f, $"camera at {toCam} from the car");
        var first = chase.transform.rotation;
        host.RunFor(1f);
        // The angle between two rotations is twice the arccosine of their dot product: 0.9962
        // gives about 10 degrees. The absolute value is needed because q and -q are the same
        // rotation, and the clamp keeps round-off out of Acos.
        float swing = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(first, chase.transform.rotation)), 0f, 1f)) * EulerMath.Rad2Deg;
        Assert.True(swing < 10f, $"swung {swing} degrees after the reset");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void In_a_curve_the_camera_looks_a_little_into_the_turn(float steer)
    {
        using var host = new HeadlessHost();
        var (car, chase, _) = Rig();
        Drive(car, throttle: 1);
        host.RunUntil(() => car.forwardSpeed > 14f, 10f);
        Drive(car, throttle: 0.3f, steer: steer);
        host.RunFor(1.5f);
        var t = chase.transform;
        // Aims at the camera's own look height, so looking straight at the car gives no lead and
        // only the sideways turn is measured.
        var toCar = car.transform.position + Vector3.UnitY * chase.lookHeight - t.position;
        // Right is the camera's right; a right turn (positive steer) looks right of the car.
        float lead = Vector3.Dot(Vector3.Cross(Vector3.Normalize(toCar), t.forward), Vector3.UnitY);
        // The cross product's Y is positive when the view lies left of the car. Multiplying by
        // minus the steering sign makes a look into the turn positive both ways, and 0.02 is a
        // little over 1 degree.
        Assert.True(-lead * MathF.Sign(steer) > 0.02f, $"lead {lead}");
    }
}
