using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content.Art;

/// <summary>
/// The pad's face buttons as their family prints them, painted in code: the four directions for a pad of no
/// known family (the pressed one filled), A B X Y in their colours for Xbox, the cross, circle, square and
/// triangle for PlayStation, and Nintendo's letters in their own places. Other buttons have no glyph.
/// </summary>
public static class PadGlyphs
{
    private const int Size = 96;
    // The painted sprites are the run's objects: each run paints its own.
    private static readonly RunLocal<Dictionary<string, Sprite>> painted = new(() => []);

    public static bool IsFace(GamepadButton b) => b is GamepadButton.South or GamepadButton.East or GamepadButton.West or GamepadButton.North;

    /// <summary>The glyph of face button <paramref name="b"/> on a pad of <paramref name="family"/>, or null.</summary>
    public static Sprite? Face(PadFamily family, GamepadButton b)
    {
        if (!IsFace(b)) return null;
        string key = family + "/" + b;
        var cache = painted.value;
        if (cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(Size, Size, "Pad " + key);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = (x + 0.5f) / Size - 0.5f, py = 0.5f - (y + 0.5f) / Size;
                tex.SetPixel(x, y, Shade(family, b, px, py));
            }
        tex.Apply();
        return cache[key] = Sprite.Create(tex);
    }

    private static Color Shade(PadFamily family, GamepadButton b, float x, float y)
    {
        const float px = 1.5f / Size;
        float disc = Disc(x, y, 0.47f);
        var back = new Color(0.08f, 0.1f, 0.16f, 0.95f);
        var (mark, ink) = family switch
        {
            PadFamily.Xbox => (Letter(XboxLetter(b), x, y), XboxColour(b)),
            PadFamily.PlayStation => (PlayStationShape(b, x, y), PlayStationColour(b)),
            PadFamily.Nintendo => (Letter(NintendoLetter(b), x, y), Color.white),
            _ => (Directions(b, x, y), Color.white),
        };
        float inDisc = Cover(disc, px), inMark = Cover(mark, px);
        var c = Color.Lerp(back, ink, inMark);
        c.a = Math.Max(inDisc * back.a, inMark);
        return c;
    }

    // Xbox: A south, B east, X west, Y north; Nintendo swaps them: B south, A east, Y west, X north.
    private static char XboxLetter(GamepadButton b) => b switch { GamepadButton.South => 'A', GamepadButton.East => 'B', GamepadButton.West => 'X', _ => 'Y' };
    private static char NintendoLetter(GamepadButton b) => b switch { GamepadButton.South => 'B', GamepadButton.East => 'A', GamepadButton.West => 'Y', _ => 'X' };

    private static Color XboxColour(GamepadButton b) => b switch
    {
        GamepadButton.South => new Color(0.4f, 0.85f, 0.3f),
        GamepadButton.East => new Color(0.95f, 0.3f, 0.25f),
        GamepadButton.West => new Color(0.3f, 0.6f, 1f),
        _ => new Color(1f, 0.85f, 0.2f),
    };

    private static Color PlayStationColour(GamepadButton b) => b switch
    {
        GamepadButton.South => new Color(0.55f, 0.7f, 1f),
        GamepadButton.East => new Color(1f, 0.45f, 0.45f),
        GamepadButton.West => new Color(1f, 0.6f, 0.85f),
        _ => new Color(0.45f, 0.9f, 0.75f),
    };

    private static float PlayStationShape(GamepadButton b, float x, float y) => b switch
    {
        GamepadButton.South => MathF.Min(Seg(x, y, -0.2f, -0.2f, 0.2f, 0.2f, 0.045f), Seg(x, y, -0.2f, 0.2f, 0.2f, -0.2f, 0.045f)),
        GamepadButton.East => MathF.Abs(Disc(x, y, 0.21f)) - 0.045f,
        GamepadButton.West => MathF.Abs(Box(x, y, 0.2f, 0.2f)) - 0.045f,
        _ => MathF.Min(MathF.Min(Seg(x, y, -0.23f, -0.17f, 0.23f, -0.17f, 0.045f), Seg(x, y, 0.23f, -0.17f, 0f, 0.23f, 0.045f)), Seg(x, y, 0f, 0.23f, -0.23f, -0.17f, 0.045f)),
    };

    /// <summary>A, B, X or Y in strokes.</summary>
    private static float Letter(char c, float x, float y)
    {
        const float w = 0.05f;
        return c switch
        {
            'A' => Union(Seg(x, y, -0.18f, -0.24f, 0f, 0.24f, w), Seg(x, y, 0f, 0.24f, 0.18f, -0.24f, w), Seg(x, y, -0.1f, -0.05f, 0.1f, -0.05f, w)),
            'B' => Union(Seg(x, y, -0.14f, -0.24f, -0.14f, 0.24f, w),
                MathF.Max(MathF.Abs(Disc(x + 0.02f, y - 0.12f, 0.12f)) - w, -(x + 0.02f)),
                MathF.Max(MathF.Abs(Disc(x + 0.02f, y + 0.12f, 0.12f)) - w, -(x + 0.02f)),
                Seg(x, y, -0.14f, 0.24f, -0.02f, 0.24f, w), Seg(x, y, -0.14f, 0f, -0.02f, 0f, w), Seg(x, y, -0.14f, -0.24f, -0.02f, -0.24f, w)),
            'X' => Union(Seg(x, y, -0.18f, -0.24f, 0.18f, 0.24f, w), Seg(x, y, -0.18f, 0.24f, 0.18f, -0.24f, w)),
            _ => Union(Seg(x, y, -0.18f, 0.24f, 0f, 0.02f, w), Seg(x, y, 0.18f, 0.24f, 0f, 0.02f, w), Seg(x, y, 0f, 0.02f, 0f, -0.24f, w)),
        };
    }

    /// <summary>Four dots in a diamond, the button's own filled and the rest as rings.</summary>
    private static float Directions(GamepadButton b, float x, float y)
    {
        (float dx, float dy)[] at = [(0f, -0.24f), (0.24f, 0f), (-0.24f, 0f), (0f, 0.24f)];
        int own = b switch { GamepadButton.South => 0, GamepadButton.East => 1, GamepadButton.West => 2, _ => 3 };
        float d = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            float dot = Disc(x - at[i].dx, y - at[i].dy, 0.1f);
            d = MathF.Min(d, i == own ? dot : MathF.Abs(dot + 0.02f) - 0.02f);
        }
        return d;
    }

    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);
    private static float Disc(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;
    private static float Box(float x, float y, float hw, float hh) => MathF.Max(MathF.Abs(x) - hw, MathF.Abs(y) - hh);
    private static float Union(params float[] d) => d.Min();

    private static float Seg(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
        float dx = wx - vx * t, dy = wy - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}
