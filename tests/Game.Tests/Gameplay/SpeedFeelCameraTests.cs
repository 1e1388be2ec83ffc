using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;
using Shake = CarStunts.Platform.CameraShake.CameraShake;

namespace CarStunts.Game.Tests.Gameplay;

public class SpeedFeelCameraTests
{
    private sealed record Drive(Vector3 position, Quaternion rotation, float restFov, float fastFov, float landingTrauma, bool bumperAhead, int viewsSeen);

    // The autopilot drives the first GT level (a jump, then a curve) for 12 s; with the camera key pressed every second.
    private static Drive Run(bool pressC)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        GameSession.current.autopilot = true;
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        Prefs.SetInt(PrefKeys.CurrentVehicle, 0);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f));
        host.RunFrames(2);
        var cam = gm.chaseCamera!;
        var shake = cam.GetComponent<Shake>()!;
        var car = gm.vehicleObj!.GetComponent<CarController>()!;
        float restFov = cam.currentFieldOfView, fastFov = 0f, trauma = 0f;
        bool wasFlying = false, bumperAhead = false;
        var views = new HashSet<int>();
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            if (pressC && frame % 60 == 30) host.input.Tap(Key.C);
            host.RunFrames(1);
            views.Add(GameManager.cameraView);
            if (cam.bumperView)
                bumperAhead |= Vector3.Dot(cam.transform.position - car.transform.position, car.transform.forward) > 1f;
            else if (car.forwardSpeed > 22f) fastFov = MathF.Max(fastFov, cam.currentFieldOfView);
            // The trauma just after touching down, before other knocks could add to it.
            if (wasFlying && car.isGrounded) trauma = MathF.Max(trauma, shake.trauma);
            wasFlying = !car.isGrounded;
        }
        return new Drive(car.transform.position, car.transform.rotation, restFov, fastFov, trauma, bumperAhead, views.Count);
    }

    [Fact]
    public void Speed_widens_the_view_a_landing_shakes_it_and_the_camera_key_cycles_the_views_without_touching_the_drive()
    {
        var still = Run(pressC: false);
        var cycling = Run(pressC: true);
        Assert.True(still.fastFov >= still.restFov + 5f, $"{still.restFov} at rest, {still.fastFov} above 22 m/s");
        Assert.True(still.landingTrauma > 0.1f, $"trauma {still.landingTrauma} on landing");
        Assert.Equal(GameManager.cameraViews.Length, cycling.viewsSeen);
        Assert.True(cycling.bumperAhead, "the bumper view sits ahead of the car");
        // The camera only reads the car: every view, and every change of view, leaves the drive bit for bit the same.
        Assert.Equal(still.position, cycling.position);
        Assert.Equal(still.rotation, cycling.rotation);
    }
}
