using CarStunts.Game.Language;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>Where one piece of a built track lies: the cursor where it began and ended, and the road objects it
/// laid (a range of the track group's children), for the editor to colour, pick and test for overlaps.</summary>
public sealed record PiecePlace(int index, Vector3 from, float fromYaw, Vector3 to, float toYaw, int firstObject, int objectCount)
{
    /// <summary>The metres the cursor moved over this piece (a jump counts its flight).</summary>
    public float length => Vector3.Distance(from, to);
}

/// <summary>What building a track found: each piece's place, and the problems that keep it from being played
/// (each with the 0-based piece it is about, -1 for the whole track).</summary>
public sealed class TrackLayoutReport
{
    public readonly List<PiecePlace> places = [];
    public readonly List<(int piece, string reason)> problems = [];
    public bool playable => problems.Count == 0;
}

/// <summary>
/// Builds a level from a track's pieces: every piece is one call of the <see cref="TrackBuilder"/>, joined to
/// the end of the piece before, so a built-in level and a player's track are made the same way and carry the
/// same racing line, laid by the pieces themselves.
/// </summary>
public static class TrackLayout
{
    /// <summary>Builds <paramref name="doc"/> under <paramref name="root"/> as a level paying
    /// <paramref name="reward"/> with a clock of <paramref name="time"/> seconds. A track that cannot be played yet
    /// (no finish, too few checkpoints, out of the world) is still laid out with <paramref name="preview"/>, for
    /// the editor to show, but not closed as a level; the report says what is missing.</summary>
    public static TrackLayoutReport Build(GameObject root, TrackDocument doc, int reward, int time, bool preview = false)
    {
        var report = new TrackLayoutReport();
        var type = doc.style == TrackKit.MegaStyle ? LevelType.MegaRamp : LevelType.GTStunts;
        var b = new TrackBuilder(root, type, reward, time)
        {
            position = doc.startPosition,
            yaw = doc.startRotation,
            width = TrackKit.WidthOf(doc.style),
        };
        float sinceMark = 0f;
        for (int i = 0; i < doc.pieces.Count; i++)
        {
            var p = doc.pieces[i];
            var from = b.position;
            float fromYaw = b.yaw;
            int first = b.trackNode.childCount;
            Lay(b, p);
            var place = new PiecePlace(i, from, fromYaw, b.position, b.yaw, first, b.trackNode.childCount - first);
            report.places.Add(place);
            var at = b.position;
            if (MathF.Abs(at.X) > TrackKit.WorldHalfSize || MathF.Abs(at.Z) > TrackKit.WorldHalfSize || at.Y > TrackKit.WorldTop || at.Y < TrackKit.WorldBottom)
                report.problems.Add((i, Loc.T("track.out_of_world")));
            sinceMark += place.length;
            bool mark = p.kind.name is TrackKit.Checkpoint or TrackKit.Finish or TrackKit.Jump or TrackKit.Start;
            if (mark)
            {
                if (sinceMark > TrackKit.MaxCheckpointSpacing) report.problems.Add((i, Loc.T("track.checkpoints_too_far")));
                sinceMark = 0f;
            }
        }
        if (doc.Structure() is { } wrong) report.problems.Add((-1, wrong));
        if (!doc.hasFinish) report.problems.Add((-1, Loc.T("track.no_finish")));
        if (!preview || report.playable) b.Build();
        return report;
    }

    /// <summary>One piece, as the builder lays it.</summary>
    private static void Lay(TrackBuilder b, TrackPiece p)
    {
        int Whole(string name) => (int)p[name];
        switch (p.kind.name)
        {
            case TrackKit.Start: b.Start(p["runUp"]); break;
            case TrackKit.Road:
                b.lane = p["lane"];
                b.Road(p["length"], Whole("coins"), p["coinLane"]);
                b.lane = 0f;
                break;
            case TrackKit.RunIn: b.RunIn(p["length"], p["inset"], Whole("coins")); break;
            case TrackKit.Curve: b.Curve(p["angle"], p["radius"], Whole("coins")); break;
            case TrackKit.Slope: b.Slope(p["length"], p["rise"], Whole("coins")); break;
            case TrackKit.Jump:
                b.Jump(p["kick"], p["gap"], p["landing"], p["drop"], p["landingAngle"], p["slowMo"] != 0f, Whole("airCoins"), p["landingWidth"]);
                break;
            case TrackKit.MegaDrop: b.MegaDrop(p["height"], p["angle"]); break;
            case TrackKit.Checkpoint: b.Checkpoint(); break;
            case TrackKit.Bumper: b.Bumper(p["lateral"], p["ahead"]); break;
            case TrackKit.Hurdle: b.Hurdle(p["lateral"], p["width"], p["ahead"]); break;
            case TrackKit.Prop: b.Prop(p["lateral"], p["ahead"]); break;
            case TrackKit.Finish: b.Finish(p["runIn"]); break;
            default: throw new ArgumentException($"no way to lay a {p.kind.name}");
        }
    }
}
