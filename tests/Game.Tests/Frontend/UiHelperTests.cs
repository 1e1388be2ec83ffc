/*
 * Checks two UI helpers without drawing: the gradient is run directly on a hand-made quad, and the
 * size matcher runs through host frames on a parent and child.
 */
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Tests.Frontend;

public class UiHelperTests
{
    /// <summary>
    /// Corners go in as bottom left, top left, top right, bottom right, so index 0 is a bottom-left
    /// vertex and 1 and 2 are top ones. The tests rely on that order. The red value of 10 matches
    /// no expected result, so an untouched vertex fails.
    /// </summary>
    private static UIVertexBuffer Quad(float x0, float y0, float x1, float y1)
    {
        var vh = new UIVertexBuffer();
        var c = new Color32(10, 200, 30, 255);
        vh.AddUIVertexQuad(new UIVertex(new(x0, y0), c, default), new UIVertex(new(x0, y1), c, default),
            new UIVertex(new(x1, y1), c, default), new UIVertex(new(x1, y0), c, default));
        return vh;
    }

    /// <summary>
    /// With the default colours red runs from 0 at the bottom to 255 at the top. An offset of 0.5
    /// leaves the top halfway, 127.5 rounded to 128, and the bottom stays clamped at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 255)]
    [InlineData(0.5f, 0, 128)]
    public void A_vertical_gradient_runs_from_the_end_colour_at_the_bottom_to_the_start_colour_at_the_top(float offset, byte bottom, byte top)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Title");
        go.AddComponent<Text>();
        var g = go.AddComponent<TextGradient2>();
        g.Offset = offset;
        var vh = Quad(0, -20, 100, 60);
        g.ModifyMesh(vh);
        Assert.Equal(bottom, vh.vertices[0].color.r);
        Assert.Equal(top, vh.vertices[1].color.r);
        Assert.Equal(255, vh.vertices[1].color.a);
    }

    [Fact]
    public void A_horizontal_gradient_runs_left_to_right()
    {
        using var host = new HeadlessHost();
        var g = new GameObject("Title").AddComponent<TextGradient2>();
        g.GradientType = TextGradient2.Type.Horizontal;
        g.SetColors(new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));
        var vh = Quad(-50, 0, 150, 10);
        g.ModifyMesh(vh);
        // The left edge takes the second colour given to SetColors and the right edge the first.
        Assert.Equal(new Color32(0, 0, 255, 255), vh.vertices[0].color);
        Assert.Equal(new Color32(255, 0, 0, 255), vh.vertices[2].color);
    }

    [Fact]
    public void The_matcher_makes_an_image_as_wide_as_its_parent_is_high_once()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(500, 200);
        var child = new GameObject("Icon");
        child.transform.SetParent(parent.transform, false);
        var image = child.AddComponent<Image>();
        child.AddComponent<HeightAndWidthMatcher>();
        host.Step();
        // The width becomes 200, the parent's height, not its width of 500.
        Assert.Equal(200f, image.rectTransform.rect.width, 3);
        Assert.True(image.preserveAspect);
        // Making the parent taller afterwards must change nothing, since the size is matched a
        // single time.
        parent.sizeDelta = new Vector2(500, 300);
        host.Step();
        Assert.Equal(200f, image.rectTransform.rect.width, 3);
    }
}
