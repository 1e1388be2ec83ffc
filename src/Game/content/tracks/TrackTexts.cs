/*
 * Holds the wording as compile-time constants, some complete and some with numbered slots that the
 * caller fills through string formatting. A changed slot number or count has to be matched where
 * the text is formatted, because the compiler does not check it.
 */
namespace CarStunts.Game.Content.Tracks;

/// <summary>The words of track files, the track check and the editor, kept together.</summary>
public static class TrackTexts
{
    /// <summary>
    /// The reasons are lower-case clauses without a full stop, so they read on after a colon, as in
    /// "Not ready: it leaves the world".
    /// </summary>
    public const string OutOfWorld = "it leaves the world";
    public const string CheckpointsTooFar = "too far since the last checkpoint";
    public const string NoFinish = "the track has no finish";
    public const string Overlaps = "it overlaps another piece";
    public const string EditorTitle = "TRACK EDITOR";
    public const string Create = "CREATE";
    public const string Test = "TEST";
    public const string TestHere = "TEST HERE";
    public const string Style = "STYLE";
    public const string Name = "NAME";
    public const string Naming = "Type the track's name; Enter keeps it, Escape drops it";
    public const string Validate = "VALIDATE";
    public const string Save = "SAVE";
    public const string Open = "OPEN";
    public const string New = "NEW";
    public const string Undo = "UNDO";
    public const string Redo = "REDO";
    public const string Delete = "DELETE";
    public const string Copy = "COPY";
    public const string Rotate = "ROTATE";
    public const string Back = "BACK";
    public const string Saved = "Saved as {0}";
    public const string Opened = "Opened {0}";
    public const string CannotOpen = "{0} cannot be opened: {1}";
    public const string Finishable = "The autopilot finished it in {0} s";
    public const string NotFinishable = "The autopilot did not finish it ({0})";
    /// <summary>
    /// Slot 0 is the piece and slot 1 the reason; the next text has only the reason, for a fault
    /// that belongs to no single piece, such as a missing finish.
    /// </summary>
    public const string NotPlayable = "Not ready: piece {0}: {1}";
    public const string NotPlayableWhole = "Not ready: {0}";
    public const string CannotPlace = "That piece cannot go there: {0}";
    public const string Help = "Click a piece to add it after the selected one.  R rotate  Del delete  Ctrl+C copy  Ctrl+Z undo  Ctrl+Y redo  right drag orbit  middle drag pan  wheel zoom";
}
