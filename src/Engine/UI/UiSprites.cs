/*
 * Paints UI shapes into textures and wraps them as shared sprites. Each public method builds a
 * text key from its arguments, after clamping any sizes, and hands it to Cached with a closure
 * that does the drawing. The closure runs only when the current engine context's UiSpriteCache has
 * no usable sprite under that key. Callers with equal requests get the same sprite, so a change
 * made to one shows everywhere it is used.
 */
using System.Globalization;
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Sprites drawn in code for the UI: rounded panels and buttons (nine-sliced, so one small texture serves every
/// size), circles, rings, soft gradients and a set of icons. Each distinct request is drawn once per run and
/// then shared. Sizes are pixels, which are canvas units on a sprite at 100 pixels per unit.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// DrawIcon's coordinates and its y / 128f gradients assume this value, so changing it alone
    /// would not scale the icons.
    /// </summary>
    private const int IconSize = 128;

    /// <summary>
    /// The key must contain everything the closure's drawing depends on, or two different requests
    /// would share one picture. The prefix, such as "rr" or "ring", keeps the kinds of shape apart.
    /// </summary>
    private static Sprite Cached(string key, Func<Sprite> make)
        => EngineContext.current.GetSystem<UiSpriteCache>().GetOrCreate(key, make);

    /// <summary>
    /// Writes the colour as eight hex digits after conversion to Color32, so 255, 128, 0, 255
    /// becomes "ff8000ff". Colours that convert to the same Color32 share a sprite.
    /// </summary>
    private static string Key(Color c)
    {
        Color32 k = c;
        return string.Create(CultureInfo.InvariantCulture, $"{k.r:x2}{k.g:x2}{k.b:x2}{k.a:x2}");
    }

    /// <summary>A rounded rectangle for a sliced image: corners of <paramref name="radius"/>, an optional border
    /// <paramref name="borderWidth"/> wide in <paramref name="borderColor"/> around <paramref name="fill"/>
    /// (both white when not given, for tinting).</summary>
    public static Sprite RoundedRect(int radius, int borderWidth = 0, Color? fill = null, Color? borderColor = null)
    {
        // Clamping comes before the key is built, so radius 0 and radius 1 share one entry. The
        // border is limited to the radius that has just been clamped.
        radius = Math.Clamp(radius, 1, 256);
        borderWidth = Math.Clamp(borderWidth, 0, radius);
        var f = fill ?? Color.white;
        var b = borderColor ?? Color.white;
        return Cached($"rr/{radius}/{borderWidth}/{Key(f)}/{Key(b)}", () =>
        {
            // One pixel of margin keeps the anti-aliased edge inside the texture; two middle pixels stretch.
            int edge = radius + 2;
            // For radius 16, edge is 18 and size is 38. The box below has a half size of 18, so it
            // spans 1 to 37; its corners end at 17, inside the 18-pixel slices, and columns 18 and
            // 19 stretch.
            int size = edge * 2 + 2;
            var p = new SpritePainter(size, size);
            var c = new Vector2(size * 0.5f);
            var half = new Vector2(size * 0.5f - 1f);
            var outer = SpritePainter.RoundedBox(c, half, radius);
            // The inner corner radius shrinks with the border to keep its width even round the
            // corner: radius 16 with border 4 gives an inner radius of 12. It stops at 1 when the
            // border is as wide as the radius.
            if (borderWidth > 0)
            {
                // Fill and border are painted side by side, so a see-through fill never shows the border through it.
                var inner = SpritePainter.RoundedBox(c, half - new Vector2(borderWidth), MathF.Max(1f, radius - borderWidth));
                p.Paint(inner, f);
                p.Paint(SpritePainter.Subtract(outer, inner), b);
            }
            else
            {
                p.Paint(outer, f);
            }
            var tex = p.ToTexture($"RoundedRect{radius}");
            return Sprite.Create(tex, new Vector4(edge, edge, edge, edge));
        });
    }

    /// <summary>A filled white circle.</summary>
    public static Sprite Circle(int diameter = 64)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        return Cached($"circle/{diameter}", () =>
        {
            // Leaves a pixel of margin on each side for the soft edge.
            int size = diameter + 2;
            var p = new SpritePainter(size, size);
            p.Paint(SpritePainter.Circle(new Vector2(size * 0.5f), diameter * 0.5f), Color.white);
            return Sprite.Create(p.ToTexture($"Circle{diameter}"));
        });
    }

    /// <summary>A white ring, for radial fills and round frames.</summary>
    public static Sprite Ring(int diameter = 128, int thickness = 16)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        // The upper limit depends on the clamped diameter, so the order of these two lines
        // matters. At half the diameter the ring's hole closes.
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        return Cached($"ring/{diameter}/{thickness}", () =>
        {
            int size = diameter + 2;
            var p = new SpritePainter(size, size);
            // The radius given is that of the middle of the band: diameter 128 and thickness 16
            // give 56, so the band runs from 48 to 64 and its outer edge matches the requested
            // diameter.
            p.Paint(SpritePainter.Ring(new Vector2(size * 0.5f), (diameter - thickness) * 0.5f, thickness), Color.white);
            return Sprite.Create(p.ToTexture($"Ring{diameter}"));
        });
    }

    /// <summary>A smooth two-colour gradient, <paramref name="start"/> at the top (or the left when not vertical).</summary>
    public static Sprite Gradient(Color start, Color end, bool vertical = true)
        => Cached($"grad/{Key(start)}/{Key(end)}/{vertical}", () =>
        {
            const int n = 64;
            // The colour changes along one axis only, so a single pixel is enough across the
            // other.
            var tex = new Texture2D(vertical ? 1 : n, vertical ? n : 1, "Gradient");
            for (int i = 0; i < n; i++)
            {
                // Dividing by n - 1 makes the last pixel exactly the end colour.
                var c = Color.Lerp(start, end, i / (float)(n - 1));
                if (vertical) tex.SetPixel(0, i, c);
                else tex.SetPixel(i, 0, c);
            }
            tex.Apply();
            return Sprite.Create(tex);
        });

    /// <summary>A 128-pixel icon.</summary>
    public static Sprite Icon(UiIcon icon)
        => Cached($"icon/{icon}", () =>
        {
            var p = new SpritePainter(IconSize, IconSize);
            DrawIcon(p, icon);
            return Sprite.Create(p.ToTexture($"Icon{icon}"));
        });

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Paints one icon on a 128 by 128 canvas whose y runs down, so angles grow clockwise on
    /// screen. Later paints cover earlier ones. Parts of one colour are mostly joined with Union
    /// and holes cut with Subtract before painting, which leaves the holes see-through. A value
    /// without a case paints nothing.
    /// </summary>
    private static void DrawIcon(SpritePainter p, UiIcon icon)
    {
        var white = Color.white;
        var c = V(64, 64);
        switch (icon)
        {
            case UiIcon.Coin:
            {
                var rim = Color.FromHex("#B9770E");
                p.Paint(SpritePainter.Circle(c, 60), rim);
                // The face stops 7 pixels inside the rim's radius of 60, which leaves the rim
                // showing as a band.
                p.Paint(SpritePainter.Circle(c, 53), (_, y) => Color.Lerp(Color.FromHex("#FFE680"), Color.FromHex("#F4A81D"), y / 128f));
                p.Paint(SpritePainter.Ring(c, 43, 4), Color.FromHex("#D68910"));
                p.Paint(SpritePainter.Polygon(SpritePainter.Star(V(64, 67), 27, 11), 1.5f), Color.FromHex("#FFF4C2"));
                break;
            }
            case UiIcon.Star:
            {
                var star = SpritePainter.Star(V(64, 70), 54, 22);
                p.Paint(SpritePainter.Polygon(star, 6f), Color.FromHex("#C0610B"));
                // Painted second, over the middle of the darker star, whose edge remains as an
                // outline.
                p.Paint(SpritePainter.Polygon(star, 0f), (_, y) => Color.Lerp(Color.FromHex("#FFF176"), Color.FromHex("#FFB300"), y / 128f));
                break;
            }
            case UiIcon.StarEmpty:
            {
                // Uses the same points as Star, so swapping the two icons does not move the shape.
                var star = SpritePainter.Star(V(64, 70), 54, 22);
                p.Paint(SpritePainter.Polygon(star, 6f), new Color(0.1f, 0.12f, 0.2f, 0.9f));
                p.Paint(SpritePainter.Polygon(star, 0f), new Color(0.35f, 0.38f, 0.48f, 1f));
                break;
            }
            case UiIcon.Pause:
                // RoundedBox takes a centre and half sizes: the bars span x 31 to 57 and 71 to 97,
                // evenly placed about 64.
                p.Paint(SpritePainter.RoundedBox(V(44, 64), V(13, 42), 6), white);
                p.Paint(SpritePainter.RoundedBox(V(84, 64), V(13, 42), 6), white);
                break;
            case UiIcon.Play:
                // The corners average x = 62.7, so the triangle's weight sits near the middle
                // although its box lies to the right.
                p.Paint(SpritePainter.Polygon([V(44, 30), V(44, 98), V(100, 64)], 7f), white);
                break;
            case UiIcon.Home:
            {
                var roof = SpritePainter.Polygon([V(64, 16), V(114, 60), V(14, 60)], 4f);
                var body = SpritePainter.RoundedBox(V(64, 86), V(34, 28), 5);
                var door = SpritePainter.RoundedBox(V(64, 100), V(11, 16), 3);
                // The body starts at y 58, just above the roof's base at 60, so they join without
                // a gap. The door reaches 116, past the body's bottom at 114, so the opening cuts
                // right through the lower edge.
                p.Paint(SpritePainter.Subtract(SpritePainter.Union(roof, body), door), white);
                break;
            }
            case UiIcon.Restart:
            {
                // The arc runs from -60 to 240 degrees, which leaves a gap of 60 degrees centred
                // at the top.
                const float start = -MathF.PI / 3f, sweep = MathF.PI * 5f / 3f;
                p.Paint(SpritePainter.Polyline(SpritePainter.Arc(c, 38, start, start + sweep, 48), 8f), white);
                // Arrow head at the start of the arc, pointing back along it (a clockwise turn).
                var tip = c + V(MathF.Cos(start), MathF.Sin(start)) * 38;
                // This is the direction of falling angle: at -60 degrees it is about (-0.87,
                // -0.5), left and up into the gap.
                var tangent = V(MathF.Sin(start), -MathF.Cos(start));
                var normal = V(MathF.Cos(start), MathF.Sin(start));
                p.Paint(SpritePainter.Polygon([tip + tangent * 22, tip + normal * 20 - tangent * 6, tip - normal * 20 - tangent * 6], 2f), white);
                break;
            }
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowRight:
            case UiIcon.ArrowUp:
            case UiIcon.ArrowDown:
            {
                // Drawn pointing right, then turned.
                float angle = icon switch
                {
                    UiIcon.ArrowLeft => MathF.PI,
                    UiIcon.ArrowUp => -MathF.PI / 2f,
                    UiIcon.ArrowDown => MathF.PI / 2f,
                    _ => 0f,
                };
                // Turns a point about the centre by the chosen angle. For ArrowUp the tip (100,
                // 64) has dx = 36 and dy = 0, and lands on (64, 28). Turning the points rather
                // than the finished shape keeps the stroke widths unchanged.
                Vector2 R(float x, float y)
                {
                    float dx = x - 64, dy = y - 64;
                    return V(64 + dx * MathF.Cos(angle) - dy * MathF.Sin(angle), 64 + dx * MathF.Sin(angle) + dy * MathF.Cos(angle));
                }
                p.Paint(SpritePainter.Union(
                    SpritePainter.Capsule(R(26, 64), R(96, 64), 9f),
                    SpritePainter.Polyline([R(66, 30), R(100, 64), R(66, 98)], 10f)), white);
                break;
            }
            case UiIcon.Lock:
            {
                // From pi to tau the arc passes over the top, ending at x 40 and 88 on y 50, where
                // the legs begin. The legs run down to y 66, past the body's top at 58, so nothing
                // comes apart.
                var shackle = SpritePainter.Polyline(SpritePainter.Arc(V(64, 50), 24, MathF.PI, MathF.Tau, 24), 7f);
                var legs = SpritePainter.Union(SpritePainter.Capsule(V(40, 50), V(40, 66), 7f), SpritePainter.Capsule(V(88, 50), V(88, 66), 7f));
                var body = SpritePainter.RoundedBox(V(64, 88), V(40, 30), 8);
                var hole = SpritePainter.Union(SpritePainter.Circle(V(64, 82), 8), SpritePainter.RoundedBox(V(64, 94), V(4, 10), 2));
                p.Paint(SpritePainter.Subtract(SpritePainter.Union(shackle, legs, body), hole), white);
                break;
            }
            case UiIcon.Gear:
            {
                var parts = new List<SpritePainter.Shape> { SpritePainter.Circle(c, 38) };
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    // Eight teeth, 45 degrees apart. Each is centred 46 from the middle with a
                    // half length of 10, so it starts at 36, inside the disc of radius 38, and
                    // reaches 56.
                    var at = c + V(MathF.Cos(a), MathF.Sin(a)) * 46;
                    parts.Add(SpritePainter.RotatedBox(at, V(10, 11), 3, a));
                }
                // The centre hole is cut after the union, so that no part fills it again.
                p.Paint(SpritePainter.Subtract(SpritePainter.Union([.. parts]), SpritePainter.Circle(c, 16)), white);
                break;
            }
            case UiIcon.Check:
                p.Paint(SpritePainter.Polyline([V(28, 66), V(54, 92), V(102, 38)], 11f), white);
                break;
            case UiIcon.Close:
                p.Paint(SpritePainter.Union(SpritePainter.Capsule(V(34, 34), V(94, 94), 11f), SpritePainter.Capsule(V(94, 34), V(34, 94), 11f)), white);
                break;
            case UiIcon.Plus:
                p.Paint(SpritePainter.Union(SpritePainter.Capsule(V(24, 64), V(104, 64), 11f), SpritePainter.Capsule(V(64, 24), V(64, 104), 11f)), white);
                break;
            case UiIcon.Sound:
            case UiIcon.Mute:
            {
                var speaker = SpritePainter.Union(
                    SpritePainter.RoundedBox(V(30, 64), V(12, 16), 3),
                    SpritePainter.Polygon([V(30, 50), V(62, 24), V(62, 104), V(30, 78)], 3f));
                p.Paint(speaker, white);
                if (icon == UiIcon.Sound)
                {
                    // Both waves are centred on the speaker's right edge and open about 52 degrees
                    // either side of straight right; their radii of 22 and 42 put them at x 84 and
                    // 104.
                    p.Paint(SpritePainter.Polyline(SpritePainter.Arc(V(62, 64), 22, -0.9f, 0.9f, 16), 6f), white);
                    p.Paint(SpritePainter.Polyline(SpritePainter.Arc(V(62, 64), 42, -0.9f, 0.9f, 20), 6f), white);
                }
                else
                {
                    p.Paint(SpritePainter.Union(SpritePainter.Capsule(V(78, 46), V(112, 82), 7f), SpritePainter.Capsule(V(112, 46), V(78, 82), 7f)), white);
                }
                break;
            }
            case UiIcon.SteeringWheel:
            {
                var rim = SpritePainter.Ring(c, 52, 13);
                var hub = SpritePainter.Circle(c, 15);
                // The spokes end about 50 from the centre, within the rim's band of 45.5 to 58.5,
                // so they meet it without a gap or poking out.
                var spokes = SpritePainter.Union(
                    SpritePainter.Capsule(c, V(14, 58), 7f),
                    SpritePainter.Capsule(c, V(114, 58), 7f),
                    SpritePainter.Capsule(c, V(64, 114), 7f));
                p.Paint(SpritePainter.Union(rim, hub, spokes), white);
                break;
            }
        }
    }
}
