/*
 * Checks the layout groups and fitters by building small trees of rectangles, stepping the host so
 * that layout runs, and comparing where the children end up. Expected positions are written in
 * canvas units around the canvas centre, with y up. CanvasRect converts screen rectangles to that
 * form, and AssertAt compares them with a small tolerance. Changing a group's property and
 * stepping again checks that the layout is redone.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>The element's rectangle in canvas units relative to the canvas centre (y up).</summary>
    private static Rect CanvasRect(RectTransform rt)
    {
        // Screen y grows downwards from the top with the centre at (640, 360), so yMax is the
        // lower edge and becomes the canvas y of the bottom-left corner.
        var s = rt.screenRect;
        float k = UiFixture.Scale;
        return new Rect((s.x - 640f) / k, (360f - s.yMax) / k, s.width / k, s.height / k);
    }

    private static void AssertAt(RectTransform rt, float x, float y, float w, float h)
    {
        var r = CanvasRect(rt);
        Assert.Equal(x, r.x, 0.05f);
        Assert.Equal(y, r.y, 0.05f);
        Assert.Equal(w, r.width, 0.05f);
        Assert.Equal(h, r.height, 0.05f);
    }

    /// <summary>
    /// Children start far away at (999, 999), so one that the group failed to place cannot pass by
    /// accident.
    /// </summary>
    private static List<RectTransform> Children(Component parent, params float[] widths)
        => widths.Select((w, i) => UiFixture.Rect(parent, new Vector2(999, 999), new Vector2(w, 40), $"Child{i}")).ToList();

    [Fact]
    public void Horizontal_group_places_children_in_a_row_with_padding_and_spacing()
    {
        using var host = new HeadlessHost();
        // The group spans canvas x -200..200, y -100..100.
        var group = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 200));
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 20, 20);
        h.spacing = 5;
        var kids = Children(group, 100, 50, 30);
        var hidden = UiFixture.Rect(group, Vector2.Zero, new Vector2(500, 40), "Hidden");
        // Neither the inactive child nor the one that ignores layout may take up room. At 500
        // wide, either would shift the row noticeably.
        hidden.gameObject.SetActive(false);
        var ignored = UiFixture.Rect(group, Vector2.Zero, new Vector2(500, 40), "Ignored");
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        host.Step();
        // The left edge is -200 + 10 = -190. The top is 100 - 20 = 80, so a child 40 high has its
        // bottom at 40.
        AssertAt(kids[0], -190, 40, 100, 40);
        // The next child starts after the first one's width and the spacing: -190 + 100 + 5 = -85.
        AssertAt(kids[1], -85, 40, 50, 40);
        AssertAt(kids[2], -30, 40, 30, 40);

        // The block of 190 units centred in the 380 inside the padding.
        h.childAlignment = TextAnchor.MiddleCenter;
        host.Step();
        // Widths of 180 and two gaps of 5 make 190, so the row starts at -95. A 40 high child
        // centred on y 0 has its bottom at -20.
        AssertAt(kids[0], -95, -20, 100, 40);

        // Controlled and expanded, the children share the room equally.
        h.childControlWidth = h.childForceExpandWidth = true;
        h.childControlHeight = h.childForceExpandHeight = true;
        host.Step();
        float share = (380f - 10f) / 3f; // plain children want nothing, so all the room is shared
        // The height is the group's 200 less 20 of padding at the top and bottom, which leaves
        // 160.
        AssertAt(kids[0], -190, -80, share, 160);
        AssertAt(kids[2], -190 + 2 * (share + 5), -80, share, 160);
    }

    [Fact]
    public void Vertical_group_with_a_size_fitter_grows_to_its_children()
    {
        using var host = new HeadlessHost();
        var list = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(300, 10));
        list.pivot = new Vector2(0.5f, 1f); // grows downwards from its top edge at y 0
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 5, 5);
        v.spacing = 10;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var kids = Children(list, 300, 300, 300);
        host.Step();
        // The list starts only 10 high, so 150 shows that the fitter used the group's preferred
        // height: the children, the gaps and the padding.
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, list.rect.height, 0.01f);
        // With the top edge fixed at 0, the bottom of the third child lies 5 + 40 + 10 + 40 + 10 +
        // 40 = 145 below it.
        AssertAt(kids[2], -150, -(5 + 40 + 10 + 40 + 10 + 40), 300, 40);
    }

    [Fact]
    public void Grid_fills_rows_of_equal_cells()
    {
        using var host = new HeadlessHost();
        var grid = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 400));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        // The children's own size of 1 by 40 must give way to the cell size.
        var kids = Children(grid, 1, 1, 1, 1, 1);
        host.Step();
        AssertAt(kids[0], -200, 150, 100, 50);
        // Index 4 with three columns is the second column of the second row, one step of 110
        // across and one of 60 down.
        AssertAt(kids[4], -200 + 110, 150 - 60, 100, 50);

        // Without a fixed count the columns come from the width: three cells with gaps need 320,
        // and a fourth would need 430 of the 400 available.
        g.constraint = GridLayoutGroup.Constraint.Flexible;
        g.startCorner = GridLayoutGroup.Corner.UpperRight;
        host.Step();
        // 400 wide fits three 100-wide cells with their spacing; the first starts at the right end.
        AssertAt(kids[0], -200 + 220, 150, 100, 50);
    }

    /// <summary>
    /// In a 400 by 400 parent, ratio 2 fits inside as 400 by 200 and covers it as 800 by 400. The
    /// other two modes keep one side of the 120 by 80 element: 120 / 4 = 30 and 80 * 4 = 320.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 2f, 400f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 2f, 800f, 400f)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 4f, 120f, 30f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 4f, 320f, 80f)]
    public void Aspect_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        using var host = new HeadlessHost();
        var parent = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 400));
        var rt = UiFixture.Rect(parent, Vector2.Zero, new Vector2(120, 80));
        var f = rt.gameObject.AddComponent<AspectRatioFitter>();
        f.aspectMode = mode;
        f.aspectRatio = ratio;
        host.Step();
        Assert.Equal(new Vector2(w, h), rt.rect.size);
        // Resizing must happen around the centre, so the element stays in the middle of its
        // parent.
        Assert.Equal(Vector2.Zero, rt.screenRect.center - UiFixture.Screen(Vector2.Zero));
    }
}
