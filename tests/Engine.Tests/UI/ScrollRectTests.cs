/*
 * Checks ScrollRect by feeding pointer and wheel input to a headless host and reading back where
 * the content ends up. Each test creates its host first, builds the viewport with Make, and steps
 * once so the layout is in place before input arrives. Pointer positions are window pixels while
 * anchoredPosition is in canvas units, so expected distances are divided by UiFixture.Scale.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600x200 viewport at the canvas centre showing the left end of a 1500-wide content row.</summary>
    private static ScrollRect Make(ScrollRect.MovementType movement, bool inertia = false)
    {
        var view = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(600, 200), "Viewport");
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiFixture.Rect(view, Vector2.Zero, new Vector2(1500, 200), "Content");
        // Anchor and pivot both sit on the left edge, so X is 0 at the start of the row and falls
        // to 600 - 1500 = -900 at its end.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.vertical = false;
        sr.movementType = movement;
        sr.inertia = inertia;
        return sr;
    }

    private static readonly Vector2 centre = UiFixture.Screen(Vector2.Zero);

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_clamping_keeps_it_inside()
    {
        using var host = new HeadlessHost();
        var sr = Make(ScrollRect.MovementType.Clamped);
        var content = sr.content!;
        host.Step();
        Assert.Equal(0f, sr.horizontalNormalizedPosition);

        // 150 pixels at a scale of 2/3 are 225 canvas units, well inside the 900 available, so no
        // clamping takes part yet.
        UiFixture.Drag(host, centre, centre - new Vector2(150, 0));
        Assert.Equal(-150 / UiFixture.Scale, content.anchoredPosition.X, 0.01f);
        Assert.Equal(0f, content.anchoredPosition.Y);

        // Another 1500 units from -225 would end at -1725; clamping holds the content at -900,
        // which reads as normalized position 1.
        UiFixture.Drag(host, centre, centre - new Vector2(1000, 0));
        Assert.Equal(-900f, content.anchoredPosition.X, 0.01f);
        Assert.Equal(1f, sr.horizontalNormalizedPosition, 0.001f);

        sr.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-450f, content.anchoredPosition.X, 0.01f);

        // Wheel down moves on through a sideways list; wheel up goes back.
        host.input.MoveMouse(centre);
        host.input.Scroll(-1);
        host.Step();
        Assert.Equal(-450f - sr.scrollSensitivity, content.anchoredPosition.X, 0.01f);
        host.input.Scroll(30);
        host.Step();
        Assert.Equal(0f, content.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void Elastic_content_stretches_past_its_end_and_springs_back()
    {
        using var host = new HeadlessHost();
        var sr = Make(ScrollRect.MovementType.Elastic);
        var content = sr.content!;
        host.Step();

        host.input.MoveMouse(centre);
        host.input.MouseDown();
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            host.input.MoveMouse(centre + new Vector2(50 * i, 0));
            host.Step();
        }
        float pulled = content.anchoredPosition.X;
        // The pointer travelled 200 pixels, or 300 units. Staying below 299 shows that the stretch
        // resists the pull instead of following it fully.
        Assert.InRange(pulled, 1f, 200 / UiFixture.Scale - 1f);
        host.input.MouseUp();
        host.Step();
        host.RunFor(1f);
        Assert.Equal(0f, content.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Inertia_carries_the_content_on_after_a_fling_until_it_stops()
    {
        using var host = new HeadlessHost();
        var sr = Make(ScrollRect.MovementType.Clamped, inertia: true);
        var content = sr.content!;
        host.Step();
        UiFixture.Drag(host, centre, centre - new Vector2(120, 0), steps: 3);
        float atRelease = content.anchoredPosition.X;
        host.RunFor(0.2f);
        Assert.True(content.anchoredPosition.X < atRelease - 10f);
        host.RunFor(5f);
        // The speed has to reach exactly zero, not merely become small.
        Assert.Equal(Vector2.Zero, sr.velocity);
        Assert.InRange(content.anchoredPosition.X, -900f, 0f);
    }
}
