using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

/// <summary>A menu canvas at a UI scale its layout does not fit in the window: the whole scale applies, the
/// layout keeps its minimum size, and the view pans after the pointer and the focus.</summary>
public class CanvasPanTests
{
    private static bool InWindow(RectTransform rt)
    {
        var r = rt.screenRect;
        return r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= 1280.5f && r.yMax <= 720.5f;
    }

    /// <summary>Where the pointer shows a widget under itself: at the same place across the window as the
    /// widget is across the canvas.</summary>
    private static Vector2 Lens(Canvas canvas, RectTransform rt)
    {
        var c = canvas.rectTransform.screenRect;
        return (rt.screenRect.center - c.min) / c.size * new Vector2(1279f, 719f);
    }

    [Fact]
    public void The_scale_applies_in_full_and_the_pointer_and_the_focus_bring_every_corner_into_view()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        canvas.overflow = Canvas.Overflow.Pan;
        var shrinking = UiFixture.Canvas(name: "Shrinks");
        var clicks = new List<string>();
        var topLeft = UiFixture.Button(canvas, new Vector2(-750, 460), new Vector2(200, 100), "TopLeft");
        var bottomRight = UiFixture.Button(canvas, new Vector2(750, -460), new Vector2(200, 100), "BottomRight");
        topLeft.onClick.AddListener(() => clicks.Add("TopLeft"));
        bottomRight.onClick.AddListener(() => clicks.Add("BottomRight"));
        host.Step();
        Assert.Equal(Vector2.Zero, canvas.overflowPixels);

        UiScale.value = 2f;
        Assert.Equal(2f * UiFixture.Scale, canvas.scaleFactor, 3);
        Assert.True(shrinking.scaleFactor < canvas.scaleFactor * 0.8f, "a canvas that shrinks stops short");
        Assert.Equal(canvas.minimumSize.X, canvas.canvasSize.X, 1);
        Assert.Equal(canvas.minimumSize.Y, canvas.canvasSize.Y, 1);
        Assert.True(canvas.overflowPixels.X > 500f && canvas.overflowPixels.Y > 300f);

        // The pointer at a corner shows that corner of the canvas, and a click there presses what is there.
        host.input.MoveMouse(new Vector2(1279, 719));
        host.Step();
        Assert.True(InWindow(bottomRight.rectTransform), "the bottom right corner is in view");
        Assert.False(InWindow(topLeft.rectTransform));
        UiFixture.Click(host, Lens(canvas, bottomRight.rectTransform));
        host.input.MoveMouse(new Vector2(0, 0));
        host.Step();
        Assert.True(InWindow(topLeft.rectTransform), "the top left corner is in view");
        UiFixture.Click(host, Lens(canvas, topLeft.rectTransform));
        Assert.Equal(["BottomRight", "TopLeft"], clicks);

        // The keys reach a widget off the window, and the view moves to it.
        host.input.Tap(Key.Tab);
        host.Step();
        for (int i = 0; i < 3 && EventSystem.current.currentSelectedGameObject != bottomRight.gameObject; i++)
        {
            host.input.Tap(Key.Tab);
            host.Step();
        }
        Assert.Same(bottomRight.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.True(InWindow(bottomRight.rectTransform), "the focused widget is brought into view");
        host.input.Tap(Key.Enter);
        host.Step();
        Assert.Equal("BottomRight", clicks[^1]);

        // A scale the game only guessed for the screen never hides part of a menu.
        UiScale.guessed = true;
        Assert.Equal(Vector2.Zero, canvas.overflowPixels);
        Assert.Equal(shrinking.scaleFactor, canvas.scaleFactor, 3);
        UiScale.guessed = false;

        // Smaller scales lay the canvas out at the window again.
        UiScale.value = 0.75f;
        host.Step();
        Assert.Equal(Vector2.Zero, canvas.overflowPixels);
        Assert.Equal(1280f / (0.75f * UiFixture.Scale), canvas.canvasSize.X, 1);
    }
}
