using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>
/// The editor scene's controller: lays the track out in the scene after every change, colours the selection,
/// the piece about to be placed (red where it cannot go) and the pieces with a problem, picks pieces with the
/// pointer, and answers the keys and the panel's buttons.
/// </summary>
public sealed class TrackEditorView : Behaviour
{
    [NonCloned] public EditorCamera? cam;
    /// <summary>The run's services, handed in by the editor scene's builder; empty in a scene made by hand.</summary>
    [NonCloned] public GameServices? services;
    [NonCloned] public Text? status, info, title;
    [NonCloned] public GameObject? openPanel;
    [NonCloned] public Transform? openList;
    [NonCloned] public Transform? grid;

    private TrackEditor editor = null!;
    private GameObject? built;
    private TrackLayoutReport? report;
    private List<PieceChecks.Deck>[] decks = [];
    /// <summary>The kind chosen in the palette: shown after the selection until placed (a second click) or dropped.</summary>
    private PieceKind? armed;
    private int armedAt = -1;
    private string? armedProblem;
    private int setting;
    private bool dirty = true;
    /// <summary>The name being typed, while NAME is open.</summary>
    private string? naming;
    [NonCloned] private Boards.BoardCall<Tracks.PublishAnswer>? publishing;
    private Tracks.TrackSharing.PublishForm? publishForm;

    [NonCloned] private readonly Material selectedMark = Glow(new Color(1f, 0.85f, 0.15f));
    [NonCloned] private readonly Material candidateMark = Glow(new Color(0.25f, 0.9f, 0.45f));
    [NonCloned] private readonly Material refusedMark = Glow(new Color(0.95f, 0.15f, 0.12f));

    private static Material Glow(Color c)
    {
        var m = new Material(c, "EditorMark");
        m.SetColor(Material.EmissionColorProperty, c * 0.5f);
        return m;
    }

    public TrackEditor model => editor;

    protected override void Awake()
    {
        var session = EditorSession.current;
        editor = session.Editor();
        editor.check = PieceChecks.Check;
        // Back from a test drive: the built-in levels are the ones played again, and nothing is kept of the drive.
        var run = services?.settings ?? GameSession.current;
        run.levels = LevelCatalog.table;
        run.trackDriveReturn = null;
        if (session.status is { } s) Say(s);
        session.status = null;
    }

    protected override void Start()
    {
        var session = EditorSession.current;
        if (cam != null)
        {
            if (!session.cameraPlaced) session.cameraTarget = editor.doc.startPosition + new Vector3(0, 0, 60);
            cam.target = session.cameraTarget;
            cam.yaw = session.cameraYaw;
            cam.pitch = session.cameraPitch;
            cam.distance = session.cameraDistance;
            cam.pointerOverUi = () => EventSystem.current.IsPointerOverGameObject();
            cam.Place();
        }
    }

    protected override void Update()
    {
        PollPublish();
        Keys();
        if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObject()) Press();
        Drag();
        if (dirty) Refresh();
        if (cam != null)
        {
            var s = EditorSession.current;
            s.cameraTarget = cam.target;
            s.cameraYaw = cam.yaw;
            s.cameraPitch = cam.pitch;
            s.cameraDistance = cam.distance;
            s.cameraPlaced = true;
        }
    }

    // ---- actions the panel's buttons call ----

    public void Arm(PieceKind kind)
    {
        if (armed == kind && armedProblem is null)
        {
            PlaceArmed();
            return;
        }
        armed = kind;
        setting = 0;
        dirty = true;
    }

    public void PlaceArmed()
    {
        if (armed is null) return;
        if (!Did(editor.Place(new TrackPiece(armed)))) return;
        armed = null;
        Say("");
    }

    public void Undo() => Did(editor.Undo(), Loc.T("editor.nothing_to_undo"));
    public void Redo() => Did(editor.Redo(), Loc.T("editor.nothing_to_redo"));
    public void Delete() => Did(editor.Delete());
    public void Copy() => Did(editor.Copy());
    public void Rotate() => Did(editor.Rotate());

    public void New()
    {
        editor.Replace(TrackDocument.New(editor.doc.style, editor.doc.startCell));
        armed = null;
        dirty = true;
        Say("");
    }

    public void SwitchStyle()
    {
        var next = editor.doc.Clone();
        next.style = next.style == TrackKit.GTStyle ? TrackKit.MegaStyle : TrackKit.GTStyle;
        editor.Replace(next);
        dirty = true;
    }

    public void Save()
    {
        var path = TrackFile.Save(editor.doc, out string reason);
        Say(path is not null ? Loc.F("editor.saved", Path.GetFileName(path)) : reason);
    }

    public void ShowOpen()
    {
        if (openPanel == null || openList == null) return;
        for (int i = openList.childCount - 1; i >= 0; i--) Object.Destroy(openList.GetChild(i).gameObject);
        var files = TrackFile.List();
        for (int i = 0; i < Math.Min(files.Length, 10); i++)
        {
            string f = files[i];
            string shown = Path.GetFileName(f).Replace(TrackFile.Ending, "", StringComparison.Ordinal).ToUpperInvariant();
            var b = Content.Ui.UiKit.Button(openList, "Track" + i, shown,
                Content.Ui.UiKit.Steel, new Vector2(0.5f, 1), new Vector2(0, -60 - i * 84), new Vector2(700, 76), () => Open(f));
            if (i == 0) Content.Ui.UiKit.FocusFirst(b);
        }
        if (files.Length == 0) Content.Ui.UiKit.Label(openList, "None", Loc.T("editor.no_tracks"), Content.Ui.UiKit.Body, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 60));
        openPanel.SetActive(true);
    }

    public void CloseOpen() => openPanel?.SetActive(false);

    public void Open(string path)
    {
        CloseOpen();
        var open = TrackFile.Open(path);
        if (open.track is null)
        {
            Say(Loc.F("editor.cannot_open", Path.GetFileName(path), open.reason));
            return;
        }
        editor.Replace(open.track);
        armed = null;
        dirty = true;
        if (cam != null) cam.target = open.track.startPosition + new Vector3(0, 0, 60);
        Say(Loc.F("editor.opened", open.track.name));
    }

    /// <summary>Drives the track at once, from the start or (<paramref name="fromSelection"/>) from the selected
    /// piece; Escape comes back here as it was.</summary>
    public void Test(bool fromSelection)
    {
        if (NotReady() is { } why)
        {
            Say(why);
            return;
        }
        int from = fromSelection ? editor.selected : 0;
        TrackLevel.Play(editor.doc, from, SceneIds.Editor);
        SceneManager.LoadScene(SceneIds.Gameplay);
    }

    /// <summary>Saves the track and lets the autopilot drive it away from the window; the answer comes back here.</summary>
    public void Validate()
    {
        if (NotReady() is { } why)
        {
            Say(why);
            return;
        }
        var path = TrackFile.Save(editor.doc, out string reason);
        if (path is null)
        {
            Say(reason);
            return;
        }
        if (EditorSession.trackCheck is not { } check)
        {
            Say(Loc.F("editor.check_elsewhere", path));
            return;
        }
        Say(Loc.F("editor.driving", editor.doc.name));
        check(path, (finished, line) =>
        {
            if (this != null) Say(line);
            else EditorSession.current.status = line;
        });
    }

    public void Back() => SceneManager.LoadScene(SceneIds.Home);

    public void MoveEarlier() => Did(editor.Move(-1));
    public void MoveLater() => Did(editor.Move(1));

    /// <summary>Shares the track: with the author's own finishing run (a whole drive in TEST or from the list), which
    /// sets the author time, and the player's board name as the author. The published version is kept as a file of
    /// its own; the track in the editor stays the draft.</summary>
    public void Publish()
    {
        if (publishing is not null) return;
        if (NotReady() is { } why)
        {
            Say(why);
            return;
        }
        string author = Boards.PlayerIdentity.displayName ?? Boards.BoardSubmission.DefaultName(Boards.PlayerIdentity.playerId);
        var form = Tracks.TrackSharing.Prepare(editor.doc, author, out string reason);
        if (form is null)
        {
            Say(Loc.F("editor.cannot_publish", reason));
            return;
        }
        publishForm = form;
        publishing = Tracks.TrackCatalogs.current.catalog.Publish(form.trackFile, form.runFile);
        Say(Loc.F("editor.publishing", form.track.name, Gameplay.BestTimes.Format(form.track.authorTime)));
        PollPublish();
    }

    public bool isPublishing => publishing is not null;

    /// <summary>The id the server keeps the last track published from here under (null until one is).</summary>
    public string? publishedId { get; private set; }

    private void PollPublish()
    {
        if (publishing is not { isDone: true } call || publishForm is not { } form) return;
        publishing = null;
        publishForm = null;
        if (Tracks.TracksPanel.Failed(call, "editor.publish_offline") is { } failed)
        {
            Say(Loc.F("editor.cannot_publish", failed));
            return;
        }
        var answer = call.value!;
        if (answer.trackId != form.trackId)
        {
            // The server keeps another form than the one sent: nothing here to keep under its id.
            Say(Loc.F("editor.cannot_publish", Loc.T("tracks.download_mismatch")));
            return;
        }
        // The published version is a file of its own and never saved over: the draft goes on being edited.
        string? kept = TrackFile.SaveAs(Tracks.TrackSharing.SharedPath(form.track, answer.trackId), form.track, out string reason);
        if (kept is null) Log.Warning($"The published track {form.track.name} could not be kept here: {reason}");
        publishedId = answer.trackId;
        Say(answer.published
            ? Loc.F("editor.published", form.track.name, Gameplay.BestTimes.Format(answer.authorTimeMs))
            : Loc.F("editor.already_published", form.track.name));
    }

    /// <summary>Opens the track's name for typing: Enter keeps it (an action, so undo takes it back), Escape drops it.</summary>
    public void StartNaming()
    {
        naming = editor.doc.name;
        Say(Loc.T("editor.naming"));
        dirty = true;
    }

    public bool isNaming => naming is not null;

    private void TypeName()
    {
        foreach (char c in Input.inputString)
            if (!char.IsControl(c) && naming!.Length < TrackKit.MaxNameLength) naming += c;
        if (Input.GetKeyDown(Key.Backspace) && naming!.Length > 0) naming = naming[..^1];
        if (Input.GetKeyDown(Key.Enter))
        {
            string typed = naming!;
            naming = null;
            Did(editor.Rename(typed));
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            naming = null;
            Say("");
        }
        ShowInfo();
    }

    private string? NotReady()
    {
        if (report is null) return null;
        foreach (var (piece, why) in report.problems)
            return piece >= 0
                ? Loc.F("editor.not_playable", piece + 1, why)
                : Loc.F("editor.not_playable_whole", why);
        return null;
    }

    // ---- keys ----

    private void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (naming is not null)
        {
            TypeName();
            return;
        }
        if (openPanel != null && openPanel.activeSelf)
        {
            if (Input.GetKeyDown(Key.Escape)) CloseOpen();
            return;
        }
        if (ctrl && (Input.GetKeyDown(Key.Y) || (shift && Input.GetKeyDown(Key.Z)))) Redo();
        else if (ctrl && Input.GetKeyDown(Key.Z)) Undo();
        else if (ctrl && Input.GetKeyDown(Key.C)) Copy();
        else if (ctrl && Input.GetKeyDown(Key.S)) Save();
        else if (ctrl && Input.GetKeyDown(Key.LeftArrow)) Did(editor.MoveStart(-1, 0, 0));
        else if (ctrl && Input.GetKeyDown(Key.RightArrow)) Did(editor.MoveStart(1, 0, 0));
        else if (ctrl && Input.GetKeyDown(Key.UpArrow)) Did(editor.MoveStart(0, 0, 1));
        else if (ctrl && Input.GetKeyDown(Key.DownArrow)) Did(editor.MoveStart(0, 0, -1));
        else if (Input.GetKeyDown(Key.PageUp)) Did(editor.MoveStart(0, 1, 0));
        else if (Input.GetKeyDown(Key.PageDown)) Did(editor.MoveStart(0, -1, 0));
        else if (ctrl && Input.GetKeyDown(Key.Comma)) Did(editor.Move(-1));
        else if (ctrl && Input.GetKeyDown(Key.Period)) Did(editor.Move(1));
        else if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) Delete();
        else if (Input.GetKeyDown(Key.R)) Rotate();
        else if (Input.GetKeyDown(Key.T)) Test(shift);
        else if (Input.GetKeyDown(Key.Enter)) PlaceArmed();
        else if (Input.GetKeyDown(Key.Comma)) Select(editor.selected - 1, shift);
        else if (Input.GetKeyDown(Key.Period)) Select(editor.selected + 1, shift);
        else if (Input.GetKeyDown(Key.Semicolon)) { setting++; dirty = true; }
        else if (Input.GetKeyDown(Key.LeftBracket)) AdjustSetting(-1);
        else if (Input.GetKeyDown(Key.RightBracket)) AdjustSetting(1);
        else if (Input.GetKeyDown(Key.Escape))
        {
            if (armed is not null) { armed = null; dirty = true; }
            else Back();
        }
    }

    private void AdjustSetting(int by)
    {
        var p = editor.doc.pieces[editor.selected];
        if (p.kind.settings.Length == 0) return;
        Did(editor.Adjust(p.kind.settings[setting % p.kind.settings.Length].name, by));
    }

    private void Select(int index, bool extend)
    {
        editor.Select(index, extend);
        setting = 0;
        dirty = true;
    }

    /// <summary>A left press: on a piece selects it, and on the start begins dragging the whole track over the
    /// grid; on open ground the drag pans the camera.</summary>
    private void Press()
    {
        int picked = Pick();
        if (picked == 0 && armed is null && GroundPoint(editor.doc.startPosition.Y) is { } at)
        {
            dragFrom = at;
            dragCell = editor.doc.startCell;
        }
        else if (picked < 0 && cam != null) cam.panWithLeft = true;
    }

    private Vector3? dragFrom;
    private (int x, int y, int z) dragCell;

    public bool isDraggingStart => dragFrom is not null;

    private void Drag()
    {
        if (!Input.GetMouseButton(0))
        {
            dragFrom = null;
            if (cam != null) cam.panWithLeft = false;
            return;
        }
        if (dragFrom is not { } from || GroundPoint(from.Y) is not { } now) return;
        // Whole cells from where the drag began; each cell crossed is one step of the undo history.
        int dx = (int)MathF.Round((now.X - from.X) / TrackKit.CellSize), dz = (int)MathF.Round((now.Z - from.Z) / TrackKit.CellSize);
        var want = (dragCell.x + dx, dragCell.y, dragCell.z + dz);
        var cell = editor.doc.startCell;
        if (want == cell) return;
        Did(editor.MoveStart(want.Item1 - cell.x, 0, want.Item3 - cell.z));
    }

    /// <summary>Where the pointer's ray meets the level plane at height <paramref name="y"/>.</summary>
    private Vector3? GroundPoint(float y)
    {
        var camera = cam != null ? cam.GetComponent<Camera>() : null;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (MathF.Abs(ray.direction.Y) < 1e-4f) return null;
        float t = (y - ray.origin.Y) / ray.direction.Y;
        return t > 0 ? ray.origin + ray.direction * t : null;
    }

    /// <summary>Selects the piece under the pointer; its index, or -1 when there is none.</summary>
    private int Pick()
    {
        var camera = cam != null ? cam.GetComponent<Camera>() : null;
        if (camera == null || built == null || report is null) return -1;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 3000f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return -1;
        var track = built.transform.Find("Track");
        var t = hit.transform;
        while (t != null && t.parent != track) t = t.parent;
        if (t == null) return -1;
        int child = t.GetSiblingIndex();
        var place = report.places.FirstOrDefault(p => child >= p.firstObject && child < p.firstObject + p.objectCount);
        if (place is null) return -1;
        // Clicking a piece set while one is armed moves where it goes; shift widens the selection.
        int index = armed is not null && armedAt >= 0 && place.index >= armedAt ? place.index - 1 : place.index;
        Select(Math.Max(0, index), Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
        return Math.Max(0, index);
    }

    private bool Did(bool done, string? otherwise = null)
    {
        if (done) Say("");
        else Say(editor.refusal is { } why ? Loc.F("editor.cannot_place", why) : otherwise ?? "");
        dirty = true;
        return done;
    }

    private void Say(string text)
    {
        if (status != null) status.text = text;
    }

    // ---- the scene's copy of the track ----

    private void Refresh()
    {
        dirty = false;
        if (built != null) Object.Destroy(built);
        var doc = editor.doc;
        armedAt = -1;
        if (armed is not null)
        {
            // The armed piece stands where placing it would put it.
            doc = doc.Clone();
            armedAt = armed.name == TrackKit.Finish ? doc.pieces.Count : Math.Min(editor.selLast + 1, doc.hasFinish ? doc.pieces.Count - 1 : doc.pieces.Count);
            if (armed.name == TrackKit.Start || (armed.name == TrackKit.Finish && editor.doc.hasFinish)) armedAt = -1;
            else doc.pieces.Insert(armedAt, new TrackPiece(armed));
        }
        built = new GameObject("EditorTrack");
        report = TrackLayout.Build(built, doc, TrackLevel.Reward, 60, preview: true);
        decks = PieceChecks.Decks(built, report);
        armedProblem = armed is null ? null : armedAt < 0 ? Loc.T(armed.name == TrackKit.Start ? "track.one_start" : "track.one_finish") : PieceChecks.Problem(report, decks, armedAt);
        var track = built.transform.Find("Track")!;
        int Real(int shown) => armedAt >= 0 && shown > armedAt ? shown - 1 : shown;
        for (int i = 0; i < report.places.Count; i++)
        {
            Material? mark = null;
            if (i == armedAt) mark = armedProblem is null ? candidateMark : refusedMark;
            else if (armedAt != i && Real(i) >= editor.selFirst && Real(i) <= editor.selLast) mark = selectedMark;
            else if (report.problems.Any(p => p.piece == i && p.reason == Loc.T("track.out_of_world")) || (armedAt < 0 && PieceChecks.Problem(report, decks, i) is not null))
                mark = refusedMark;
            if (mark is null) continue;
            var place = report.places[i];
            for (int k = place.firstObject; k < place.firstObject + place.objectCount; k++)
                foreach (var r in track.GetChild(k).GetComponentsInChildren<MeshRenderer>(true))
                    r.sharedMaterial = mark;
        }
        ShowInfo();
        PlaceGrid();
    }

    private void ShowInfo()
    {
        var doc = editor.doc;
        if (title != null) title.text = Loc.F("editor.title_line", naming is not null ? naming + "_" : doc.name, Loc.T(doc.style == TrackKit.MegaStyle ? "menu.mega_ramp" : "menu.gt_stunts"), doc.pieces.Count);
        if (info == null) return;
        var p = doc.pieces[editor.selected];
        var parts = new List<string>();
        for (int i = 0; i < p.kind.settings.Length; i++)
        {
            var s = p.kind.settings[i];
            string v = p.settings[i].ToString("0.#", CultureInfo.InvariantCulture);
            parts.Add(i == setting % p.kind.settings.Length ? "[" + s.name + " " + v + "]" : s.name + " " + v);
        }
        string sel = editor.selFirst == editor.selLast ? (editor.selected + 1).ToString(CultureInfo.InvariantCulture)
            : (editor.selFirst + 1).ToString(CultureInfo.InvariantCulture) + "-" + (editor.selLast + 1).ToString(CultureInfo.InvariantCulture);
        string head = Loc.F("editor.piece_info", sel, doc.pieces.Count, p.kind.name.ToUpperInvariant(), string.Join("  ", parts));
        if (armed is not null) head = Loc.F("editor.placing", armed.name.ToUpperInvariant(), armedProblem ?? Loc.T("editor.place_again"), head);
        info.text = head;
    }

    /// <summary>The grid lies at the height where the selected piece ends, on the start's cells.</summary>
    private void PlaceGrid()
    {
        if (grid == null || report is null) return;
        int shown = armedAt >= 0 && editor.selected >= armedAt ? editor.selected + 1 : editor.selected;
        var end = report.places[Math.Clamp(shown, 0, report.places.Count - 1)].to;
        float step = TrackKit.CellSize * 2f;
        var s = editor.doc.startPosition;
        grid.position = new Vector3(s.X + MathF.Round((end.X - s.X) / step) * step, end.Y - TrackBuilder.DeckThickness - 0.05f,
            s.Z + MathF.Round((end.Z - s.Z) / step) * step);
    }
}
