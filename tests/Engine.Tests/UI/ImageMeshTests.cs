/*
 * Checks the geometry an Image produces for its filled, sliced and aspect-preserving forms, and
 * how mesh modifiers alter it. Tests build an image through UiFixture, set its properties and call
 * GetMesh directly, so no frame has to be stepped. Extent reduces a mesh to its bounding box,
 * which is compared with rectangles worked out by hand around the pivot. Vertex and index counts
 * show how the shape was put together.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Starting from the opposite extremes lets the first vertex set both corners. An empty mesh
    /// would return those extremes unchanged, so an empty fill is checked by its vertex count
    /// instead.
    /// </summary>
    private static (Vector2 min, Vector2 max) Extent(UIVertexBuffer mesh)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.vertices)
        {
            min = Vector2.Min(min, v.position);
            max = Vector2.Max(max, v.position);
        }
        return (min, max);
    }

    /// <summary>
    /// The meaning of origin depends on the fill method, which is why it is passed as an int cast
    /// from the matching enum.
    /// </summary>
    private static Image Filled(Image.FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(200, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.fillClockwise = clockwise;
        return img;
    }

    /// <summary>
    /// A quarter of the 200 width is 50 units, so a fill from the left covers x -100..-50 and one
    /// from the right 50..100. A tenth of the height from the top is y 40..50.
    /// </summary>
    [Theory]
    // The rectangle is 200x100 centred on its pivot: x -100..100, y -50..50.
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, -100f, -50f, -50f, 50f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.5f, -100f, -50f, 100f, 0f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.1f, -100f, 40f, 100f, 50f)]
    public void Linear_fills_cover_the_filled_part_of_the_rectangle(Image.FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost();
        var mesh = Filled(method, origin, amount).GetMesh();
        Assert.Equal(4, mesh.currentVertCount);
        var (min, max) = Extent(mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    /// <summary>
    /// An eighth of a turn reaches the corner although the rectangle is twice as wide as it is
    /// high. The sweep therefore follows the rectangle's proportions and not true angles, by which
    /// the corner would lie about 63 degrees from the top.
    /// </summary>
    [Theory]
    // fill, clockwise, vertex count (centre + start + corners passed + end), extent
    [InlineData(0.125f, true, 3, 0f, 0f, 100f, 50f)]       // from the top to the top-right corner
    [InlineData(0.25f, true, 4, 0f, 0f, 100f, 50f)]        // a quarter: the top-right quadrant
    [InlineData(0.5f, true, 5, 0f, -50f, 100f, 50f)]       // the right half
    [InlineData(0.5f, false, 5, -100f, -50f, 0f, 50f)]     // anticlockwise: the left half
    [InlineData(1f, true, 7, -100f, -50f, 100f, 50f)]      // all round
    public void Radial_fill_is_a_fan_from_the_centre_through_the_corners_it_passes(float amount, bool clockwise, int verts,
        float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost();
        var mesh = Filled(Image.FillMethod.Radial360, (int)Image.Origin360.Top, amount, clockwise).GetMesh();
        Assert.Equal(verts, mesh.currentVertCount);
        // A fan of n vertices has n - 2 triangles sharing the centre, so the full turn with 7
        // vertices has 5 triangles and 15 indices.
        Assert.Equal((verts - 2) * 3, mesh.currentIndexCount);
        var (min, max) = Extent(mesh);
        Assert.Equal(x0, min.X, 0.01f);
        Assert.Equal(y0, min.Y, 0.01f);
        Assert.Equal(x1, max.X, 0.01f);
        Assert.Equal(y1, max.Y, 0.01f);
    }

    [Fact]
    public void Fill_changes_rebuild_the_mesh_and_an_empty_fill_draws_nothing()
    {
        using var host = new HeadlessHost();
        var img = Filled(Image.FillMethod.Horizontal, 0, 1f);
        Assert.Equal(100f, Extent(img.GetMesh()).max.X);
        // Half of the width from the left ends at the middle, x 0. Getting 100 again would mean
        // that the old mesh was reused.
        img.fillAmount = 0.5f;
        Assert.Equal(0f, Extent(img.GetMesh()).max.X);
        // Values below zero are clamped when set, so the property reads back 0 and the mesh has no
        // vertices.
        img.fillAmount = -3f;
        Assert.Equal(0f, img.fillAmount);
        Assert.Equal(0, img.GetMesh().currentVertCount);
        // NaN passes ordinary comparisons unnoticed, so it needs its own handling to end up as 0.
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);
        // A new rectangle size rebuilds without being told.
        img.fillAmount = 1f;
        // The new width of 400 puts the right edge at 200.
        img.rectTransform.sizeDelta = new Vector2(400, 100);
        Assert.Equal(200f, Extent(img.GetMesh()).max.X);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_middle()
    {
        using var host = new HeadlessHost();
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(300, 100));
        img.sprite = UiSprites.RoundedRect(20);
        img.type = Image.Type.Sliced;
        var mesh = img.GetMesh();
        // The nine parts do not share vertices, so each brings four of its own.
        Assert.Equal(9 * 4, mesh.currentVertCount);
        float corner = img.sprite.border.X;
        // The first quad is the bottom-left corner, at the sprite's own border size.
        var v = mesh.vertices;
        Assert.Equal(new Vector2(-150, -50), v[0].position);
        // Vertex 2 is the corner diagonally opposite vertex 0, so the two together give the size
        // of the quad.
        Assert.Equal(new Vector2(-150 + corner, -50 + corner), v[2].position);

        // Leaving out the centre removes exactly one quad and keeps the eight around it.
        img.fillCenter = false;
        Assert.Equal(8 * 4, img.GetMesh().currentVertCount);

        // Too small for its corners: they shrink to fit rather than overlap.
        img.rectTransform.sizeDelta = new Vector2(20, 20);
        // At 20 units square, the outer edge must still match the rectangle exactly, with no
        // corner sticking out.
        var (min, max) = Extent(img.GetMesh());
        Assert.Equal(new Vector2(-10, -10), min);
        Assert.Equal(new Vector2(10, 10), max);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var host = new HeadlessHost();
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(300, 100));
        img.sprite = UiSprites.Icon(UiIcon.Star); // square
        img.preserveAspect = true;
        // A square sprite in a 300 by 100 rectangle is limited by the height, giving a 100 by 100
        // image centred on the pivot.
        var (min, max) = Extent(img.GetMesh());
        Assert.Equal(new Vector2(-50, -50), min);
        Assert.Equal(new Vector2(50, 50), max);
    }

    /// <summary>
    /// Overwrites the colour of whatever vertices exist when it is called, so the result shows
    /// which modifiers ran before it.
    /// </summary>
    private sealed class Paint : Behaviour, IMeshModifier
    {
        public void ModifyMesh(UIVertexBuffer vh)
        {
            var verts = vh.vertices;
            for (int i = 0; i < verts.Length; i++) verts[i].color = new Color32(10, 20, 30, 255);
        }
    }

    [Fact]
    public void Mesh_modifiers_run_in_component_order_after_the_mesh_is_built()
    {
        using var host = new HeadlessHost();
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(100, 100));
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        var mesh = img.GetMesh();
        // Four shifted copies and the original make five quads, with 4 vertices and 6 indices
        // each.
        Assert.Equal(5 * 4, mesh.currentVertCount);
        Assert.Equal(5 * 6, mesh.currentIndexCount);
        // The four outline copies come first (drawn underneath); the original is last and unchanged.
        Assert.Equal(new Color32(0, 0, 0, 255), mesh.vertices[0].color);
        // The first copy is moved by (1, -1) from the original corner at (-50, -50).
        Assert.Equal(new Vector2(-49, -51), mesh.vertices[0].position);
        Assert.Equal(new Color32(255, 255, 255, 255), mesh.vertices[16].color);
        Assert.Equal(new Vector2(-50, -50), mesh.vertices[16].position);
        // Indices are drawn in order. The first 24 belong to the four copies, so the rest must
        // point at vertices 16 to 19 for the original to be drawn on top.
        foreach (int i in mesh.indices[24..]) Assert.InRange(i, 16, 19);

        // Added after the outline, so it runs later and recolours the copies as well as the
        // original.
        var paint = img.gameObject.AddComponent<Paint>();
        Assert.All(img.GetMesh().vertices.ToArray(), v => Assert.Equal(new Color32(10, 20, 30, 255), v.color));

        // Disabling a modifier must rebuild the mesh without it, which brings the black outline
        // back.
        paint.enabled = false;
        Assert.Equal(new Color32(0, 0, 0, 255), img.GetMesh().vertices[0].color);
    }
}
