using CarStunts.Platform.CarPhysics;
using static CarStunts.Platform.Tests.CarPhysics.CarFixture;

namespace CarStunts.Platform.Tests.CarPhysics;

public class ChaseCameraTests
{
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
        Assert.Equal(chase.baseFieldOfView, cam.fieldOfView, 1);
        Drive(car, throttle: 1);
        host.RunFor(6f);
        var t = chase.transform;
        var toCam = t.position - car.transform.position;
        Assert.True(Vector3.Dot(toCam, car.transform.forward) < -4f, $"camera at {toCam} from the car");
        Assert.InRange(toCam.Y, 1f, 4f);
        var toCar = Vector3.Normalize(car.transform.position + Vector3.UnitY - t.position);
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
        Assert.Equal(pose.Item1, chase.transform.position);

        var point = new GameObject("CameraEndPos");
        point.transform.SetPositionAndRotation(new Vector3(-5, 3, 2), EulerMath.FromEuler(0, 90, 0));
        chase.AttachTo(point.transform);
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
        wall.transform.position = new Vector3(0, 2, -3.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 4, 0.5f);
        host.RunFor(2f);
        Assert.True(chase.transform.position.Z > -3.25f, $"camera at {chase.transform.position}");
        Assert.True(chase.transform.position.Y > 0.3f);
    }
}
