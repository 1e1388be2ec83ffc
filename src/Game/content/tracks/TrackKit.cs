using System.Collections.Frozen;

namespace CarStunts.Game.Content.Tracks;

/// <summary>One setting of a piece: its name in the file, the value it takes when left out, and the range a file
/// may give it (whole numbers only when <see cref="whole"/>; 0 or 1 when it is a switch).</summary>
public sealed record PieceParam(string name, float fallback, float min, float max, bool whole = false);

/// <summary>A kind of piece: its name in the file, whether it moves the cursor on (a hurdle or a bumper stands on
/// the piece before it), and its settings in their canonical order.</summary>
public sealed record PieceKind(string name, bool attachment, params PieceParam[] settings)
{
    public PieceParam? Setting(string key) => settings.FirstOrDefault(s => s.name == key);
}

/// <summary>
/// The track pieces the built-in levels are made of and the editor places: one table, so that a level is
/// a list of these whoever made it. Limits keep a file from growing without bound.
/// </summary>
public static class TrackKit
{
    /// <summary>The grid: a start stands on a cell corner, this many metres apart in every direction.</summary>
    public const float CellSize = 5f;
    public const int MaxPieces = 400;
    /// <summary>How far from the world's centre a track may reach sideways, and how high and low (metres).</summary>
    public const float WorldHalfSize = 1500f, WorldTop = 300f, WorldBottom = -100f;
    /// <summary>At most this far along the track from one mark (start, checkpoint) to the next one or the finish.</summary>
    public const float MaxCheckpointSpacing = 500f;
    public const int MaxNameLength = 40;

    public const string Start = "start", Road = "road", RunIn = "runin", Curve = "curve", Slope = "slope", Jump = "jump",
        MegaDrop = "megadrop", Checkpoint = "checkpoint", Bumper = "bumper", Hurdle = "hurdle", Prop = "prop", Finish = "finish";

    private static PieceParam Coins(string name = "coins", int max = 20) => new(name, 0, 0, max, whole: true);
    private static PieceParam Lateral => new("lateral", 0, -8, 8);
    private static PieceParam Ahead => new("ahead", 0, 0, 60);

    /// <summary>Every kind, in palette order.</summary>
    public static readonly PieceKind[] kinds =
    [
        new(Start, false, new PieceParam("runUp", 30, 10, 100)),
        new(Road, false, new PieceParam("length", 30, 1, 200), Coins(), new PieceParam("coinLane", 0, -6, 6), new PieceParam("lane", 0, -6, 6)),
        new(Curve, false, new PieceParam("angle", 90, -180, 180), new PieceParam("radius", 45, 20, 200), Coins()),
        new(Slope, false, new PieceParam("length", 40, 10, 200), new PieceParam("rise", 8, -60, 60), Coins()),
        new(RunIn, false, new PieceParam("length", 25, 5, 100), new PieceParam("inset", 2, 0, 5), Coins()),
        new(Jump, false, new PieceParam("kick", 12, 1, 35), new PieceParam("gap", 10, 0, 90), new PieceParam("landing", 36, 10, 150),
            new PieceParam("drop", 0, -20, 40), new PieceParam("landingAngle", 0, 0, 30), new PieceParam("slowMo", 0, 0, 1, whole: true),
            Coins("airCoins", 10), new PieceParam("landingWidth", 0, 0, 40)),
        new(MegaDrop, false, new PieceParam("height", 30, 5, 120), new PieceParam("angle", 28, 10, 40)),
        new(Checkpoint, false),
        new(Bumper, true, Lateral, Ahead),
        new(Hurdle, true, Lateral, new PieceParam("width", 5, 1, 14), Ahead),
        new(Prop, true, Lateral, Ahead),
        new(Finish, false, new PieceParam("runIn", 20, 5, 100)),
    ];

    private static readonly FrozenDictionary<string, PieceKind> byName = kinds.ToFrozenDictionary(k => k.name, StringComparer.Ordinal);

    public static PieceKind? Find(string name) => byName.GetValueOrDefault(name);

    public static PieceKind Kind(string name) => byName[name];

    /// <summary>The two level styles: the road's width and the kind of level a track plays as.</summary>
    public static float WidthOf(string style) => style == MegaStyle ? 14f : 12f;
    public const string GTStyle = "gt", MegaStyle = "mega";
}
