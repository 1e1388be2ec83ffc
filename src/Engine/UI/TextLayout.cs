/*
 * Turns characters into a list of lines, and those lines into sizes or glyph quads. Measure,
 * BestFit and Build each start by calling Break, which refills the one shared line list that the
 * width, height and placement steps then read. That list describes only the latest Break call, so
 * calls on one instance must not overlap, and a result has to be read before the next call. Glyph
 * metrics are scaled by the requested size over the font's base size.
 */
using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Lays text out in a rectangle: explicit line breaks, word wrap at the width (a word longer than the width is
/// broken between characters), alignment, line spacing and best fit. Scratch storage is reused, so laying out
/// text does not allocate once warm.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// A half-open range of indices into the text passed to Break, so it means nothing without that
    /// same text. The width leaves out trailing whitespace, though the range may still contain it.
    /// </summary>
    private struct Line
    {
        public int start, end;
        public float width;
    }

    private readonly List<Line> lines = new();
    /// <summary>
    /// Slack for float rounding, so text given exactly its own measured width neither wraps again
    /// nor fails to fit.
    /// </summary>
    private const float Epsilon = 0.01f;

    public struct Settings
    {
        public UiFont font;
        public float size;
        public float lineSpacing;
        public TextAnchor alignment;
        public bool wrap, truncate;
    }

    /// <summary>Lines at <paramref name="size"/> when wrapping at <paramref name="maxWidth"/>.</summary>
    private void Break(ReadOnlySpan<char> text, UiFont font, float size, float maxWidth, out bool brokeWord)
    {
        lines.Clear();
        brokeWord = false;
        float scale = size / font.baseSize;
        // lastSpace is -1 while the current line has no space or tab to break at. With advances of
        // 10 and a width of 40, "ab cde" overflows at 'd' (40 + 10): the line [0,2) is stored, the
        // next starts at 3, and the pen restarts at 10 for the 'c' carried over.
        int lineStart = 0, lastSpace = -1;
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                AddLine(text, font, scale, lineStart, i);
                lineStart = i + 1;
                pen = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r') continue;
            float adv = font.GetGlyphOrFallback(ch).advance * scale;
            if (ch is ' ' or '\t')
            {
                // Whitespace may run past the width without wrapping; the next visible character
                // triggers the break.
                lastSpace = i;
                pen += adv;
                continue;
            }
            // Requiring i > lineStart leaves at least one character on a line, so the loop ends
            // even when a single glyph is wider than the box.
            while (pen + adv > maxWidth + Epsilon && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(text, font, scale, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(text, font, scale, lineStart, i);
                    lineStart = i;
                    brokeWord = true;
                }
                lastSpace = -1;
                pen = Measure(text, font, scale, lineStart, i, trimEnd: false);
            }
            pen += adv;
        }
        // Runs even for empty text or after a final line break, so there is at least one line and
        // empty text measures one line tall.
        AddLine(text, font, scale, lineStart, text.Length);
    }

    private void AddLine(ReadOnlySpan<char> text, UiFont font, float scale, int start, int end)
        => lines.Add(new Line { start = start, end = end, width = Measure(text, font, scale, start, end, trimEnd: true) });

    private static float Measure(ReadOnlySpan<char> text, UiFont font, float scale, int start, int end, bool trimEnd)
    {
        if (trimEnd)
            while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            if (text[i] == '\r') continue;
            w += font.GetGlyphOrFallback(text[i]).advance * scale;
        }
        return w;
    }

    private float WidestLine()
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return w;
    }

    /// <summary>
    /// The first line takes the full size and later ones a spaced step: 3 lines at size 20 and
    /// spacing 1.5 give 20 + 2 * 30 = 80. Negative spacing counts as 0, as in Build.
    /// </summary>
    private static float TotalHeight(int lineCount, float size, float lineSpacing)
        => lineCount == 0 ? 0f : size + (lineCount - 1) * size * MathF.Max(0f, lineSpacing);

    /// <summary>The size the text takes: the widest line and the lines' total height, wrapping at
    /// <paramref name="maxWidth"/> (infinity for none).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, UiFont font, float size, float lineSpacing, float maxWidth)
    {
        Break(text, font, size, maxWidth, out _);
        return new Vector2(WidestLine(), TotalHeight(lines.Count, size, lineSpacing));
    }

    /// <summary>The largest whole size from <paramref name="min"/> to <paramref name="max"/> at which the text fits
    /// the rectangle without breaking a word; <paramref name="min"/> if none does.</summary>
    public int BestFit(ReadOnlySpan<char> text, UiFont font, int min, int max, float lineSpacing, Vector2 box, bool wrap)
    {
        if (max < min) max = min;
        // Binary search, which assumes that a size fits whenever a larger one does. From 10 to 40
        // it tries 25, then 33 if that fits or 17 if not.
        int lo = min, hi = max, best = min;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Break(text, font, mid, wrap ? box.X : float.PositiveInfinity, out bool broke);
            bool fits = !broke && WidestLine() <= box.X + Epsilon
                        && TotalHeight(lines.Count, mid, lineSpacing) <= box.Y + Epsilon;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>Adds one quad per visible glyph, placed in <paramref name="rect"/> (local space, y up).</summary>
    public void Build(UIVertexBuffer vh, ReadOnlySpan<char> text, in Settings s, Rect rect, Color32 color)
    {
        var font = s.font;
        float size = s.size;
        if (text.IsEmpty || size <= 0f) return;
        Break(text, font, size, s.wrap ? rect.width : float.PositiveInfinity, out _);
        float scale = size / font.baseSize;
        float lineStep = size * MathF.Max(0f, s.lineSpacing);
        float total = TotalHeight(lines.Count, size, s.lineSpacing);
        // The alignment's number is read as row * 3 + column, so 7 gives column 1 and row 2:
        // centred at the bottom. Reordering the enum would break this.
        int a = (int)s.alignment;
        int col = a % 3, row = a / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + total * 0.5f,
            _ => rect.yMin + total,
        };
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            float lineTop = top - k * lineStep;
            // A line may hang below the rectangle by 5% of the size, 1 unit at size 20, before it
            // and the rest are dropped.
            if (s.truncate && lineTop - size < rect.yMin - size * 0.05f) break;
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width * 0.5f,
                _ => rect.xMax - line.width,
            };
            for (int i = line.start; i < line.end; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                var g = font.GetGlyphOrFallback(ch);
                // Glyphs without area, such as a blank space, add no quad but still advance x
                // below.
                if (g.width > 0f && g.height > 0f)
                {
                    float x0 = x + g.offsetX * scale, x1 = x0 + g.width * scale;
                    float y1 = lineTop - g.offsetY * scale, y0 = y1 - g.height * scale;
                    vh.AddUIVertexQuad(
                        new UIVertex(new Vector2(x0, y0), color, new Vector2(g.uvMin.X, g.uvMax.Y)),
                        new UIVertex(new Vector2(x0, y1), color, g.uvMin),
                        new UIVertex(new Vector2(x1, y1), color, new Vector2(g.uvMax.X, g.uvMin.Y)),
                        new UIVertex(new Vector2(x1, y0), color, g.uvMax));
                }
                x += g.advance * scale;
            }
        }
    }
}
