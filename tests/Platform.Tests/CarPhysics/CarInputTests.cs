/*
 * Feeds keys, gamepad, pointer and on-screen controls to a headless host and checks the state that
 * CarInputState.ReadPlayer returns. The tests set a control, step the host so the input is taken
 * in, and then read. Mode and on-screen controls are reached through CarSettings.Instance, which
 * goes back to the default mode with a new host.
 */
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Platform.Tests.CarPhysics;

public class CarInputTests
{
    [Theory]
    [InlineData(MobileController.TouchScreen)]
    [InlineData(MobileController.Gyro)]
    [InlineData(MobileController.SteeringWheel)]
    public void Keys_and_the_gamepad_drive_in_every_mode(MobileController mode)
    {
        using var host = new HeadlessHost();
        CarSettings.Instance.mobileController = mode;
        // The middle of the screen means zero tilt, so in Gyro mode the pointer adds no steering
        // to what the gamepad gives.
        host.input.MoveMouse(new Vector2(Screen.width / 2f, Screen.height / 2f));
        host.input.Hold(Key.UpArrow);
        host.input.Hold(Key.Space);
        host.RunFrames(30);
        var keys = CarInputState.ReadPlayer();
        Assert.Equal(1f, keys.throttle);
        Assert.True(keys.handbrake);
        // Keys must be up before the gamepad is read, or the held arrow would still give throttle
        // where 0 is expected.
        host.input.ReleaseAll();

        host.input.SetAxis(GamepadAxis.LeftTrigger, 0.6f);
        host.input.SetAxis(GamepadAxis.LeftX, -1f);
        host.RunFrames(30);
        var pad = CarInputState.ReadPlayer();
        Assert.Equal(0f, pad.throttle);
        Assert.Equal(0.6f, pad.brake, 3);
        Assert.True(pad.steer < -0.9f);
    }

    [Fact]
    public void On_screen_pedals_and_arrows_drive_the_touch_screen_mode()
    {
        using var host = new HeadlessHost();
        var ui = CarSettings.Instance.onScreen;
        ui.gasPressed = true;
        ui.rightPressed = true;
        host.Step();
        var first = CarInputState.ReadPlayer();
        Assert.Equal(1f, first.throttle);
        // Pedals act at once, but steering eases in: one step gives only part of the lock, and 30
        // more frames give all of it.
        Assert.InRange(first.steer, 0.01f, 0.5f);
        host.RunFrames(30);
        Assert.Equal(1f, CarInputState.ReadPlayer().steer);
        ui.ReleaseAll();
        host.Step();
        // Letting go has no such easing; a single step brings every value back to zero.
        Assert.Equal(new CarInputState(0, 0, 0, false), CarInputState.ReadPlayer());
    }

    /// <summary>
    /// The rows fit (across - 0.5) / 0.35, limited to ±1: 0.325 gives -0.5, while 0.9 gives 1.14
    /// and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.325f, -0.5f)]
    public void Tilt_steers_by_where_the_pointer_is_across_the_screen(float across, float expected)
    {
        using var host = new HeadlessHost();
        CarSettings.Instance.mobileControllerIndex = 1;
        host.input.MoveMouse(new Vector2(across * Screen.width, Screen.height * 0.3f));
        host.Step();
        Assert.Equal(expected, CarInputState.ReadPlayer().steer, 2);
    }

    [Fact]
    public void The_steering_wheel_turns_with_a_drag_around_it_and_springs_back_when_let_go()
    {
        using var host = new HeadlessHost();
        var settings = CarSettings.Instance;
        settings.mobileController = MobileController.SteeringWheel;
        var wheel = settings.onScreen.steeringWheel;
        var c = wheel.center;
        // Keeps the pointer inside the rim, so the press lands on the wheel.
        float r = wheel.radius * 0.8f;

        host.input.MoveMouse(c - new Vector2(0, r));
        host.input.MouseDown();
        host.Step();
        CarInputState.ReadPlayer();
        Assert.True(wheel.held);
        // A quarter turn clockwise, in small moves as a hand would drag.
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * EulerMath.Deg2Rad;
            host.input.MoveMouse(c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r);
            host.Step();
            CarInputState.ReadPlayer();
        }
        Assert.Equal(90f, wheel.angle, 1);
        // Steering is the wheel's angle as a share of its largest angle.
        Assert.Equal(90f / wheel.maxAngle, CarInputState.ReadPlayer().steer, 2);

        host.input.MouseUp();
        host.RunFrames(60);
        CarInputState.ReadPlayer();
        Assert.False(wheel.held);
        Assert.Equal(0f, wheel.angle);

        // A press outside the wheel grabs nothing.
        host.input.MoveMouse(new Vector2(Screen.width - 10, 10));
        host.input.MouseDown();
        host.Step();
        CarInputState.ReadPlayer();
        Assert.False(wheel.held);
    }

    [Fact]
    public void Each_run_starts_from_the_default_mode()
    {
        using (var host = new HeadlessHost())
        {
            CarSettings.Instance.mobileControllerIndex = 2;
            Assert.Equal(MobileController.SteeringWheel, CarSettings.Instance.mobileController);
            // An index outside the known modes falls back to TouchScreen.
            CarSettings.Instance.mobileControllerIndex = 7;
            Assert.Equal(MobileController.TouchScreen, CarSettings.Instance.mobileController);
            // Index 7 has already left the mode at TouchScreen, so without this change the last
            // check would pass even if the mode carried over between hosts.
            CarSettings.Instance.mobileControllerIndex = 1;
        }
        using var next = new HeadlessHost();
        Assert.Equal(MobileController.TouchScreen, CarSettings.Instance.mobileController);
    }
}
