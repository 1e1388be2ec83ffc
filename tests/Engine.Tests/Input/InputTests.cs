/*
 * Drives scripted input through a HeadlessHost and reads it back from the static Input class. Each
 * test first scripts an event on host.input, then calls Step, and only then asserts, since the
 * event shows up with the next frame. Held keys last until they are released, while presses,
 * releases, pointer motion, scrolling and typed text are gone one frame later.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Input;

using Input = CarStunts.Engine.Input;

public class InputTests
{
    /// <summary>
    /// The length of one Step, so an axis easing at 3 per second moves 0.05 a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.LeftArrow, "Horizontal", -1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.DownArrow, "Vertical", -1f)]
    public void Keyboard_axes_ease_toward_full_at_three_per_second_and_back(Key key, string axis, float sign)
    {
        using var host = new HeadlessHost();
        host.input.Hold(key);
        host.Step();
        Assert.Equal(sign * 3f * Frame, Input.GetAxis(axis), 1e-5f);
        // The raw axis skips the easing and is at full value in the first frame.
        Assert.Equal(sign, Input.GetAxisRaw(axis));
        // With the first Step this makes 10 frames, and 10 * 0.05 = 0.5. The next 30 are more than
        // enough to reach full, where the axis must stop.
        host.RunFrames(9);
        Assert.Equal(sign * 0.5f, Input.GetAxis(axis), 1e-4f);
        host.RunFrames(30);
        Assert.Equal(sign, Input.GetAxis(axis));

        host.input.Release(key);
        host.RunFrames(10);
        Assert.Equal(sign * 0.5f, Input.GetAxis(axis), 1e-4f);
        Assert.Equal(0f, Input.GetAxisRaw(axis));
        // Ten frames would do to reach zero; the extra ones show that the axis rests there and
        // does not overshoot.
        host.RunFrames(20);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void Reversing_snaps_through_zero()
    {
        using var host = new HeadlessHost();
        host.input.Hold(Key.D);
        host.RunFrames(60);
        host.input.Release(Key.D);
        host.input.Hold(Key.A);
        host.Step();
        // The axis stood at 1. It drops to 0 and takes its first step the other way within one
        // frame; easing alone would have given 0.95.
        Assert.Equal(-3f * Frame, Input.GetAxis("Horizontal"), 1e-5f);
        // Both held cancel out.
        host.input.Hold(Key.D);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Keys_report_the_press_and_release_on_one_frame_each()
    {
        using var host = new HeadlessHost();
        host.input.Hold(Key.Space);
        host.Step();
        // Each tuple reads down, held, up.
        Assert.Equal((true, true, false), (Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        Assert.True(Input.anyKeyDown);
        host.Step();
        Assert.Equal((false, true, false), (Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        host.input.Release(Key.Space);
        host.Step();
        Assert.Equal((false, false, true), (Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)));
        host.Step();
        Assert.False(Input.GetKeyUp(Key.Space));

        // A tap shorter than a frame is down, held and up within that frame.
        host.input.Tap(Key.Escape);
        host.Step();
        Assert.Equal((true, true, true), (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape)));
        Assert.True(Input.GetButtonDown("Cancel"));
        host.Step();
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_click_within_one_frame_is_pressed_held_and_released_there()
    {
        using var host = new HeadlessHost();
        // One call moves the pointer and both presses and releases the left button.
        host.input.Click(new Vector2(640, 360));
        host.Step();
        Assert.Equal(new Vector3(640, 360, 0), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.False(Input.GetMouseButtonDown(1));
        host.Step();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
        // A button number with no button behind it reads as not pressed and does not throw.
        Assert.False(Input.GetMouseButton(7));
    }

    [Fact]
    public void Mouse_axes_come_from_pointer_motion_with_y_up()
    {
        using var host = new HeadlessHost();
        host.input.MoveMouse(new Vector2(100, 100));
        host.Step();
        // The first position only sets the starting point, so the pointer's jump to it is not
        // reported as motion.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        host.input.MoveMouse(new Vector2(130, 80));
        host.Step();
        // Pixels are scaled by 0.1: 30 to the right gives 3. Pointer y grows downward, so going
        // from 100 to 80 gives +2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 1e-5f);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 1e-5f);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        host.input.Scroll(2f);
        host.Step();
        // Scrolling uses the same factor, 2 * 0.1, and is cleared a frame later.
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 1e-6f);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, "Horizontal", 0f)]
    [InlineData(GamepadAxis.LeftX, -0.6f, "Horizontal", -0.6f)]
    [InlineData(GamepadAxis.LeftY, 0.5f, "Vertical", -0.5f)]
    [InlineData(GamepadAxis.LeftY, -1f, "Vertical", 1f)]
    public void The_left_stick_drives_the_axes_past_a_dead_zone_with_y_down_as_reverse(GamepadAxis stick, float value, string axis, float raw)
    {
        using var host = new HeadlessHost();
        host.input.SetAxis(stick, value);
        host.Step();
        Assert.True(Input.gamepadConnected);
        // 0.1 falls inside the dead zone and reads 0, while -0.6 passes through unscaled. The
        // vertical axis is negated, because the stick reports down as positive.
        Assert.Equal(raw, Input.GetAxisRaw(axis), 1e-6f);
        // The direct reading has neither dead zone nor sign change, so 0.1 stays 0.1.
        Assert.Equal(value, Input.GetGamepadAxis(stick), 1e-6f);
    }

    [Fact]
    public void Typed_text_and_unknown_names_are_handled()
    {
        using var host = new HeadlessHost();
        host.input.Type("go!");
        host.Step();
        Assert.Equal("go!", new string(Input.inputString.ToArray()));
        host.Step();
        Assert.Empty(Input.inputString);
        // Unknown axis and button names throw, so a misspelt name cannot pass for an idle control.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Throttle"));
        Assert.Throws<ArgumentException>(() => Input.GetButtonDown("Fire9"));
    }
}
