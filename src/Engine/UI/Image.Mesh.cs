/*
 * Builds the geometry for each way an image can be drawn. OnPopulateMesh fetches the sprite's
 * texture coordinates from GetSpriteUv, narrows the rectangle with AspectRect unless it is drawing
 * nine slices, and passes both to the method for the current type and fill. These methods append
 * to the given vertex buffer and read the image's fields without changing them. Whatever the
 * shape, positions and texture coordinates are cut in the same proportions, with v running against
 * y.
 */
using System.Numerics;

namespace CarStunts.Engine;

public partial class Image
{
    // Texture coordinates run from the texture's top-left; local y runs up, so the top edge takes uvMin.Y.
    private void GetSpriteUv(out Vector2 uvMin, out Vector2 uvMax)
    {
        if (_sprite is null)
        {
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
            return;
        }
        var t = _sprite.texture;
        var sr = _sprite.rect;
        // The minimum of 1 avoids dividing by zero. A 64 by 32 sprite at (64, 0) in a 256 by 128
        // texture gives uvMin (0.25, 0) and uvMax (0.5, 0.25).
        float w = MathF.Max(1, t.width), h = MathF.Max(1, t.height);
        uvMin = new Vector2(sr.x / w, sr.y / h);
        uvMax = new Vector2((sr.x + sr.width) / w, (sr.y + sr.height) / h);
    }

    private Rect AspectRect(Rect r)
    {
        // The height checks protect the two divisions below.
        if (!_preserveAspect || _sprite is null || _sprite.rect.height <= 0f || r.height <= 0f) return r;
        float spriteAspect = _sprite.rect.width / _sprite.rect.height;
        float rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        else
        {
            // The pivot decides where the unused room goes: a square sprite in a 200 by 100
            // rectangle becomes 100 wide, and a pivot of 0.5 moves it 50 to the right.
            float w = r.height * spriteAspect;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        return r;
    }

    private static void AddQuad(UIVertexBuffer vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        vh.AddUIVertexQuad(
            new UIVertex(new Vector2(r.xMin, r.yMin), c, new Vector2(uvMin.X, uvMax.Y)),
            new UIVertex(new Vector2(r.xMin, r.yMax), c, new Vector2(uvMin.X, uvMin.Y)),
            new UIVertex(new Vector2(r.xMax, r.yMax), c, new Vector2(uvMax.X, uvMin.Y)),
            new UIVertex(new Vector2(r.xMax, r.yMin), c, new Vector2(uvMax.X, uvMax.Y)));
    }

    private void AddSliced(UIVertexBuffer vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        var s = _sprite!;
        var b = s.border; // left, bottom, right, top, in sprite pixels
        // At 200 pixels per unit with a multiplier of 2, this is 100 / 200 / 2 = 0.25, so a
        // 20-pixel border is drawn 5 units wide.
        float unitsPerPixel = 100f / MathF.Max(1e-3f, s.pixelsPerUnit) / _pixelsPerUnitMultiplier;
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, ri = b.Z * unitsPerPixel, to = b.W * unitsPerPixel;
        // A rectangle smaller than its corners shrinks the corners rather than overlapping them.
        if (l + ri > r.width && l + ri > 0f)
        {
            // Both sides shrink by the same factor, keeping their ratio: 30 and 10 in a width of
            // 20 become 15 and 5.
            float k = r.width / (l + ri);
            l *= k;
            ri *= k;
        }
        if (bo + to > r.height && bo + to > 0f)
        {
            float k = r.height / (bo + to);
            bo *= k;
            to *= k;
        }
        float tw = MathF.Max(1, s.texture.width), th = MathF.Max(1, s.texture.height);
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - to, r.yMax];
        // Texture cuts use the unscaled border in pixels, so a shrunken corner still shows its
        // whole piece of the sprite.
        Span<float> us = [uvMin.X, uvMin.X + b.X / tw, uvMax.X - b.Z / tw, uvMax.X];
        Span<float> vs = [uvMax.Y, uvMax.Y - b.Y / th, uvMin.Y + b.W / th, uvMin.Y];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // Strips without area, such as those of a zero border, add no vertices.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                vh.AddUIVertexQuad(
                    new UIVertex(new Vector2(xs[x], ys[y]), c, new Vector2(us[x], vs[y])),
                    new UIVertex(new Vector2(xs[x], ys[y + 1]), c, new Vector2(us[x], vs[y + 1])),
                    new UIVertex(new Vector2(xs[x + 1], ys[y + 1]), c, new Vector2(us[x + 1], vs[y + 1])),
                    new UIVertex(new Vector2(xs[x + 1], ys[y]), c, new Vector2(us[x + 1], vs[y])));
            }
        }
    }

    private void AddLinearFill(UIVertexBuffer vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        float f = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // The texture range is cut by the same fraction as the rectangle, so a partial fill
            // crops the sprite instead of squashing it.
            float w = r.width * f, du = (uvMax.X - uvMin.X) * f;
            if (_fillOrigin == (int)OriginHorizontal.Right)
            {
                // The right edge must be read while the rectangle still has its full width, which
                // is why the width is assigned last.
                r.x = r.xMax - w;
                uvMin.X = uvMax.X - du;
            }
            else
            {
                uvMax.X = uvMin.X + du;
            }
            r.width = w;
        }
        else
        {
            float h = r.height * f, dv = (uvMax.Y - uvMin.Y) * f;
            if (_fillOrigin == (int)OriginVertical.Top)
            {
                r.y = r.yMax - h;
                // A fill from the top keeps uvMin.Y, the sprite's top edge, and pulls in the
                // bottom one.
                uvMax.Y = uvMin.Y + dv;
            }
            else
            {
                uvMin.Y = uvMax.Y - dv;
            }
            r.height = h;
        }
        AddQuad(vh, r, c, uvMin, uvMax);
    }

    // The sweep is worked out on a square of half-size 1 and stretched onto the rectangle, so an eighth of a
    // turn always reaches a corner whatever the rectangle's shape.
    private void AddRadial(UIVertexBuffer vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        // Angles run counter-clockwise from the right. Origins outside 0 to 3 are clamped, so 7
        // starts at the left.
        float start = (Origin360)Math.Clamp(_fillOrigin, 0, 3) switch
        {
            Origin360.Bottom => -MathF.PI / 2f,
            Origin360.Right => 0f,
            Origin360.Top => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sweep = _fillAmount * MathF.Tau;
        float dir = _fillClockwise ? -1f : 1f;
        float end = start + dir * sweep;

        int center = vh.currentVertCount;
        vh.AddVert(RadialVertex(Vector2.Zero, r, c, uvMin, uvMax));
        vh.AddVert(RadialVertex(SquarePoint(start), r, c, uvMin, uvMax));
        // Corners sit at odd multiples of 45 degrees; walk them in the sweep's direction.
        const float quarter = MathF.PI / 2f, eighth = MathF.PI / 4f;
        // Finds the first corner past the start. Clockwise from the bottom (-90 degrees),
        // floor(-135 / 90) = -2 gives -180 + 45 = -135, the bottom-left corner.
        float corner = _fillClockwise
            ? MathF.Floor((start - eighth) / quarter) * quarter + eighth
            : MathF.Ceiling((start - eighth) / quarter) * quarter + eighth;
        if (MathF.Abs(corner - start) < 1e-5f) corner += dir * quarter;
        // The tolerance stops short of a corner that coincides with the end, since the end vertex
        // is added after the loop. A clockwise half fill from the bottom passes -135 and -225 and
        // ends at -270.
        while (_fillClockwise ? corner > end + 1e-5f : corner < end - 1e-5f)
        {
            vh.AddVert(RadialVertex(SquarePoint(corner), r, c, uvMin, uvMax));
            corner += dir * quarter;
        }
        vh.AddVert(RadialVertex(SquarePoint(end), r, c, uvMin, uvMax));
        // Fans triangles from the centre to each neighbouring pair of outline points. Indices
        // count from center, so vertices already in the buffer do not matter.
        for (int i = center + 1; i < vh.currentVertCount - 1; i++) vh.AddTriangle(center, i, i + 1);
    }

    private static Vector2 SquarePoint(float angle)
    {
        float x = MathF.Cos(angle), y = MathF.Sin(angle);
        // Dividing by the larger component pushes the point out to the square's edge: 45 degrees
        // gives (1, 1). The divisor cannot be zero, as sine and cosine never vanish together.
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }

    private static UIVertex RadialVertex(Vector2 n, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        // Maps -1..1 to 0..1, so (0, 0) lands in the middle and (1, 1) at the top right, where the
        // texture coordinate is (uvMax.X, uvMin.Y).
        float fx = (n.X + 1f) * 0.5f, fy = (n.Y + 1f) * 0.5f;
        var pos = new Vector2(r.xMin + r.width * fx, r.yMin + r.height * fy);
        var uv = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y + (uvMin.Y - uvMax.Y) * fy);
        return new UIVertex(pos, c, uv);
    }
}
