using CarStunts.Game.Language;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>
/// The editor's track and what was done to it: every action replaces the track with a changed copy and goes on
/// the undo stack with the copy before it, so undo and redo give back exactly the track (and the selection) that
/// was there. Pieces never change in place, so a copy costs a list of references.
/// </summary>
public sealed class TrackEditor
{
    /// <summary>How many actions undo reaches back.</summary>
    public const int UndoDepth = 500;

    private readonly record struct State(TrackDocument doc, int selFirst, int selLast);

    private readonly LinkedList<State> undo = new();
    private readonly Stack<State> redo = new();

    public TrackDocument doc { get; private set; }
    /// <summary>The selected pieces, first to last (one piece when they are equal).</summary>
    public int selFirst { get; private set; }
    public int selLast { get; private set; }

    /// <summary>Says why a changed track may not be kept (the piece at the index overlaps or leaves the world;
    /// with <see cref="AnyPiece"/>, any piece leaves the world), or null. The window's editor checks the laid-out pieces; without one every change is kept.</summary>
    public Func<TrackDocument, int, string?>? check;

    /// <summary>Why the last refused action was refused.</summary>
    public string? refusal { get; private set; }

    public TrackEditor(TrackDocument doc)
    {
        this.doc = doc;
    }

    public bool canUndo => undo.Count > 0;
    public bool canRedo => redo.Count > 0;
    public int undoCount => undo.Count;

    public int selected => selLast;

    // ---- actions ----

    /// <summary>Adds a piece after the selection (before the finish when the finish is selected) and selects it.</summary>
    public bool Place(TrackPiece piece)
    {
        if (piece.kind.name == TrackKit.Start) return Refuse(Loc.T("track.one_start"));
        int at = Math.Min(selLast + 1, doc.hasFinish ? doc.pieces.Count - 1 : doc.pieces.Count);
        if (piece.kind.name == TrackKit.Finish)
        {
            if (doc.hasFinish) return Refuse(Loc.T("track.one_finish"));
            at = doc.pieces.Count;
        }
        if (doc.pieces.Count >= TrackKit.MaxPieces) return Refuse(Loc.F("track.max_pieces", TrackKit.MaxPieces));
        var next = doc.Clone();
        next.pieces.Insert(at, piece);
        return Apply(next, at, at, at);
    }

    /// <summary>Removes the selected pieces (never the start) and selects the piece before them.</summary>
    public bool Delete()
    {
        int first = Math.Max(1, selFirst);
        if (selLast < first) return Refuse(Loc.T("track.start_stays"));
        var next = doc.Clone();
        next.pieces.RemoveRange(first, selLast - first + 1);
        return Apply(next, first - 1, first - 1, -1);
    }

    /// <summary>A copy of the selected pieces (not the start or the finish) after them, selected.</summary>
    public bool Copy()
    {
        int first = Math.Max(1, selFirst);
        int last = doc.hasFinish ? Math.Min(selLast, doc.pieces.Count - 2) : selLast;
        if (last < first) return Refuse(Loc.T("track.nothing_to_copy"));
        int count = last - first + 1;
        if (doc.pieces.Count + count > TrackKit.MaxPieces) return Refuse(Loc.F("track.max_pieces", TrackKit.MaxPieces));
        var next = doc.Clone();
        next.pieces.InsertRange(last + 1, doc.pieces.GetRange(first, count));
        return Apply(next, last + 1, last + count, last + 1);
    }

    /// <summary>Turns the selected piece: the start (and with it the whole track) a quarter turn to the right, a
    /// curve the other way; a slope's own angle is its rise, set with <see cref="Adjust"/>.</summary>
    public bool Rotate()
    {
        var p = doc.pieces[selLast];
        var next = doc.Clone();
        int checkAt = selLast;
        if (p.kind.name == TrackKit.Start)
        {
            next.startRotation = (doc.startRotation + 90) % 360;
            checkAt = AnyPiece;
        }
        else if (p.kind.name == TrackKit.Curve) next.pieces[selLast] = p.With("angle", -p["angle"]);
        else if (p.kind.name == TrackKit.Slope) next.pieces[selLast] = p.With("rise", -p["rise"]);
        else if (p.kind.Setting("lateral") is not null) next.pieces[selLast] = p.With("lateral", -p["lateral"]);
        else return Refuse(Loc.T("track.runs_along"));
        return Apply(next, selFirst, selLast, checkAt);
    }

    /// <summary>Moves the start (and the whole track with it) by whole grid cells.</summary>
    public bool MoveStart(int dx, int dy, int dz)
    {
        var next = doc.Clone();
        next.startCell = (doc.startCell.x + dx, doc.startCell.y + dy, doc.startCell.z + dz);
        if (next.Structure() is { } wrong) return Refuse(wrong);
        return Apply(next, selFirst, selLast, AnyPiece);
    }

    /// <summary>Moves the selected pieces one place earlier or later along the track (not past the start or the
    /// finish).</summary>
    public bool Move(int by)
    {
        int first = selFirst, last = selLast;
        int lowest = 1, highest = doc.hasFinish ? doc.pieces.Count - 2 : doc.pieces.Count - 1;
        if (first < lowest || last > highest || first + by < lowest || last + by > highest || by == 0) return Refuse(Loc.T("track.no_further"));
        var next = doc.Clone();
        var run = next.pieces.GetRange(first, last - first + 1);
        next.pieces.RemoveRange(first, run.Count);
        next.pieces.InsertRange(first + by, run);
        return Apply(next, first + by, last + by, first + by);
    }

    /// <summary>Changes one setting of the selected piece by <paramref name="steps"/> of its step (a length by
    /// 5 m, an angle by 5 degrees), within its range.</summary>
    public bool Adjust(string setting, int steps)
    {
        var p = doc.pieces[selLast];
        if (p.kind.Setting(setting) is not { } s) return Refuse(Loc.F("track.no_setting", p.kind.name, setting));
        float v = Math.Clamp(p[setting] + steps * StepOf(s), s.min, s.max);
        if (v == p[setting]) return Refuse(Loc.T("track.as_far"));
        var next = doc.Clone();
        next.pieces[selLast] = p.With(setting, v);
        return Apply(next, selFirst, selLast, selLast);
    }

    /// <summary>Renames the track (an action like any other, so undo takes it back).</summary>
    public bool Rename(string name)
    {
        name = name.Trim();
        if (name.Length == 0 || name.Length > TrackKit.MaxNameLength || name.Any(char.IsControl)) return Refuse(Loc.T("track.bad_name"));
        var next = doc.Clone();
        next.name = name;
        return Apply(next, selFirst, selLast, -1);
    }

    /// <summary>Replaces the whole track (opening a file, a new track); undo gives the one before back.</summary>
    public void Replace(TrackDocument other)
    {
        Push();
        doc = other;
        selFirst = selLast = 0;
    }

    // ---- selection (not an action: undo leaves it) ----

    public void Select(int index, bool extend = false)
    {
        index = Math.Clamp(index, 0, doc.pieces.Count - 1);
        if (extend)
        {
            int anchor = selFirst == selLast ? selFirst : (index < selFirst ? selLast : selFirst);
            selFirst = Math.Min(anchor, index);
            selLast = Math.Max(anchor, index);
        }
        else selFirst = selLast = index;
    }

    // ---- undo and redo ----

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Push(new State(doc, selFirst, selLast));
        Restore(undo.Last!.Value);
        undo.RemoveLast();
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.AddLast(new State(doc, selFirst, selLast));
        Restore(redo.Pop());
        return true;
    }

    private void Restore(State s)
    {
        doc = s.doc;
        selFirst = s.selFirst;
        selLast = s.selLast;
    }

    private void Push()
    {
        undo.AddLast(new State(doc, selFirst, selLast));
        if (undo.Count > UndoDepth) undo.RemoveFirst();
        redo.Clear();
    }

    /// <summary>For <see cref="check"/>: the whole track moved or turned, so any piece may have left the world.</summary>
    public const int AnyPiece = -2;

    /// <summary>Keeps <paramref name="next"/> unless the check refuses the piece at <paramref name="checkAt"/>
    /// (-1: nothing new to check; <see cref="AnyPiece"/>: every piece's place).</summary>
    private bool Apply(TrackDocument next, int first, int last, int checkAt)
    {
        if (checkAt != -1 && check?.Invoke(next, checkAt) is { } why) return Refuse(why);
        Push();
        doc = next;
        selFirst = Math.Clamp(first, 0, doc.pieces.Count - 1);
        selLast = Math.Clamp(last, selFirst, doc.pieces.Count - 1);
        refusal = null;
        return true;
    }

    private bool Refuse(string why)
    {
        refusal = why;
        return false;
    }

    /// <summary>The step a setting changes by: whole settings by one, angles by 5 degrees, short ranges by half a metre, the rest by 5 m.</summary>
    public static float StepOf(PieceParam s) => s.whole ? 1f : s.name.Contains("ngle", StringComparison.Ordinal) || s.name == "kick" ? 5f : s.max - s.min <= 20f ? 0.5f : 5f;
}
