using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

// Without a window text is measured with fixed-pitch metrics: at size 20 every character advances 11 units and
// a visible glyph is a 9x12 box, 1 unit right of the pen and 4 below the top of the line.
public class TextTests
{
    private static Text Make(string s, Vector2 box, TextAnchor alignment = TextAnchor.UpperLeft, int size = 20)
    {
        var t = UiFixture.Rect(UiFixture.Canvas(), Vector2.Zero, box).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.alignment = alignment;
        return t;
    }

    private static List<(float x0, float top)> Glyphs(Text t)
    {
        var mesh = t.GetMesh();
        var list = new List<(float, float)>();
        for (int i = 0; i < mesh.currentVertCount; i += 4) list.Add((mesh.vertices[i].position.X, mesh.vertices[i + 1].position.Y));
        return list;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 2)]   // breaks at the space after "bbbb" (9 characters, 99 units)
    [InlineData("abcdefghijkl", 2)]     // a word wider than the box is broken between characters
    [InlineData("ab\ncd\n\nef", 4)]     // explicit breaks, empty line kept
    public void Text_wraps_at_the_width_and_at_line_breaks(string s, int lines)
    {
        using var host = new HeadlessHost();
        var t = Make(s, new Vector2(100, 100));
        var glyphs = Glyphs(t);
        Assert.Equal(s.Count(c => !char.IsWhiteSpace(c)), glyphs.Count);
        var tops = glyphs.Select(g => g.top).Distinct().OrderByDescending(y => y).ToList();
        Assert.Equal(46f, tops[0], 0.01f); // top of the box (50) less the glyph's offset
        Assert.Equal(46f - 20f * (lines - 1), tops[^1], 0.01f);
        Assert.All(glyphs, g => Assert.InRange(g.x0, -50f, 50f));
    }

    [Fact]
    public void Preferred_size_is_the_longest_line_and_the_wrapped_height()
    {
        using var host = new HeadlessHost();
        var t = Make("aaaa bbbb cccc", new Vector2(100, 100));
        Assert.Equal(14 * 11f, t.preferredWidth, 0.01f);
        Assert.Equal(40f, t.preferredHeight, 0.01f);
        t.lineSpacing = 1.5f;
        Assert.Equal(50f, t.preferredHeight, 0.01f);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(20f, t.preferredHeight, 0.01f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -49f, 46f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 6f)]
    [InlineData(TextAnchor.LowerRight, 29f, -34f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor alignment, float firstX, float top)
    {
        using var host = new HeadlessHost();
        var g = Glyphs(Make("ab", new Vector2(100, 100), alignment))[0];
        Assert.Equal(firstX, g.x0, 0.01f);
        Assert.Equal(top, g.top, 0.01f);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_box_and_best_fit_picks_the_largest_size_that_fits()
    {
        using var host = new HeadlessHost();
        var t = Make("one\ntwo\nsix", new Vector2(100, 50));
        Assert.Equal(9, Glyphs(t).Count);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(6, Glyphs(t).Count);

        var fit = Make("aaaa bbbb cccc", new Vector2(100, 100));
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 10;
        fit.resizeTextMaxSize = 60;
        // At 33 the three words take a line each, 99 high; at 34 they would need 102.
        Assert.Equal(33, fit.cachedFontSize);
        var mesh = fit.GetMesh();
        Assert.Equal(33 * 0.6f, mesh.vertices[1].position.Y - mesh.vertices[0].position.Y, 0.01f);
    }

    [Fact]
    public void Changing_the_text_rebuilds_and_outline_copies_every_glyph()
    {
        using var host = new HeadlessHost();
        var t = Make("ab", new Vector2(200, 50));
        Assert.Equal(8, t.GetMesh().currentVertCount);
        t.text = "abc d";
        Assert.Equal(16, t.GetMesh().currentVertCount);
        t.gameObject.AddComponent<Outline>();
        Assert.Equal(80, t.GetMesh().currentVertCount);
        t.text = null!;
        Assert.Equal("", t.text);
        Assert.Equal(0, t.GetMesh().currentVertCount);
    }

    [Fact]
    public void Characters_set_without_a_string_draw_read_and_copy_like_the_same_text()
    {
        using var host = new HeadlessHost();
        var t = Make("", new Vector2(200, 100));
        var byString = Make("1:07.25", new Vector2(200, 100));
        t.SetCharacters("1:07.25x".AsSpan(0, 7));
        Assert.Equal(Glyphs(byString), Glyphs(t));
        Assert.Equal("1:07.25", t.text);

        // A longer text than the buffer held, then a shorter one: only the characters given count.
        t.SetCharacters("12:59.99 and more");
        t.SetCharacters("0:01.00");
        Assert.Equal("0:01.00", t.text);
        Assert.Equal(7, Glyphs(t).Count);

        // The copy owns its characters: the original changing them later leaves the copy's alone.
        var copy = Object.Instantiate(t.gameObject).GetComponent<Text>()!;
        t.SetCharacters("9:99.99");
        Assert.Equal("0:01.00", copy.text);
        Assert.Equal("9:99.99", t.text);

        // The string setter after characters, and the same characters again, change nothing else.
        t.text = "ab";
        Assert.Equal("ab", t.characters.ToString());
        t.SetCharacters("ab");
        Assert.Equal("ab", t.text);
    }
}
