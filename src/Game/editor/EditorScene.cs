/*
 * Builds the whole track-editor scene in code. Build lays out the surroundings and the camera,
 * creates the TrackEditorView, gives it its services, camera rig and grid, and then calls BuildUi.
 * BuildUi works in both directions: its buttons call the view's methods, and the labels and panels
 * that change later are stored in the view's fields. Nothing here runs per frame; after Build
 * returns, the scene is driven by EditorCamera and the view.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Editor;

/// <summary>The track editor as a scene: sky and sea, a grid of the track cells, the camera rig, the piece palette
/// on the left, the track's buttons along the top and the selected piece's settings along the bottom.</summary>
public static class EditorScene
{
    public const string Name = SceneIds.Editor;

    /// <summary>
    /// The view must exist before BuildUi, because the button actions are bound to that instance
    /// and its title, info, status and open-panel fields are filled there.
    /// </summary>
    public static void Build()
    {
        var services = SharedServices.Create();
        // No banners over the editor's own buttons.
        new GameObject("Banner Placement").AddComponent<Ads.BannerPlacement>().show = false;
        World.Sky();
        World.Sea();
        World.Sun();

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        // EditorCamera lets the view distance grow to 900, so a far plane of 2500 still leaves
        // 1600 units visible beyond the point looked at.
        cam.farClipPlane = 2500f;
        camGo.AddComponent<AudioListener>();
        // No position is set here: the rig places the camera from its target, yaw, pitch and
        // distance in every LateUpdate, overwriting anything written to the transform.
        var rig = camGo.AddComponent<EditorCamera>();

        var view = new GameObject("TrackEditor").AddComponent<TrackEditorView>();
        view.services = services;
        view.cam = rig;
        view.grid = Grid();
        BuildUi(view);
    }

    private static readonly Color GridLine = new(0.75f, 0.9f, 1f, 0.5f);

    /// <summary>Lines every two cells over the area round the selection; the editor lays it at the selection's height.</summary>
    private static Transform Grid()
    {
        // Every line is a child of this one transform, so moving it moves the whole grid.
        var grid = new GameObject("Grid").transform;
        var m = new Material(GridLine, "Grid");
        // Emission keeps the lines readable whatever light falls on them.
        m.SetColor(Material.EmissionColorProperty, new Color(0.3f, 0.4f, 0.5f));
        float step = TrackKit.CellSize * 2f, half = 200f;
        // Each pass adds one line per direction. With a step of 20, for example, d takes 21 values
        // from -200 to 200, giving 42 boxes.
        for (float d = -half; d <= half; d += step)
        {
            // The line through the grid's centre is drawn about three times as wide. The tolerance
            // is there because d is a running float sum and may miss exact zero.
            float w = MathF.Abs(d) < 0.01f ? 0.35f : 0.12f;
            // "X" names the axis the line is placed on, not its direction: this box sits at x = d
            // and runs along z, and "Z" is the reverse.
            PartKit.Box(grid, "X", new Vector3(d, 0, 0), new Vector3(w, 0.02f, half * 2f), m).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
            PartKit.Box(grid, "Z", new Vector3(0, 0, d), new Vector3(half * 2f, 0.02f, w), m).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        }
        return grid;
    }

    private static void BuildUi(TrackEditorView view)
    {
        var canvas = Canvas("EditorCanvas").transform;
        view.title = Label(canvas, "Title", Loc.T("editor.title"), Heading, new Vector2(0, 1), new Vector2(40, -40), new Vector2(1100, 70),
            Gold, bold: true, align: TextAnchor.UpperLeft);

        (string name, string label, Action act)[] top =
        [
            ("New", Loc.T("editor.new"), view.New), ("Open", Loc.T("editor.open"), view.ShowOpen), ("Save", Loc.T("editor.save"), view.Save),
            ("Test", Loc.T("editor.test"), () => view.Test(false)), ("TestHere", Loc.T("editor.test_here"), () => view.Test(true)),
            ("Validate", Loc.T("editor.validate"), view.Validate), ("Back", Loc.T("menu.back"), view.Back),
        ];
        for (int i = 0; i < top.Length; i++)
        {
            var (name, label, act) = top[i];
            var face = name is "Test" or "Validate" ? Accent : Steel;
            // Offsets count back from the right edge so the last button stays in the corner: with
            // seven buttons, i = 6 gives x = -110 and i = 0 gives -110 - 6 * 186 = -1226. A pitch
            // of 186 for a width of 178 leaves gaps of 8.
            var b = Button(canvas, name, label, face, Place(new Vector2(1, 1), new Vector2(-110 - (top.Length - 1 - i) * 186, -130), new Vector2(178, 76)), act);
            ShrinkLabel(b, 30);
        }
        (string name, string label, Action act)[] edit =
        [
            ("Undo", Loc.T("editor.undo"), view.Undo), ("Redo", Loc.T("editor.redo"), view.Redo), ("Rotate", Loc.T("editor.rotate"), view.Rotate),
            ("Delete", Loc.T("editor.delete"), view.Delete), ("Copy", Loc.T("editor.copy"), view.Copy),
            ("Earlier", Loc.T("editor.move_back"), view.MoveEarlier), ("Later", Loc.T("editor.move_on"), view.MoveLater),
            ("Style", Loc.T("editor.style"), view.SwitchStyle), ("Name", Loc.T("editor.name"), view.StartNaming),
            ("Publish", Loc.T("editor.publish"), view.Publish),
        ];
        for (int i = 0; i < edit.Length; i++)
        {
            var (name, label, act) = edit[i];
            // The column runs downwards at a pitch of 74 for a height of 66: the first button is
            // at y = 265, the tenth at 265 - 9 * 74 = -401.
            var b = Button(canvas, name, label, name == "Publish" ? Accent : Steel, At(new Vector2(1, 0.5f), -110, 265 - i * 74, 190, 66), act);
            ShrinkLabel(b, 30);
        }

        // The palette: every kind of the kit with its own picture, below the top row of buttons on the smallest canvas.
        var palette = Card(canvas, "Palette", At(new Vector2(0, 0.5f), 175, -75, 300, 760));
        var thumbs = new Dictionary<string, Sprite>();
        for (int i = 0; i < TrackKit.kinds.Length; i++)
        {
            // Declared inside the loop, so each button's action arms its own piece; a lambda using
            // i would see the loop's final value.
            var kind = TrackKit.kinds[i];
            if (kind.name == TrackKit.Start) continue;
            // Closes the gap left by the skipped start piece, which relies on that piece being
            // first in TrackKit.kinds. Slots fill two columns: slot 3 lands at x = 68, y = 306 -
            // 122 = 184. Six rows take 732 of the card's 760, so a thirteenth piece needs a new
            // layout.
            int slot = i - 1;
            var pos = new Vector2(-68 + (slot % 2) * 136, 306 - (slot / 2) * 122);
            var b = Button(palette.transform, "Piece-" + kind.name, "", new Color(0.2f, 0.26f, 0.4f), Place(Center, pos + new Vector2(0, 12), new Vector2(120, 100)),
                () => view.Arm(kind));
            if (slot == 0) b.FocusFirst();
            var sprite = Sprite.Create(PieceThumbnails.Draw(kind, TrackKit.GTStyle));
            Icon(b.transform, "Picture", sprite, At(Center, 0, 0, 88, 88));
            Label(palette.transform, "Caption-" + kind.name, kind.name.ToUpperInvariant(), 20, Center, pos - new Vector2(0, 50), new Vector2(130, 26), bold: true);
        }

        // The lines along the bottom start right of the palette and end short of the edit column.
        view.info = Label(canvas, "Info", "", Small, new Vector2(0, 0), new Vector2(500, 110), new Vector2(1100, 40), align: TextAnchor.MiddleLeft);
        view.status = Label(canvas, "Status", "", Small, new Vector2(0, 0), new Vector2(500, 70), new Vector2(1100, 40), Gold, align: TextAnchor.MiddleLeft);
        Label(canvas, "Help", Loc.T("editor.help"), 18, new Vector2(0, 0), new Vector2(500, 32), new Vector2(1100, 34), new Color(0.8f, 0.86f, 1f), align: TextAnchor.MiddleLeft);

        var open = Card(canvas, "OpenPanel", At(Center, 0, 0, 820, 1000));
        Label(open.transform, "Heading", Loc.T("editor.open"), Heading, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(700, 70), Gold, bold: true);
        view.openList = Node(open.transform, "List", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 860)).transform;
        Button(open.transform, "Close", Loc.T("menu.back"), Steel, At(new Vector2(0.5f, 0), 0, 60, 260, 80), view.CloseOpen);
        view.openPanel = open.gameObject;
        // Hidden only after its heading, list and close button are in place; the view keeps the
        // reference for opening it.
        open.gameObject.SetActive(false);
    }

    /// <summary>
    /// Finds the text by the child name "Label"; a button without such a child is left unchanged.
    /// With a limit of 30, a size of 36 becomes 30 and 24 stays 24.
    /// </summary>
    private static void ShrinkLabel(Button b, int size)
    {
        // Never larger than the size the button fitted a long translation to.
        if (b.transform.Find("Label")?.GetComponent<Text>() is { } t) t.fontSize = Math.Min(t.fontSize, size);
    }
}
