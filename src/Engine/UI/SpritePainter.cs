/*
 * Builds small pictures in code: static factories return shapes as distance functions, and an
 * instance rasterises them into a float pixel buffer that becomes a texture. Shapes are closures
 * that do no work until a pixel is sampled, so factories such as the union or the rotated box nest
 * freely. Painting and erasing visit the whole buffer and act on what earlier calls left there, so
 * the order of calls decides the result. Converting to a texture comes last.
 */
using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Paints anti-aliased shapes into a picture from signed distance functions (pixels, negative inside, y down).
/// Layers blend over one another; erasing cuts holes. Colour is spread into fully clear pixels at the end so
/// bilinear filtering never pulls a dark fringe into an edge.
/// </summary>
internal sealed class SpritePainter
{
    public delegate float Shape(Vector2 p);

    private readonly int w, h;
    /// <summary>
    /// Row by row, colour in XYZ and alpha in W. Colour is not premultiplied by alpha, which the
    /// blend and the spreading both rely on.
    /// </summary>
    private readonly Vector4[] px;

    public SpritePainter(int width, int height)
    {
        w = width;
        h = height;
        px = new Vector4[w * h];
    }

    /// <summary>
    /// Turns distance into an edge ramp one pixel wide: -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0.
    /// A shape whose result is not scaled in pixels gets a harder or softer edge.
    /// </summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public void Paint(Shape shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>Paints the shape with a colour that may vary by position (gradients).</summary>
    public void Paint(Shape shape, Func<float, float, Color> color)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples at pixel centres, so an edge on a whole coordinate stays sharp: a box
                // from x = 2 to 5 fully covers pixels 2 to 4 and leaves 1 and 5 untouched.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = Coverage(shape(p));
                if (cov <= 0f) continue;
                var c = color(p.X, p.Y);
                float sa = c.a * cov;
                ref var d = ref px[y * w + x];
                float outA = sa + d.W * (1f - sa);
                // A fully transparent colour over a clear pixel would otherwise divide by zero
                // below.
                if (outA <= 0f) continue;
                // Weights each colour by the alpha it contributes. Half-opaque paint over a
                // half-opaque pixel gives alpha 0.75, made of two thirds new colour and one third
                // old.
                var rgb = (new Vector3(c.r, c.g, c.b) * sa + new Vector3(d.X, d.Y, d.Z) * d.W * (1f - sa)) / outA;
                d = new Vector4(rgb, outA);
            }
        }
    }

    /// <summary>Removes the shape from what has been painted.</summary>
    public void Erase(Shape shape)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cov = Coverage(shape(new Vector2(x + 0.5f, y + 0.5f)));
                // Only alpha drops; the colour stays, so a partly erased edge keeps its hue.
                if (cov > 0f) px[y * w + x].W *= 1f - cov;
            }
    }

    public Texture2D ToTexture(string name)
    {
        SpreadColour();
        var tex = new Texture2D(w, h, name);
        var dst = tex.rawPixels;
        for (int i = 0; i < px.Length; i++)
        {
            // Painted colours are not limited to 0 to 1, so they are clamped before the byte
            // conversion.
            var v = Vector4.Clamp(px[i], Vector4.Zero, Vector4.One);
            dst[i] = new Color32(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));
        }
        tex.Apply();
        return tex;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(v * 255f);

    private void SpreadColour()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    ref var d = ref px[y * w + x];
                    if (d.W > 0f) continue;
                    var sum = Vector3.Zero;
                    float weight = 0f;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // As unsigned numbers negatives become huge, so one comparison rejects
                            // both sides of the picture.
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            var n = px[ny * w + nx];
                            if (n.W <= 0f) continue;
                            sum += new Vector3(n.X, n.Y, n.Z) * n.W;
                            weight += n.W;
                        }
                    // Alpha stays 0, so the pixel remains invisible and is skipped as a source,
                    // which makes the result independent of scan order.
                    if (weight > 0f) d = new Vector4(sum / weight, 0f);
                }
            }
        }
    }

    // ---- shapes ----

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The band is centred on the radius: r = 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public static Shape Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    public static Shape RoundedBox(Vector2 c, Vector2 half, float radius)
        => p =>
        {
            // The half size includes the rounding: half (10, 6) with radius 2 is an (8, 4) box
            // grown by 2. Keep the radius within the smaller half extent, or the shape no longer
            // reaches its sides.
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };

    /// <summary>A box turned by <paramref name="angle"/> radians about its centre.</summary>
    public static Shape RotatedBox(Vector2 c, Vector2 half, float radius, float angle)
    {
        var inner = RoundedBox(Vector2.Zero, half, radius);
        // Turns the sample point backwards instead of the box; with y down, a positive angle looks
        // clockwise.
        float cos = MathF.Cos(-angle), sin = MathF.Sin(-angle);
        return p =>
        {
            var d = p - c;
            return inner(new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    public static Shape Capsule(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) - r;

    /// <summary>A thick line through the points with round joins and ends.</summary>
    public static Shape Polyline(Vector2[] points, float r)
        => p =>
        {
            // With fewer than two points the distance stays huge and nothing is painted.
            float d = float.MaxValue;
            for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
            return d - r;
        };

    /// <summary>A closed polygon (any winding), grown by <paramref name="rounding"/> for soft corners.</summary>
    public static Shape Polygon(Vector2[] v, float rounding = 0f)
        => p =>
        {
            // Squared distances are compared so that one root at the end suffices. Needs at least
            // one vertex, and neighbouring vertices, last and first included, must differ, as a
            // zero-length edge divides 0 by 0.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var wv = p - v[i];
                var b = wv - e * Math.Clamp(Vector2.Dot(wv, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * wv.Y > e.Y * wv.X;
                // Flips the sign for each edge crossed on one side of the point; an odd count
                // means inside. Including only one end of an edge's height range keeps a shared
                // vertex from counting twice.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d) - rounding;
        };

    public static Shape Union(params Shape[] shapes)
        => p =>
        {
            float d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s(p));
            return d;
        };

    /// <summary>
    /// Negating b turns it inside out: at a = -3, b = -1 the result is 1, outside.
    /// </summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        // Coinciding ends act as a single point, so a capsule becomes a circle.
        float t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
        return (pa - ba * t).Length();
    }

    /// <summary>Points along a circular arc (angles in radians, screen orientation: y down).</summary>
    public static Vector2[] Arc(Vector2 c, float r, float from, float to, int segments)
    {
        // One more point than segments, so both ends are included; segments must be at least 1.
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = from + (to - from) * i / segments;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>The outline of a star with <paramref name="points"/> tips, one pointing up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up, as y points down, and alternates tip and notch: five tips give
            // ten vertices 36 degrees apart.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
