/*
 * Checks that Slider turns pointer positions into whole values from 0 to 10, in both horizontal
 * directions, and that assigned values are kept in range. Make builds the widget tree and At
 * converts a fraction of the track into a window pixel, so a test can name the spot it presses.
 * Tests read the value, the notifications sent, and the anchors that the slider writes to its fill
 * and handle.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 600x40 slider at the canvas centre (x -300..300) with a fill and a 40-wide handle.</summary>
    private static Slider Make(Slider.Direction direction)
    {
        var canvas = UiFixture.Canvas();
        var bg = UiFixture.Image(canvas, Vector2.Zero, new Vector2(600, 40), "Slider");
        // The areas fill the track, so the anchors the slider sets on the fill and handle are
        // fractions of the full 600 units.
        var fillArea = UiFixture.Rect(bg, Vector2.Zero, Vector2.Zero, "FillArea");
        fillArea.FillParent();
        var fill = UiFixture.Image(fillArea, Vector2.Zero, Vector2.Zero, "Fill");
        var handleArea = UiFixture.Rect(bg, Vector2.Zero, Vector2.Zero, "HandleArea");
        handleArea.FillParent();
        var handle = UiFixture.Image(handleArea, Vector2.Zero, new Vector2(40, 0), "Handle");
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        return slider;
    }

    /// <summary>
    /// Fraction 0 is the left end of the track whatever the slider's direction: 0.32 lies at x =
    /// -300 + 192 = -108.
    /// </summary>
    private static Vector2 At(float fraction) => UiFixture.Screen(new Vector2(-300 + 600 * fraction, 0));

    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 3f, 7f)]
    [InlineData(Slider.Direction.RightToLeft, 7f, 3f)]
    public void Pressing_and_dragging_set_whole_values_along_the_slider(Slider.Direction direction, float afterPress, float afterDrag)
    {
        using var host = new HeadlessHost();
        var slider = Make(direction);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        host.Step();

        // Left to right, 0.32 gives 3.2 and rounds to 3; right to left it is 0.68, or 6.8, and
        // rounds to 7. The drag's end at 0.72 gives 7 and 3 the same way.
        host.input.MoveMouse(At(0.32f));
        host.input.MouseDown();
        host.Step();
        Assert.Equal(afterPress, slider.value);
        // The slider follows from the first pixel: no drag threshold.
        host.input.MoveMouse(At(0.32f) + new Vector2(2, 0));
        host.Step();
        for (int i = 1; i <= 5; i++)
        {
            host.input.MoveMouse(Vector2.Lerp(At(0.32f), At(0.72f), i / 5f));
            host.Step();
        }
        host.input.MouseUp();
        host.Step();

        Assert.Equal(afterDrag, slider.value);
        // Listeners must receive rounded values too, not the raw position under the pointer, and
        // the last one they get has to match the final value.
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(afterDrag, seen[^1]);
        float n = slider.normalizedValue;
        if (direction == Slider.Direction.LeftToRight)
        {
            Assert.Equal(n, slider.fillRect!.anchorMax.X, 0.0001f);
            Assert.Equal(n, slider.handleRect!.anchorMin.X, 0.0001f);
        }
        else
        {
            // The reversed slider fills from the right: at value 3, n is 0.3 and the fill starts
            // at 0.7.
            Assert.Equal(1f - n, slider.fillRect!.anchorMin.X, 0.0001f);
            Assert.Equal(1f - n, slider.handleRect!.anchorMax.X, 0.0001f);
        }
    }

    [Fact]
    public void Grabbing_the_handle_does_not_jump_and_values_are_clamped()
    {
        using var host = new HeadlessHost();
        var slider = Make(Slider.Direction.LeftToRight);
        slider.value = 5;
        host.Step();
        // 15 units right of the handle's centre, still on the handle.
        host.input.MoveMouse(UiFixture.Screen(new Vector2(15, 0)));
        host.input.MouseDown();
        host.Step();
        Assert.Equal(5, slider.value);
        host.input.MouseUp();
        host.Step();

        slider.value = 42;
        Assert.Equal(10, slider.value);
        // NaN can't be ordered by a plain range comparison, so it needs its own outcome: the value
        // becomes 0, the minimum here.
        slider.value = float.NaN;
        Assert.Equal(0, slider.value);
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        slider.SetValueWithoutNotify(4);
        Assert.Equal((4f, 0), (slider.value, calls));
        slider.interactable = false;
        // On an interactable slider this spot would stand for 9, so an unchanged 4 shows the press
        // was ignored.
        UiFixture.Click(host, At(0.9f));
        Assert.Equal(4, slider.value);
    }
}
