/*
 * Exercises TrackEditor at two levels: directly as a model, and through the booted editor scene
 * with simulated mouse, keys and button clicks. The model tests need no host unless they use
 * PieceChecks, which works on built game objects. The scene tests register the content, set or
 * clear EditorSession's editor, boot the scene and step frames so that input is seen before the
 * result is read from the view's model. The session holds the editor across scene changes, which
 * is how a test drive can return to the same track, selection and history.
 */
using CarStunts.Game.Language;
using System.Text;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Editor;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>The editor's actions: each one is undone to exactly the track before it and redone to exactly the
/// track after it, far back; what a track cannot have is refused; and the scene answers its keys.</summary>
public class TrackEditorTests
{
    /// <summary>
    /// Joins the track's canonical text with the selected range, so two states match only if both
    /// do. Tests that move the selection between comparisons use the track's text alone.
    /// </summary>
    private static string Canon(TrackEditor e) => Encoding.UTF8.GetString(e.doc.Canonical()) + $" sel {e.selFirst}-{e.selLast}";

    private static TrackPiece P(string kind, params (string, float)[] s) => TrackPiece.Of(kind, s);

    [Fact]
    public void Every_action_undoes_and_redoes_to_exactly_the_track_before_and_after_it()
    {
        var e = new TrackEditor(TrackDocument.New(TrackKit.GTStyle, (0, 8, 0)));
        // The actions run in this order and each relies on the indices left by those before it.
        // Select(5) hits the finish because the track is then start 0, road 1, curve 2, run-in 3,
        // jump 4, finish 5. Replace gives no result to test, so its entry returns true itself.
        var actions = new (string name, Func<bool> act)[]
        {
            ("place road", () => e.Place(P(TrackKit.Road, ("length", 40)))),
            ("place curve", () => e.Place(P(TrackKit.Curve, ("angle", 60), ("radius", 50)))),
            ("place run-in", () => e.Place(P(TrackKit.RunIn))),
            ("place jump", () => e.Place(P(TrackKit.Jump))),
            ("place finish", () => e.Place(P(TrackKit.Finish))),
            ("place before the finish", () => { e.Select(5); return e.Place(P(TrackKit.Checkpoint)); }),
            ("rotate a curve", () => { e.Select(2); return e.Rotate(); }),
            ("rotate the start", () => { e.Select(0); return e.Rotate(); }),
            ("adjust", () => { e.Select(1); return e.Adjust("length", 3); }),
            ("copy a selection", () => { e.Select(1); e.Select(2, extend: true); return e.Copy(); }),
            ("move a piece", () => { e.Select(3); return e.Move(1); }),
            ("move the start", () => e.MoveStart(2, -1, 3)),
            ("delete a selection", () => { e.Select(2); e.Select(3, extend: true); return e.Delete(); }),
            ("rename", () => e.Rename("Loop the loop")),
            ("new style", () => { var d = e.doc.Clone(); d.style = TrackKit.MegaStyle; e.Replace(d); return true; }),
        };
        var states = new List<string> { Canon(e) };
        // Keeps references, not copies, so the test also demands that an action puts a new
        // document in the editor. Were one changed in place, the entries before and after would be
        // the same object and the NotEqual below would fail.
        var docs = new List<TrackDocument> { e.doc };
        foreach (var (name, act) in actions)
        {
            Assert.True(act(), name + ": " + e.refusal);
            states.Add(Canon(e));
            docs.Add(e.doc);
            // The document after the action has just been added, so docs[^2] is the one before it.
            // This catches an action that reports success but leaves the track as it was.
            Assert.NotEqual(Encoding.UTF8.GetString(docs[^2].Canonical()), Encoding.UTF8.GetString(e.doc.Canonical()));
        }
        // Fifteen actions leave sixteen states, 0 to 15, with the editor at 15. The first undo
        // must therefore give 14 and the fifteenth 0, after which Undo has to return false.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(e.Undo());
            Assert.Equal(Encoding.UTF8.GetString(docs[i].Canonical()), Encoding.UTF8.GetString(e.doc.Canonical()));
        }
        Assert.False(e.Undo());
        // Redone, the track is each one after it again (the selection is not an action: it stays where it was put).
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(e.Redo());
            Assert.Equal(Encoding.UTF8.GetString(docs[i].Canonical()), Encoding.UTF8.GetString(e.doc.Canonical()));
        }
        Assert.False(e.Redo());
        // A new action after an undo drops what could have been redone.
        e.Undo();
        e.Place(P(TrackKit.Checkpoint));
        Assert.False(e.canRedo);
    }

    [Fact]
    public void Undo_reaches_back_more_than_two_hundred_actions()
    {
        var e = new TrackEditor(TrackDocument.New(TrackKit.GTStyle, (0, 8, 0)));
        var first = Canon(e);
        // The lengths cycle from 1 to 50, so neighbouring roads differ and stay within the
        // setting's range, which ends at 200.
        for (int i = 0; i < 250; i++) Assert.True(e.Place(P(TrackKit.Road, ("length", 1 + i % 50))));
        // The start that a new track comes with, plus 250 roads.
        Assert.Equal(251, e.doc.pieces.Count);
        for (int i = 0; i < 250; i++) Assert.True(e.Undo());
        Assert.Equal(first, Canon(e));
    }

    [Fact]
    public void What_a_track_cannot_have_is_refused_and_changes_nothing()
    {
        var e = new TrackEditor(TrackDocument.New(TrackKit.GTStyle, (0, 8, 0)));
        e.Place(P(TrackKit.Road));
        e.Place(P(TrackKit.Finish));
        // Leaves the selection out, since the Select calls below change it without changing the
        // track.
        string Track() => Encoding.UTF8.GetString(e.doc.Canonical());
        var before = Track();
        Assert.False(e.Place(P(TrackKit.Finish)));
        Assert.False(e.Place(P(TrackKit.Start)));
        // Index 0 is the start, which can be neither deleted nor moved this far out.
        e.Select(0);
        Assert.False(e.Delete());
        Assert.False(e.MoveStart(0, 0, 100000));
        // Index 1 is the road. Rotate refuses it, although it accepts a curve and the start in the
        // undo test.
        e.Select(1);
        Assert.False(e.Rotate());
        // A setting stops at the end of its range.
        Assert.True(e.Adjust("length", 1000));
        // The step of 1000 was cut to 200 but still moved the value, so it counted as an action.
        // At 200 a further step changes nothing and is refused.
        Assert.Equal(200f, e.doc.pieces[1]["length"]);
        Assert.False(e.Adjust("length", 1));
        Assert.NotNull(e.refusal);
        e.Undo();
        Assert.Equal(before, Track());
        // The two placed pieces. The refused actions left no entry behind, and the one successful
        // Adjust has been undone.
        Assert.Equal(2, e.undoCount);
    }

    [Fact]
    public void A_piece_laid_over_the_track_is_refused_and_one_clear_of_it_is_kept()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // The check is what judges a piece against the rest of the track; the editors in the tests
        // above are created without one.
        var e = new TrackEditor(TrackDocument.New(TrackKit.GTStyle, (0, 8, 0))) { check = PieceChecks.Check };
        Assert.True(e.Place(P(TrackKit.Road, ("length", 40))));
        // A half turn of radius 20 sends the track back 40 to the side of where it came. A second
        // one with the same settings closes those 40 again and lands on the first pieces.
        Assert.True(e.Place(P(TrackKit.Curve, ("angle", 180), ("radius", 20))));
        Assert.True(e.Place(P(TrackKit.Road, ("length", 30))));
        // Turning back again runs onto the start.
        Assert.False(e.Place(P(TrackKit.Curve, ("angle", 180), ("radius", 20))));
        Assert.Equal(Loc.T("track.overlaps"), e.refusal);
        // Start, road, curve and road: the refused curve must not stay in the document.
        Assert.Equal(4, e.doc.pieces.Count);
        // Moving the start takes the whole track along: not past the world's edge.
        Assert.True(e.MoveStart(0, 0, 250));
        // MoveStart takes cells relative to where the start is now. From 250, another 40 would
        // make 290 and is refused, while the 25 below makes 275 and still fits.
        Assert.False(e.MoveStart(0, 0, 40));
        Assert.Equal(Loc.T("track.out_of_world"), e.refusal);
        // Nor a piece that would reach past it.
        Assert.True(e.MoveStart(0, 0, 25));
        e.Select(1);
        Assert.False(e.Place(P(TrackKit.Road, ("length", 200))));
        Assert.Equal(Loc.T("track.out_of_world"), e.refusal);
    }

    [Fact]
    public void No_piece_of_a_built_in_level_is_one_the_editor_would_refuse()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // Guards the rules in PieceChecks from the other side: if one is made too strict, a
        // shipped level fails here, named with its piece counted from 1.
        foreach (var level in LevelCatalog.table.All)
        {
            var doc = LevelCatalog.TrackOf(level);
            var root = new GameObject(level.id);
            var report = TrackLayout.Build(root, doc, 1, 60, preview: true);
            Assert.True(report.playable, level.id + ": " + string.Join("; ", report.problems));
            // The decks are worked out once per level and then used for all its pieces; a null
            // Problem means the piece is accepted.
            var decks = PieceChecks.Decks(root, report);
            for (int i = 0; i < doc.pieces.Count; i++) Assert.True(PieceChecks.Problem(report, decks, i) is null, $"{level.id} piece {i + 1} ({doc.pieces[i].kind.name})");
            // Removed at once because no frame is stepped between levels, so a deferred destroy
            // would leave this one standing while the next is built.
            Object.DestroyImmediate(root);
        }
    }

    [Fact]
    public void The_editor_scene_places_pieces_from_the_palette_and_answers_ctrl_z_and_ctrl_y()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // The session can still hold an editor from an earlier test; cleared, the scene begins
        // with a new track that has only its start.
        EditorSession.current.editor = null;
        host.Boot(EditorScene.Name);
        host.Step();
        var view = Object.FindObjectOfType<TrackEditorView>()!;
        // A palette button arms its piece; a second press places it.
        var road = GameObject.Find("Piece-road")!.GetComponent<Button>()!;
        road.onClick.Invoke();
        host.Step();
        road.onClick.Invoke();
        host.Step();
        // The start and one road. Three would mean that the arming press had placed a piece too.
        Assert.Equal(2, view.model.doc.pieces.Count);
        // Control stays down over both Z and Y and is released after the redo, with a frame
        // stepped after each tap so that the scene sees it.
        host.input.Hold(Key.LeftControl);
        host.input.Tap(Key.Z);
        host.Step();
        Assert.Single(view.model.doc.pieces);
        host.input.Tap(Key.Y);
        host.Step();
        host.input.Release(Key.LeftControl);
        host.Step();
        Assert.Equal(2, view.model.doc.pieces.Count);
        // NAME: typed, kept with Enter, and an action like any other.
        GameObject.Find("Name")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        // A new track is called MY TRACK, so eight backspaces, one per frame, empty the field
        // before the new name is typed.
        for (int i = 0; i < "MY TRACK".Length; i++)
        {
            host.input.Tap(Key.Backspace);
            host.Step();
        }
        host.input.Type("Cliffs");
        host.Step();
        host.input.Tap(Key.Enter);
        host.Step();
        Assert.Equal("Cliffs", view.model.doc.name);
        Assert.True(view.model.Undo());
        Assert.Equal("MY TRACK", view.model.doc.name);
        Assert.True(view.model.Redo());
        // The palette's pictures are drawn, not blank.
        var picture = road.transform.Find("Picture")!.GetComponent<Image>()!.sprite!.texture as Texture2D;
        Assert.NotNull(picture);
        // A blank picture has one colour; asking for more than two also rules out a single flat
        // shape on a plain ground.
        Assert.True(picture!.GetPixels32().Distinct().Count() > 2);
    }

    [Fact]
    public void Test_drives_the_track_from_the_selected_piece_and_escape_comes_back_to_the_editor_as_it_was()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var session = EditorSession.current;
        // Handed to the session before the boot, so the scene opens this editor. The pieces are
        // start 0, road 1, curve 2, road 3 and finish 4, which makes the selected piece the road
        // after the turn.
        session.editor = new TrackEditor(new TrackDraft("Trial", TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).Curve(60, 50).Road(60).Finish().doc);
        session.editor.Select(3);
        var editor = session.editor;
        host.Boot(EditorScene.Name);
        host.Step();
        var expected = Object.FindObjectOfType<TrackEditorView>()!;
        Assert.Same(editor, expected.model);
        expected.Test(fromSelection: true);
        host.Step();
        host.Step();
        var gm = GameManager.instance!;
        Assert.NotNull(gm);
        Assert.True(GameManager.isTrackDrive);
        // The car stands at the start of the selected piece, after the turn, not at the track's start.
        Assert.True(MathF.Abs(gm.vehicleObj!.transform.position.X) > 20f && gm.vehicleObj.transform.position.Z > 100f, gm.vehicleObj.transform.position.ToString());
        // Escape is tapped only once the gameplay panel is showing, with up to 20 seconds allowed
        // for that.
        host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f);
        host.input.Tap(Key.Escape);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(EditorScene.Name, SceneManager.activeScene.name);
        var back = Object.FindObjectOfType<TrackEditorView>()!;
        // It must be the same object and not an equal copy, since the undo history lives in the
        // editor.
        Assert.Same(editor, back.model);
        Assert.Equal(3, back.model.selected);
        Assert.False(GameManager.isTrackDrive);
        // A track drive plays from a level table of its own, so coming back has to restore the
        // built-in one or later level lookups would go to the track.
        Assert.Same(LevelCatalog.table, GameSession.current.levels);
    }

    [Fact]
    public void Dragging_the_start_moves_the_whole_track_by_cells_and_a_drag_on_open_ground_pans_the_camera()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        EditorSession.current.editor = new TrackEditor(new TrackDraft("Drag", TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).Finish().doc);
        host.Boot(EditorScene.Name);
        host.RunFrames(3);
        var view = Object.FindObjectOfType<TrackEditorView>()!;
        var cam = Object.FindObjectOfType<EditorCamera>()!;
        var camera = cam.GetComponent<Camera>()!;
        // Onto the start's deck, a little way in from where its road begins.
        var doc = view.model.doc;
        var grab = doc.startPosition + new Vector3(0, 0, 8f);
        // The mouse works in screen pixels, so the world point is projected through the editor
        // camera first; the drop point below is found the same way.
        var s = camera.WorldToScreenPoint(grab);
        host.input.MoveMouse(new Vector2(s.X, s.Y));
        host.Step();
        host.input.MouseDown();
        host.Step();
        Assert.True(view.isDraggingStart);
        Assert.Equal(0, view.model.selected);
        // Three cells along X and none along the other axes, so the start cell should go from (0,
        // 8, 0) to (3, 8, 0).
        var to = camera.WorldToScreenPoint(grab + new Vector3(3 * TrackKit.CellSize, 0, 0));
        host.input.MoveMouse(new Vector2(to.X, to.Y));
        host.RunFrames(2);
        host.input.MouseUp();
        host.Step();
        Assert.False(view.isDraggingStart);
        Assert.Equal((3, 8, 0), view.model.doc.startCell);
        // Undo takes the drag back.
        while (view.model.doc.startCell != (0, 8, 0)) Assert.True(view.model.Undo());

        // Open sky: the drag pans and the track stays.
        var before = cam.target;
        // Twenty pixels in from the left and top edges, as screen height counts up from the
        // bottom. The drag then goes 200 pixels to the right.
        host.input.MoveMouse(new Vector2(20, Screen.height - 20));
        host.Step();
        host.input.MouseDown();
        host.Step();
        host.input.MoveMouse(new Vector2(220, Screen.height - 20));
        host.RunFrames(2);
        host.input.MouseUp();
        host.Step();
        Assert.NotEqual(before, cam.target);
        Assert.Equal((0, 8, 0), view.model.doc.startCell);
    }
}
