/*
 * Renders icons and posters pixel by pixel into RGBA byte arrays, rows from the top, which
 * CrossPromoContent then encodes. Icon and Poster map each pixel to a point with y up, lay a
 * vertical gradient, then blend layers over it in order, so later layers cover earlier ones. Each
 * layer is a signed distance that Cover turns into an opacity for Over, and Put stores the result.
 * Emblem builds its signs by joining the small distance functions at the end with Min. There is no
 * shared state, so pictures can be drawn in parallel.
 */
using System.Numerics;

namespace CarStunts.Backend;

/// <summary>Draws the publisher's promotional pictures: a store icon and a wide house-ad picture per game, each
/// a vivid gradient with the game's emblem in white, made from distance-field shapes with soft edges.</summary>
internal static class CrossPromoArt
{
    /// <summary>
    /// Gives the signed distance from p to a shape: negative inside, positive outside, in the units
    /// of p.
    /// </summary>
    public delegate float Shape(Vector2 p);

    public static byte[] Icon(CrossPromoGame game, int size, bool rounded = true)
    {
        var px = new byte[size * size * 4];
        var emblem = Emblem(game.emblem);
        // JPEG has no transparency: its icons fill the square to the corners.
        float radius = rounded ? 0.18f : 0.02f;
        // One picture per thread: the pictures are drawn side by side, a few at a time (CrossPromoContent).
        for (int y = 0; y < size; y++)
        {
        for (int x = 0; x < size; x++)
        {
            // Coordinates from -1 to 1, y up.
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
            // Runs from 0 at the bottom row to 1 at the top, to match the order of the Lerp
            // arguments.
            float t = (p.Y + 1f) * 0.5f;
            var c = Vector3.Lerp(game.bottom, game.top, t);
            // Scaling the point up shrinks the sign: at 1.25 it is drawn at 0.8 of its size.
            c = Over(c, new Vector3(1, 1, 1), Cover(emblem(p * 1.25f), size) * 0.95f);
            // The rim and the rounded corners of a store icon.
            float box = rounded ? RoundBox(p, new Vector2(1f - radius, 1f - radius), radius) : RoundBox(p, new Vector2(0.98f, 0.98f), radius);
            // Taking the absolute value turns the box into a band: it covers box distances from
            // -0.065 to -0.015, a rim just inside the edge. At 256 pixels a unit is 128 pixels, so
            // the rim is about 6 wide.
            c = Over(c, game.top * 0.55f, Cover(MathF.Abs(box + 0.04f) - 0.025f, size));
            // Only alpha fades at the corners; the colour is stored unmultiplied.
            float alpha = rounded ? Cover(box, size) : 1f;
            Put(px, (y * size + x) * 4, c, alpha);
        }
        }
        return px;
    }

    public static byte[] Poster(CrossPromoGame game, int width, int height)
    {
        var px = new byte[width * height * 4];
        float aspect = (float)width / height;
        var emblem = Emblem(game.emblem);
        for (int y = 0; y < height; y++)
        {
        for (int x = 0; x < width; x++)
        {
            // X is stretched by the aspect so that a unit is equally long both ways and circles
            // stay round. At 960 by 540, x runs from about -1.78 to 1.78.
            var p = new Vector2(((x + 0.5f) / width * 2f - 1f) * aspect, 1f - (y + 0.5f) / height * 2f);
            float t = (p.Y + 1f) * 0.5f;
            var c = Vector3.Lerp(game.bottom, game.top, t);
            // Speed stripes behind the emblem.
            for (int s = 0; s < 4; s++)
            {
                // Each stripe sits 0.18 above the last and ends 0.3 further left. They start 0.2
                // beyond the left edge, which hides their round ends.
                float d = Capsule(p, new Vector2(-aspect - 0.2f, -0.7f + s * 0.18f), new Vector2(aspect * 0.2f - s * 0.3f, -0.1f + s * 0.18f), 0.03f);
                // Cover takes the height, not the width, because a unit here is half the height in
                // pixels.
                c = Over(c, game.top * 1.2f, Cover(d, height) * 0.35f);
            }
            // The height above y = -0.78 serves as the distance, which darkens a strip along the
            // bottom, about 59 of 540 rows.
            c = Over(c, game.bottom * 0.6f, Cover(p.Y + 0.78f, height) * 0.8f);
            // Subtracting moves the sign's centre to the right, 72.5% of the way across; 1.6 then
            // shrinks it to 0.625 of its size.
            c = Over(c, new Vector3(1, 1, 1), Cover(emblem((p - new Vector2(aspect * 0.45f, 0.08f)) * 1.6f), height));
            Put(px, (y * width + x) * 4, c, 1f);
        }
        }
        return px;
    }

    private static Vector3 Over(Vector3 under, Vector3 over, float a) => Vector3.Lerp(under, over, Math.Clamp(a, 0f, 1f));

    /// <summary>Coverage of a shape at one pixel from its signed distance (negative inside).</summary>
    private static float Cover(float distance, int size) => Math.Clamp(0.5f - distance * size * 0.5f, 0f, 1f);

    /// <summary>
    /// The clamp matters because brightened colours can pass 1: 1.2 * 255 = 306 is stored as 255.
    /// Fractions are cut off, so 127.5 becomes 127.
    /// </summary>
    private static void Put(byte[] px, int i, Vector3 c, float alpha)
    {
        px[i] = (byte)Math.Clamp(c.X * 255f, 0f, 255f);
        px[i + 1] = (byte)Math.Clamp(c.Y * 255f, 0f, 255f);
        px[i + 2] = (byte)Math.Clamp(c.Z * 255f, 0f, 255f);
        px[i + 3] = (byte)Math.Clamp(alpha * 255f, 0f, 255f);
    }

    /// <summary>
    /// Picks the sign once per picture; the returned function then runs for each pixel. JetSki has
    /// no arm of its own and uses the default, as would a new enum member without one. In Parking,
    /// the ring counts only right of the stem; elsewhere 9 stands for far outside, which Cover
    /// turns into 0.
    /// </summary>
    public static Shape Emblem(CrossPromoEmblem e) => e switch
    {
        CrossPromoEmblem.Bike => p => Min(Ring(p, new(-0.42f, -0.25f), 0.26f, 0.07f), Ring(p, new(0.42f, -0.25f), 0.26f, 0.07f),
            Capsule(p, new(-0.42f, -0.25f), new(-0.05f, 0.25f), 0.06f), Capsule(p, new(-0.05f, 0.25f), new(0.42f, -0.25f), 0.06f),
            Capsule(p, new(-0.1f, 0.3f), new(0.25f, 0.42f), 0.06f)),
        CrossPromoEmblem.Truck => p => Min(RoundBox(p - new Vector2(0f, 0.1f), new(0.55f, 0.18f), 0.06f),
            RoundBox(p - new Vector2(-0.1f, 0.38f), new(0.25f, 0.12f), 0.05f), Circle(p, new(-0.35f, -0.3f), 0.22f), Circle(p, new(0.35f, -0.3f), 0.22f)),
        CrossPromoEmblem.Parking => p => Min(Capsule(p, new(-0.25f, -0.6f), new(-0.25f, 0.55f), 0.1f),
            Ring(p, new(0.0f, 0.28f), 0.27f, 0.2f) is var r && p.X > -0.25f ? r : 9f),
        CrossPromoEmblem.Drift => p => Min(Circle(p, new(0.3f, 0f), 0.3f), Capsule(p, new(-0.7f, 0.25f), new(-0.1f, 0.25f), 0.05f),
            Capsule(p, new(-0.8f, 0f), new(-0.1f, 0f), 0.05f), Capsule(p, new(-0.7f, -0.25f), new(-0.1f, -0.25f), 0.05f)),
        CrossPromoEmblem.Wing => p => Min(Capsule(p, new(-0.7f, 0.05f), new(0.7f, 0.05f), 0.08f), Capsule(p, new(0f, -0.45f), new(0f, 0.45f), 0.09f),
            Capsule(p, new(-0.25f, -0.45f), new(0.25f, -0.45f), 0.06f)),
        CrossPromoEmblem.Mountain => p => Min(Triangle(p, new(-0.7f, -0.45f), new(-0.15f, 0.45f), new(0.4f, -0.45f)),
            Triangle(p, new(0.0f, -0.45f), new(0.38f, 0.15f), new(0.75f, -0.45f))),
        CrossPromoEmblem.Siren => p => Min(RoundBox(p - new Vector2(0f, -0.2f), new(0.5f, 0.22f), 0.08f), Circle(p, new(0f, 0.22f), 0.22f),
            Capsule(p, new(-0.55f, 0.4f), new(-0.35f, 0.25f), 0.05f), Capsule(p, new(0.55f, 0.4f), new(0.35f, 0.25f), 0.05f)),
        CrossPromoEmblem.Flag => p => Min(Capsule(p, new(-0.45f, -0.65f), new(-0.45f, 0.6f), 0.06f),
            Checker(p, new(-0.4f, 0.05f), new(0.5f, 0.6f))),
        CrossPromoEmblem.Tractor => p => Min(Circle(p, new(-0.3f, -0.2f), 0.32f), Circle(p, new(0.45f, -0.33f), 0.18f),
            RoundBox(p - new Vector2(0.15f, 0.05f), new(0.4f, 0.13f), 0.04f), RoundBox(p - new Vector2(-0.2f, 0.35f), new(0.17f, 0.2f), 0.03f)),
        _ => p => Min(Capsule(p, new(-0.65f, -0.1f), new(0.55f, -0.1f), 0.12f), Triangle(p, new(0.3f, 0.05f), new(0.75f, -0.1f), new(0.3f, -0.25f)),
            Capsule(p, new(-0.6f, -0.45f), new(0.6f, -0.45f), 0.04f)),
    };

    /// <summary>
    /// The smallest distance joins the shapes, since a point inside one of them is inside the
    /// whole. The span avoids an array allocation at each pixel.
    /// </summary>
    private static float Min(params ReadOnlySpan<float> d)
    {
        float m = float.MaxValue;
        foreach (float v in d) m = MathF.Min(m, v);
        return m;
    }
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;
    /// <summary>
    /// The stroke w is centred on r: the bike's wheels (0.26, 0.07) are filled from 0.225 to 0.295.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float w) => MathF.Abs(Vector2.Distance(p, c) - r) - w * 0.5f;

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // half includes the rounding: at p = (half.X, 0), q.X is r and the distance r - r = 0.
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // The nearest point's place along the segment, held between the ends, which makes them
        // round. a and b must differ, or this is 0 / 0 and gives NaN.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Largest signed distance to the three edges, either winding: negative inside.
        static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = Vector2.Normalize(b - a);
            // Positive to the right of the direction from a to b, so negative inside a
            // counter-clockwise triangle.
            return (p - a).X * e.Y - (p - a).Y * e.X;
        }
        // The cross product is positive for counter-clockwise corners; -1 flips the signs for
        // clockwise ones, such as the Mountain peaks.
        float o = (b - a).X * (c - a).Y - (b - a).Y * (c - a).X > 0 ? 1f : -1f;
        return MathF.Max(o * Edge(p, a, b), MathF.Max(o * Edge(p, b, c), o * Edge(p, c, a)));
    }

    private static float Checker(Vector2 p, Vector2 min, Vector2 max)
    {
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return 9f;
        int cx = (int)((p.X - min.X) / ((max.X - min.X) / 4f)), cy = (int)((p.Y - min.Y) / ((max.Y - min.Y) / 3f));
        // Four columns by three rows, filled where column plus row is even, starting at the lower
        // left. The values are flags, not distances, so these squares have hard edges.
        return ((cx + cy) & 1) == 0 ? -1f : 9f;
    }
}
