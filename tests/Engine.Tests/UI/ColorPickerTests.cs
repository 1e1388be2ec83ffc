/*
 * Drives a ColorPicker with simulated pointer and keyboard input and checks its hue, saturation
 * and value against the colour it reports. Make builds the picker on a fresh canvas, and Square
 * and Hue turn colour values into the screen points that the pointer tests press. The host is
 * stepped once before input arrives. Listeners on onValueChanged show which changes notify.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class ColorPickerTests
{
    // A 500x400 picker at the canvas centre: the square spans x -250..170, the hue bar x 190..250.
    private static ColorPicker Make()
    {
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Rect(canvas, Vector2.Zero, new Vector2(500, 400), "Picker");
        return rt.gameObject.AddComponent<ColorPicker>();
    }

    /// <summary>
    /// Saturation runs across the 420 units of the square and value up its 400, so (0.5, 0.5) lands
    /// at canvas (-40, 0).
    /// </summary>
    private static Vector2 Square(float s, float v) => UiFixture.Screen(new Vector2(-250 + s * 420, -200 + v * 400));
    /// <summary>
    /// x 220 is the middle of the hue bar, and hue grows from bottom to top.
    /// </summary>
    private static Vector2 Hue(float h) => UiFixture.Screen(new Vector2(220, -200 + h * 400));

    [Fact]
    public void Pressing_the_bar_sets_the_hue_and_dragging_the_square_sets_saturation_and_value()
    {
        using var host = new HeadlessHost();
        var picker = Make();
        var seen = new List<Color>();
        picker.onValueChanged.AddListener(seen.Add);
        host.Step();
        UiFixture.Click(host, Hue(1f / 3f));
        Assert.Equal(1f / 3f, picker.h, 2);
        UiFixture.Drag(host, Square(0.2f, 0.2f), Square(1f, 1f));
        Assert.Equal(1f, picker.s, 2);
        Assert.Equal(1f, picker.v, 2);
        var c = picker.color;
        // Hue 1/3 at full saturation and value is pure green. The margins allow for the pointer
        // landing on whole positions.
        Assert.True(c.g > 0.95f && c.r < 0.05f && c.b < 0.05f, $"{c}");
        Assert.Equal(1f, c.a);
        Assert.Equal(c, seen[^1]);
        // The click and the drag both notify, and the drag does so more than once.
        Assert.True(seen.Count >= 3);
    }

    [Fact]
    public void Setting_the_colour_moves_the_markers_without_notifying_and_a_grey_keeps_the_hue()
    {
        using var host = new HeadlessHost();
        var picker = Make();
        int calls = 0;
        picker.onValueChanged.AddListener(_ => calls++);
        host.Step();
        picker.color = new Color(0f, 0f, 1f);
        Assert.Equal(2f / 3f, picker.h, 3);
        // Grey has no hue of its own, so the picker keeps the 2/3 left by blue instead of falling
        // back to red.
        picker.color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(2f / 3f, picker.h, 3);
        Assert.Equal(0f, picker.s, 3);
        Assert.Equal(0, calls);
        // SetHSV clamps out-of-range input, here 2 to 1 and -1 to 0, and unlike the color setter
        // it notifies.
        picker.SetHSV(2f, -1f, 0.5f);
        Assert.Equal((1f, 0f, 0.5f), (picker.h, picker.s, picker.v));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_keys_move_the_markers_and_confirm_keeps_the_colour_and_moves_on()
    {
        using var host = new HeadlessHost();
        var picker = Make();
        picker.focusFirst = true;
        // The button sits below the picker, whose bottom edge is at y -200, so there is something
        // to move on to after the hue bar.
        var apply = UiFixture.Button(picker.transform.parent!.GetComponent<Canvas>()!, new Vector2(0, -350), new Vector2(300, 100), "Apply");
        picker.color = Color.HSVToRGB(0.5f, 0.5f, 0.5f);
        var changes = new List<Color>();
        picker.onValueChanged.AddListener(changes.Add);
        host.Step();
        void Tap(Key k)
        {
            host.input.Tap(k);
            host.Step();
        }
        // Nothing is selected yet, so the first arrow press only picks the starting element and
        // leaves the colour as it is.
        Tap(Key.DownArrow);
        Assert.Equal("SaturationValue", EventSystem.current.currentSelectedGameObject?.name);
        Tap(Key.RightArrow);
        Tap(Key.UpArrow);
        // One arrow press moves saturation or value by 0.05.
        Assert.Equal(0.55f, picker.s, 3);
        Assert.Equal(0.55f, picker.v, 3);
        int before = changes.Count;
        // Confirm lets go without touching the colour: on to the hue bar, then past the picker.
        Tap(Key.Enter);
        Assert.Equal("Hue", EventSystem.current.currentSelectedGameObject?.name);
        Tap(Key.UpArrow);
        // One press on the hue bar moves it by 1/36 of the circle, which is 10 degrees.
        Assert.Equal(0.5f + 1f / 36f, picker.h, 3);
        Tap(Key.Enter);
        Assert.Same(apply.gameObject, EventSystem.current.currentSelectedGameObject);
        // The hue press is the one change since the count was taken, so neither Enter sent a
        // notification.
        Assert.Equal(before + 1, changes.Count);
    }
}
