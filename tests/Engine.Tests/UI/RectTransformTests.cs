/*
 * Checks the layout arithmetic of RectTransform: anchors, pivot, offsets, scale and rotation, and
 * the canvas scale that turns units into pixels. The tests set layout properties and read rect or
 * screenRect straight after, without stepping a frame, so the values have to be up to date on
 * reading. Canvas units have y up from the centre while screen pixels have y down from the top
 * left, so expected vertical positions are flipped. Unless a test sets the screen size, it is
 * 1280x720, or 2/3 px per unit.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares field by field, since scaling by 2/3 leaves rounding errors that an exact
    /// comparison would not accept.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.Equal(expected.x, actual.x, tolerance);
        Assert.Equal(expected.y, actual.y, tolerance);
        Assert.Equal(expected.width, actual.width, tolerance);
        Assert.Equal(expected.height, actual.height, tolerance);
    }

    [Theory]
    // width, height, expected scale factor (match 0.5 on a log scale)
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1024, 768, 0.61584f)]
    public void Canvas_scales_the_reference_screen_to_the_window(int w, int h, float scale)
    {
        using var host = new HeadlessHost();
        EngineContext.current.screen.width = w;
        EngineContext.current.screen.height = h;
        var canvas = UiFixture.Canvas();
        // The factor is the square root of (w / 1920) * (h / 1080). For 1024x768 that is the root
        // of 0.5333 * 0.7111, or 0.61584.
        Assert.Equal(scale, canvas.scaleFactor, 0.0001f);
        Assert.Equal(w / scale, canvas.canvasSize.X, 0.01f);
        // Whatever the scale, the canvas covers the window exactly.
        AssertRect(new Rect(0, 0, w, h), canvas.rectTransform.screenRect);
    }

    [Theory]
    // anchor, pivot, anchored position, size -> screen rectangle at 1280x720 (2/3 px per unit)
    [InlineData(1f, 1f, 1f, 1f, -30f, -60f, 300f, 150f, 1060f, 40f, 200f, 100f)] // top-right corner
    [InlineData(0f, 0f, 0f, 0f, 30f, 60f, 300f, 150f, 20f, 580f, 200f, 100f)]     // bottom-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 300f, 150f, 540f, 310f, 200f, 100f)] // centred
    [InlineData(0.5f, 1f, 0.5f, 0f, 0f, -150f, 300f, 150f, 540f, 0f, 200f, 100f)] // top centre, pivot at its bottom
    public void Point_anchors_place_the_pivot_relative_to_the_anchor(float ax, float ay, float px, float py,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var host = new HeadlessHost();
        var rt = UiFixture.Rect(UiFixture.Canvas(), new Vector2(x, y), new Vector2(w, h));
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(px, py);
        // For the top-right case the anchor is at pixel (1280, 0). The offset (-30, -60) is 20 px
        // left and 40 px down, which puts the element's top-right corner at (1260, 40) and, at
        // 200x100 px, its left edge at 1060.
        AssertRect(new Rect(sx, sy, sw, sh), rt.screenRect);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
        // The local rect is measured from the pivot, so its minimum is minus the pivot's share of
        // the size, wherever the element stands.
        Assert.Equal(new Vector2(-px * w, -py * h), rt.rect.min);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_keep_their_offsets()
    {
        using var host = new HeadlessHost();
        var panel = UiFixture.Rect(UiFixture.Canvas(), new Vector2(0, 0), new Vector2(600, 300));
        var rt = UiFixture.Rect(panel, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The anchors span the panel's full width and lower half, 600x150. The offsets take 10 +
        // 30 from the width and 20 + 40 from the height.
        Assert.Equal(new Vector2(560, 90), rt.rect.size);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        // Panel spans canvas x -300..300, y -150..150; this element x -290..270, y -130..-40.
        AssertRect(new Rect(640 - 290 * UiFixture.Scale, 360 + 40 * UiFixture.Scale, 560 * UiFixture.Scale, 90 * UiFixture.Scale), rt.screenRect);

        // The offsets stay fixed while the anchors follow the panel: 900 - 40 = 860.
        panel.sizeDelta = new Vector2(900, 300);
        Assert.Equal(new Vector2(860, 90), rt.rect.size);

        // Sets the width through the offsets; the anchors must stay stretched, as checked below.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, rt.rect.width, 0.001f);
        Assert.Equal(new Vector2(1, 0.5f), rt.anchorMax);

        // Top edge 10 units below the panel's top (canvas y 150), 50 high.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 50);
        var r = rt.screenRect;
        Assert.Equal(UiFixture.Screen(new Vector2(0, 140)).Y, r.yMin, 0.01f);
        Assert.Equal(50 * UiFixture.Scale, r.height, 0.01f);
    }

    [Fact]
    public void Transform_scale_and_rotation_turn_the_element_about_its_pivot()
    {
        using var host = new HeadlessHost();
        var rt = UiFixture.Rect(UiFixture.Canvas(), new Vector2(300, 0), new Vector2(150, 90));
        var centre = UiFixture.Screen(new Vector2(300, 0));

        rt.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(centre.X - 150 * UiFixture.Scale, centre.Y - 90 * UiFixture.Scale, 300 * UiFixture.Scale, 180 * UiFixture.Scale), rt.screenRect);
        // Scale leaves the layout size alone.
        Assert.Equal(new Vector2(150, 90), rt.rect.size);

        // Back to scale 1, so that only the rotation is measured.
        rt.transform.localScale = Vector3.One;
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var r = rt.screenRect;
        // A quarter turn swaps the sides of the bounding rectangle, while its centre stays on the
        // pivot.
        Assert.Equal(90 * UiFixture.Scale, r.width, 0.01f);
        Assert.Equal(150 * UiFixture.Scale, r.height, 0.01f);
        Assert.Equal(centre.X, r.center.X, 0.01f);
        // 40 px up is -40 in screen y, and 60 units once divided by the scale.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, centre + new Vector2(0, -40), out var local));
        // Turned a quarter counter-clockwise: screen up is the element's +x.
        Assert.Equal(40 / UiFixture.Scale, local.X, 0.01f);
        Assert.Equal(0, local.Y, 0.01f);
    }

    [Fact]
    public void Objects_without_a_rect_transform_are_passed_through()
    {
        using var host = new HeadlessHost();
        var panel = UiFixture.Rect(UiFixture.Canvas(), new Vector2(100, 100), new Vector2(400, 400));
        var plain = new GameObject("Group");
        plain.transform.SetParent(panel.transform, false);
        // A large scale on the plain object, to show that it does not enter the child's layout
        // size.
        plain.transform.localScale = new Vector3(5, 5, 5);
        var child = new GameObject("Child", typeof(RectTransform));
        child.transform.SetParent(plain.transform, false);
        var rt = child.GetComponent<RectTransform>()!;
        // The margin of 50 is taken from the panel, the nearest ancestor with a rectangle: 400 - 2
        // * 50 = 300.
        rt.FillParent(50);
        Assert.Equal(new Vector2(300, 300), rt.rect.size);
        Assert.Equal(UiFixture.Screen(new Vector2(100, 100)), rt.screenRect.center);
    }

    [Fact]
    public void An_explicit_rect_transform_replaces_the_one_a_graphic_added_for_itself()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var go = new GameObject("Late");
        go.transform.SetParent(canvas.transform, false);
        var img = go.AddComponent<Image>();
        // The image already has a RectTransform at this point. Adding one must leave a single
        // component, and the image must use the new one, not a reference kept from before.
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(321, 123);
        Assert.Single(go.GetComponents<RectTransform>());
        Assert.Same(rt, img.rectTransform);
        Assert.Equal(new Vector2(321, 123), img.rectTransform.rect.size);
    }
}
