/*
 * Each call appends one piece to a single document and returns the draft, so a level reads as a
 * chain of calls in driving order. Order is meaning here: `TrackLayout` later lays the pieces in
 * list order, each joined to the end of the one before.
 */
namespace CarStunts.Game.Content.Tracks;

/// <summary>Writes a track piece by piece, in the builder's own words: the built-in levels are scripts of these,
/// and what they make is a <see cref="TrackDocument"/> like any player's track.</summary>
public sealed class TrackDraft
{
    /// <summary>
    /// The reference is fixed but its piece list grows with every call, so whoever holds it sees
    /// later additions too.
    /// </summary>
    public readonly TrackDocument doc;

    /// <summary>
    /// Adds no piece: the chain itself must call `Start` and `Finish`.
    /// </summary>
    public TrackDraft(string name, string style, (int x, int y, int z) cell, int rotation = 0)
    {
        doc = new TrackDocument { name = name, style = style, startCell = cell, startRotation = rotation };
    }

    /// <summary>
    /// Setting names must match those in `TrackKit`, since `TrackLayout` reads them back by name.
    /// </summary>
    private TrackDraft Add(string kind, params (string, float)[] settings)
    {
        doc.pieces.Add(TrackPiece.Of(kind, settings));
        return this;
    }

    public TrackDraft Start(float runUp = 30f) => Add(TrackKit.Start, ("runUp", runUp));
    public TrackDraft Finish(float runIn = 20f) => Add(TrackKit.Finish, ("runIn", runIn));
    /// <summary>
    /// `lane` holds for this piece only; the layout sets it back to 0 afterwards.
    /// </summary>
    public TrackDraft Road(float length, int coinCount = 0, float coinLane = 0f, float lane = 0f)
        => Add(TrackKit.Road, ("length", length), ("coins", coinCount), ("coinLane", coinLane), ("lane", lane));
    public TrackDraft RunIn(float length, float inset, int coinCount = 0) => Add(TrackKit.RunIn, ("length", length), ("inset", inset), ("coins", coinCount));
    public TrackDraft Curve(float angle, float radius, int coinCount = 0) => Add(TrackKit.Curve, ("angle", angle), ("radius", radius), ("coins", coinCount));
    public TrackDraft Slope(float length, float rise, int coinCount = 0) => Add(TrackKit.Slope, ("length", length), ("rise", rise), ("coins", coinCount));
    /// <summary>
    /// Settings are all floats, so `slowMo` is stored as 1 or 0 and read back as "not 0".
    /// </summary>
    public TrackDraft Jump(float kickAngle, float gap, float landingLength = 36f, float drop = 0f, float landingAngle = 0f,
        bool slowMo = false, int airCoins = 0, float landingWidth = 0f)
        => Add(TrackKit.Jump, ("kick", kickAngle), ("gap", gap), ("landing", landingLength), ("drop", drop), ("landingAngle", landingAngle),
            ("slowMo", slowMo ? 1 : 0), ("airCoins", airCoins), ("landingWidth", landingWidth));
    public TrackDraft MegaDrop(float height, float angle = 28f) => Add(TrackKit.MegaDrop, ("height", height), ("angle", angle));
    public TrackDraft Checkpoint() => Add(TrackKit.Checkpoint);
    /// <summary>
    /// Bumpers, hurdles and props are attachments standing on the piece before, so call them right
    /// after it.
    /// </summary>
    public TrackDraft Bumper(float lateral, float ahead = 0f) => Add(TrackKit.Bumper, ("lateral", lateral), ("ahead", ahead));
    public TrackDraft Hurdle(float lateral, float barrierWidth, float ahead = 0f) => Add(TrackKit.Hurdle, ("lateral", lateral), ("width", barrierWidth), ("ahead", ahead));
    public TrackDraft Prop(float lateral, float ahead = 0f) => Add(TrackKit.Prop, ("lateral", lateral), ("ahead", ahead));
}
