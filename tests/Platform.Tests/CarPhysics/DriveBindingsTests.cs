/*
 * Checks rebinding of driving controls, first through held keys and CarInputState.ReadPlayer, then
 * directly on DriveBindings objects, which need no host. BindKey and BindButton return the other
 * action that took part in a swap, or null if there was none. That result and the slots read
 * afterwards together show that no key is left on two actions.
 */
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Platform.Tests.CarPhysics;

public class DriveBindingsTests
{
    [Fact]
    public void A_rebound_key_drives_and_the_old_key_no_longer_does()
    {
        using var host = new HeadlessHost();
        var b = CarSettings.Instance.bindings;
        Assert.Null(b.BindKey(DriveAction.Accelerate, 0, Key.I));
        host.input.Hold(Key.I);
        // Space was not rebound, so it shows that changing one action leaves another's key
        // working.
        host.input.Hold(Key.Space);
        host.RunFrames(5);
        var held = CarInputState.ReadPlayer();
        Assert.Equal(1f, held.throttle);
        Assert.True(held.handbrake);
        host.input.ReleaseAll();
        host.input.Hold(Key.W);
        host.RunFrames(5);
        Assert.Equal(0f, CarInputState.ReadPlayer().throttle);
    }

    [Fact]
    public void Rebound_steering_keys_ease_in_like_the_keyboard_axis()
    {
        using var host = new HeadlessHost();
        var b = CarSettings.Instance.bindings;
        b.BindKey(DriveAction.SteerLeft, 0, Key.J);
        host.input.Hold(Key.J);
        host.Step();
        float first = CarInputState.ReadPlayer().steer;
        // A partial value after one step shows the easing; a plain on-off key would already read
        // -1.
        Assert.InRange(first, -0.5f, -0.01f);
        host.RunFrames(60);
        Assert.Equal(-1f, CarInputState.ReadPlayer().steer);
    }

    [Fact]
    public void Binding_a_key_another_action_holds_swaps_the_two()
    {
        var b = new DriveBindings();
        // R is Reset's; Accelerate's first slot had W, so Reset takes W.
        Assert.Equal(DriveAction.Reset, b.BindKey(DriveAction.Accelerate, 0, Key.R));
        Assert.Equal(Key.R, b.GetKey(DriveAction.Accelerate, 0));
        Assert.Equal(Key.W, b.GetKey(DriveAction.Reset, 0));
        Assert.False(b.HasClash());

        // The same swap for buttons: Nitro takes South from Handbrake, and Handbrake gets Nitro's
        // old West.
        Assert.Equal(DriveAction.Handbrake, b.BindButton(DriveAction.Nitro, GamepadButton.South));
        Assert.Equal(GamepadButton.West, b.GetButton(DriveAction.Handbrake));
        Assert.False(b.HasClash());

        b.ResetToDefaults();
        Assert.Equal(Key.W, b.GetKey(DriveAction.Accelerate, 0));
        Assert.Equal(GamepadButton.South, b.GetButton(DriveAction.Handbrake));
    }

    [Fact]
    public void Moving_a_key_between_an_actions_own_slots_swaps_them()
    {
        var b = new DriveBindings();
        // UpArrow already belongs to Accelerate's second slot, so no other action loses a key and
        // the result is null. W moves to the second slot instead of being dropped.
        Assert.Null(b.BindKey(DriveAction.Accelerate, 0, Key.UpArrow));
        Assert.Equal(Key.UpArrow, b.GetKey(DriveAction.Accelerate, 0));
        Assert.Equal(Key.W, b.GetKey(DriveAction.Accelerate, 1));
    }

    /// <summary>
    /// The text must hold exactly two usable key names. One name, three names, an unusable second
    /// word and empty text are each refused.
    /// </summary>
    [Theory]
    [InlineData("W")]
    [InlineData("W UpArrow Z")]
    [InlineData("W Count")]
    [InlineData("W 9999")]
    [InlineData("")]
    public void Damaged_key_text_is_refused_and_keeps_the_binding(string text)
    {
        var b = new DriveBindings();
        Assert.False(b.LoadKeys(DriveAction.Accelerate, text));
        Assert.Equal(Key.W, b.GetKey(DriveAction.Accelerate, 0));
        // In the rows that start with W, slot 0 would look the same after a half-finished load, so
        // the second slot is the one that would give it away.
        Assert.Equal(Key.UpArrow, b.GetKey(DriveAction.Accelerate, 1));
    }

    [Fact]
    public void Stored_texts_round_trip()
    {
        var a = new DriveBindings();
        // Cleared slots are the harder case to store: None and null still need a text that loads
        // back as unbound.
        a.BindKey(DriveAction.Nitro, 1, Key.None);
        a.BindButton(DriveAction.Reset, null);
        var b = new DriveBindings();
        Assert.True(b.LoadKeys(DriveAction.Nitro, a.KeysText(DriveAction.Nitro)));
        Assert.True(b.LoadButton(DriveAction.Reset, a.ButtonText(DriveAction.Reset)));
        Assert.Equal(Key.None, b.GetKey(DriveAction.Nitro, 1));
        Assert.Null(b.GetButton(DriveAction.Reset));
    }
}
