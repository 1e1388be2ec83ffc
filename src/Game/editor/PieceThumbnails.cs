/*
 * Turns a piece kind into a small top-down texture by building a real layout and painting its
 * colliders as flat quads. Draw lays out the track under a temporary object, collects world-space
 * corners with a colour for each shape, and hands them to Paint. Paint turns and scales them into
 * the picture, then calls Fill for each quad from lowest to highest. Corner arrays keep ring order
 * throughout, since Fill takes neighbouring corners as edges.
 */
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>The palette's pictures, drawn from the pieces themselves: each kind is laid out alone after a short
/// start and its decks, hazards and arches are painted from above, lighter where they are higher.</summary>
public static class PieceThumbnails
{
    public const int Size = 96;

    private static readonly Color Ground = new(0.08f, 0.12f, 0.22f, 1f);
    private static readonly Color Start = new(0.32f, 0.36f, 0.45f, 1f);

    /// <summary>
    /// Nothing is cached here: each call builds a layout and returns a new texture.
    /// </summary>
    public static Texture2D Draw(PieceKind kind, string style)
    {
        var doc = TrackDocument.New(style, (0, 8, 0));
        // The start is part of what Paint fits into the picture, so a longer run-up would leave
        // the piece itself smaller.
        doc.pieces[0] = doc.pieces[0].With("runUp", 10f);
        if (kind.name != TrackKit.Start) doc.pieces.Add(new TrackPiece(kind));
        var root = new GameObject("Thumbnail");
        try
        {
            var report = TrackLayout.Build(root, doc, TrackLevel.Reward, 60, preview: true);
            var shapes = new List<(Vector3[] corners, Color color)>();
            var track = root.transform.Find("Track")!;
            // The piece was appended, so it has the last place; for the start kind that is the
            // start itself, which then gets its own colours.
            int mine = report.places.Count - 1;
            for (int i = 0; i < report.places.Count; i++)
            {
                var p = report.places[i];
                for (int k = p.firstObject; k < p.firstObject + p.objectCount; k++)
                {
                    var part = track.GetChild(k);
                    if (part.GetComponent<BoxCollider>() is not { } box) continue;
                    var color = i == mine ? part.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.white : Start;
                    shapes.Add((Top(part, box), color));
                }
            }
            // What a piece sets on the road: hazards, bumpers, cones and checkpoint arches.
            foreach (var c in root.GetComponentsInChildren<Collider>(true))
            {
                // Parts under the track were gathered by the loop above and would be painted
                // twice.
                if (c.transform.IsChildOf(track) || c is not BoxCollider and not SphereCollider) continue;
                // Triggers are left out unless they are tagged as checkpoints or props.
                if (c.isTrigger && !c.CompareTag(Gameplay.StaticObjects.CheckPointTag) && !c.CompareTag(Gameplay.StaticObjects.PropTag)) continue;
                var color = c.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? new Color(1f, 0.85f, 0.2f, 1f);
                if (c.CompareTag(Gameplay.StaticObjects.CheckPointTag)) color = new Color(0.3f, 1f, 0.5f, 1f);
                shapes.Add((c is BoxCollider b ? Top(c.transform, b) : Disc(c.transform.position, ((SphereCollider)c).radius), color));
            }
            return Paint(shapes, report.places[mine].from, kind.name == TrackKit.Start ? 0f : report.places[mine].fromYaw);
        }
        finally
        {
            // Runs even when the layout throws, so no temporary track stays in the scene.
            Object.DestroyImmediate(root);
        }
    }

    private static Vector3[] Top(Transform t, BoxCollider box)
    {
        var h = box.size / 2f;
        return [t.TransformPoint(box.center + new Vector3(-h.X, h.Y, -h.Z)), t.TransformPoint(box.center + new Vector3(h.X, h.Y, -h.Z)),
                t.TransformPoint(box.center + new Vector3(h.X, h.Y, h.Z)), t.TransformPoint(box.center + new Vector3(-h.X, h.Y, h.Z))];
    }

    /// <summary>
    /// A sphere becomes the level square around it, giving Fill the four corners it needs.
    /// </summary>
    private static Vector3[] Disc(Vector3 c, float r) =>
        [c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, r), c + new Vector3(-r, 0, r)];

    /// <summary>Fills each shape's quad seen from above, scaled to fit, the piece's start at the bottom.</summary>
    private static Texture2D Paint(List<(Vector3[] corners, Color color)> shapes, Vector3 origin, float yaw)
    {
        var tex = new Texture2D(Size, Size, "PieceThumbnail");
        tex.Fill(Ground);
        // Min and Max below throw on an empty list, so a piece with no shapes gives plain ground.
        if (shapes.Count == 0) { tex.Apply(); return tex; }
        // Seen with the piece heading up the picture.
        var unturn = EulerMath.FromEuler(0, -yaw, 0);
        var flat = shapes.Select(s => (s.corners.Select(p => Vector3.Transform(p - origin, unturn)).ToArray(), s.color)).ToList();
        var all = flat.SelectMany(s => s.Item1).ToList();
        float minX = all.Min(p => p.X), maxX = all.Max(p => p.X), minZ = all.Min(p => p.Z), maxZ = all.Max(p => p.Z);
        float minY = all.Min(p => p.Y), maxY = all.Max(p => p.Y);
        // The larger extent serves both axes, so shapes keep their proportions; the extra 2 also
        // keeps the division below from being by zero.
        float span = MathF.Max(maxX - minX, maxZ - minZ) + 2f;
        // An extent of 42 gives a span of 44 and 88 / 44 = 2 pixels per unit: 84 pixels, with 6
        // free at either end.
        float scale = (Size - 8) / span;
        float cx = (minX + maxX) / 2f, cz = (minZ + maxZ) / 2f;
        // Higher first drawn last, so a landing over a gap's floor shows on top.
        foreach (var (corners, color) in flat.OrderBy(s => s.Item1.Average(p => p.Y)))
        {
            var px = corners.Select(p => new Vector2(Size / 2f + (p.X - cx) * scale, Size / 2f + (p.Z - cz) * scale)).ToArray();
            // One shade per quad, from its mean height; a wholly level picture takes the middle
            // value.
            float height = maxY > minY ? (corners.Average(p => p.Y) - minY) / (maxY - minY) : 0.5f;
            // Height 0 mixes at 0.35, about 71% of full brightness; height 1 gives the full
            // colour.
            var shade = Color.Lerp(color * 0.55f, color, 0.35f + 0.65f * height);
            shade.a = 1f;
            Fill(tex, px, shade);
        }
        tex.Apply();
        return tex;
    }

    private static void Fill(Texture2D tex, Vector2[] q, Color c)
    {
        // Clipped to the texture, so a quad wholly outside leaves the loops empty.
        int x0 = Math.Max(0, (int)MathF.Floor(q.Min(p => p.X))), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(q.Max(p => p.X)));
        int y0 = Math.Max(0, (int)MathF.Floor(q.Min(p => p.Y))), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(q.Max(p => p.Y)));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Inside a convex quad: on the same side of every edge (either winding), and a thin shape at least one pixel.
                bool pos = true, neg = true;
                for (int e = 0; e < 4; e++)
                {
                    var a = q[e];
                    var b = q[(e + 1) % 4];
                    // The sign tells the side of the edge and the size is distance times edge
                    // length, so the 0.5 slack is 0.05 pixel on a 10-pixel edge.
                    float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                    if (cross < -0.5f) pos = false;
                    if (cross > 0.5f) neg = false;
                }
                // Rows are flipped: y 0, the piece's near end, goes to row 95.
                if (pos || neg) tex.SetPixel(x, Size - 1 - y, c);
            }
    }
}
