using CarStunts.Game.Runs;
using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Boards;

/// <summary>What the leaderboard shows at the moment.</summary>
public enum BoardView
{
    Closed,
    Loading,
    Rows,
    Empty,
    Offline,
    Unreachable,
}

/// <summary>
/// A level's leaderboard: the top ten, this player's rank and the rows around it, a stock/open switch and the
/// best on this machine, which shows whatever the server does. RACE on a row fetches that run's ghost and keeps
/// it for the level's next attempts (two at most); DRIVE starts one. Offline or with the server unreachable the
/// panel says so plainly and the local best still shows.
/// </summary>
public sealed class LeaderboardPanel : Behaviour
{
    public const int TopRows = 10, AroundRows = 5;
    public const int Slots = TopRows + AroundRows;

    public Text? titleText, statusText, selfText, localBestText;
    public GameObject? stockMark, openMark, separator;
    public Button? driveButton;
    public readonly GameObject?[] rowRoots = new GameObject?[Slots];
    public readonly Text?[] rankTexts = new Text?[Slots];
    public readonly Text?[] nameTexts = new Text?[Slots];
    public readonly Text?[] timeTexts = new Text?[Slots];
    public readonly Image?[] rowFaces = new Image?[Slots];
    public readonly Button?[] raceButtons = new Button?[Slots];
    public readonly Button?[] watchButtons = new Button?[Slots];
    public readonly Text?[] raceLabels = new Text?[Slots];
    /// <summary>What DRIVE does with the panel's level (the level list starts it, the complete panel restarts it).</summary>
    [NonCloned] public Action<LeaderboardPanel>? drive;
    /// <summary>Which levels the arrows may step to (those unlocked); null keeps the panel on its level.</summary>
    [NonCloned] public Func<LevelType, int>? lastOpenLevel;
    /// <summary>Escape and the pad's east button close the panel by themselves (where no menu does it for them).</summary>
    public bool closesItself;

    public static readonly Color RowFace = new(0.12f, 0.18f, 0.32f, 0.9f), SelfFace = new(0.55f, 0.42f, 0.08f, 0.95f);

    public LevelType kind { get; private set; }
    public int index { get; private set; }
    public BoardClass boardClass { get; private set; }
    public BoardView view { get; private set; }
    public string level => new LevelId(kind, index).ToString();

    /// <summary>The rows on show, slot by slot (null where a slot is empty).</summary>
    public readonly BoardRow?[] shown = new BoardRow?[Slots];

    [NonCloned] private BoardCall<BoardPage>? top, around;
    [NonCloned] private BoardCall<GhostRun>? ghostCall;
    [NonCloned] private BoardRow? ghostRow;
    [NonCloned] private BoardCall<byte[]>? runCall;
    [NonCloned] private BoardRow? runRow;
    private int openedFrame = -1;

    public bool isOpen => gameObject.activeSelf;

    /// <summary>Opens the board of a level on the class last chosen.</summary>
    public void Open(LevelType levelKind, int levelIndex)
    {
        kind = levelKind;
        index = levelIndex;
        boardClass = Prefs.GetInt(PrefKeys.BoardClass) == 1 ? BoardClass.Stock : BoardClass.Open;
        openedFrame = Time.frameCount;
        gameObject.SetActive(true);
        Refresh();
        SoundManager.Click();
    }

    public void SetStock() => SetClass(BoardClass.Stock);
    public void SetOpen() => SetClass(BoardClass.Open);

    private void SetClass(BoardClass c)
    {
        Prefs.SetInt(PrefKeys.BoardClass, c == BoardClass.Stock ? 1 : 0);
        if (c != boardClass)
        {
            boardClass = c;
            Refresh();
        }
        SoundManager.Click();
    }

    /// <summary>The board of the level before or after this one (right is positive), within the unlocked ones.</summary>
    public void StepLevel(int by)
    {
        if (lastOpenLevel is null) return;
        int last = Math.Max(0, lastOpenLevel(kind));
        int next = Math.Clamp(index + by, 0, last);
        if (next != index)
        {
            index = next;
            Refresh();
        }
        SoundManager.Click();
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        Drop();
        view = BoardView.Closed;
        gameObject.SetActive(false);
        SoundManager.Click();
    }

    /// <summary>Asks the server again and shows what is known meanwhile.</summary>
    public void Refresh()
    {
        Drop();
        for (int i = 0; i < Slots; i++) shown[i] = null;
        Set(titleText, Loc.F("board.title", Loc.T(kind == LevelType.MegaRamp ? "menu.mega_ramp" : "menu.gt_stunts"), index + 1));
        stockMark?.SetActive(boardClass == BoardClass.Stock);
        openMark?.SetActive(boardClass == BoardClass.Open);
        int? best = BestTimes.Get(kind, index);
        Set(localBestText, best is { } b ? Loc.F("board.local_best", BestTimes.Format(b)) : Loc.T("board.no_local_best"));
        Set(selfText, "");
        top = BoardClient.Board(level, boardClass, 1, TopRows);
        around = top.outcome == BoardOutcome.Offline ? null : BoardClient.Around(level, boardClass, PlayerIdentity.playerId, AroundRows / 2);
        view = top.outcome == BoardOutcome.Offline ? BoardView.Offline : BoardView.Loading;
        ShowRows();
        ShowStatus();
    }

    private void Drop()
    {
        top?.Dispose();
        around?.Dispose();
        ghostCall?.Dispose();
        runCall?.Dispose();
        top = around = null;
        ghostCall = null;
        ghostRow = null;
        runCall = null;
        runRow = null;
    }

    protected override void Update()
    {
        if (closesItself && Time.frameCount != openedFrame && (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown("Cancel")))
        {
            Close();
            return;
        }
        if (view == BoardView.Loading && top is { isDone: true } t && (around is null || around.isDone))
        {
            view = t.outcome switch
            {
                BoardOutcome.Answered => t.value!.rows.Count == 0 ? BoardView.Empty : BoardView.Rows,
                BoardOutcome.Offline => BoardView.Offline,
                _ => BoardView.Unreachable,
            };
            ShowRows();
            ShowStatus();
        }
        if (runCall is { isDone: true } rc && runRow is { } watched)
        {
            var file = rc.value;
            rc.Dispose();
            runCall = null;
            runRow = null;
            if (file is null || OpenReplay(file, watched) is not null) Set(statusText, Loc.T("board.run_refused"));
            return;
        }
        if (ghostCall is { isDone: true } g && ghostRow is { } row)
        {
            if (g.value is { } run)
            {
                var chosen = BoardSession.current.Toggle(new ChosenGhost(row.runId, row.player, level, row.timeMs, run));
                Set(statusText, chosen ? Loc.T("board.ghost_chosen") : "");
            }
            else Set(statusText, Loc.T("board.ghost_refused"));
            ghostCall.Dispose();
            ghostCall = null;
            ghostRow = null;
            ShowRaceLabels();
        }
    }

    private void ShowRows()
    {
        var page = view == BoardView.Rows ? top?.value : null;
        var near = view is BoardView.Rows or BoardView.Empty ? around?.value : null;
        string me = PlayerIdentity.playerId;
        for (int i = 0; i < Slots; i++) shown[i] = null;
        if (page is not null)
            for (int i = 0; i < Math.Min(TopRows, page.rows.Count); i++) shown[i] = page.rows[i];
        // The rows around the player only when the player is below the top ten: inside it they are already shown.
        if (near?.self is { rank: > TopRows })
        {
            var rows = near.rows.Where(r => r.rank > TopRows).ToList();
            int at = rows.FindIndex(r => r.playerId == me);
            int start = Math.Clamp(at - AroundRows / 2, 0, Math.Max(0, rows.Count - AroundRows));
            for (int i = 0; i < AroundRows && start + i < rows.Count; i++) shown[TopRows + i] = rows[start + i];
        }
        for (int i = 0; i < Slots; i++)
        {
            var r = shown[i];
            rowRoots[i]?.SetActive(r is not null);
            if (r is null) continue;
            bool mine = r.playerId == me;
            Set(rankTexts[i], r.rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Set(nameTexts[i], mine ? Loc.F("board.you", r.player) : r.player);
            Set(timeTexts[i], BestTimes.Format(r.timeMs));
            if (rowFaces[i] != null) rowFaces[i]!.color = mine ? SelfFace : RowFace;
        }
        separator?.SetActive(shown[TopRows] is not null);
        if (near is not null)
            Set(selfText, near.self is { } s ? Loc.F("board.self", Loc.F("board.rank_of", s.rank, near.total), BestTimes.Format(s.timeMs)) : Loc.T("board.not_ranked"));
        ShowRaceLabels();
    }

    private void ShowRaceLabels()
    {
        var chosen = BoardSession.current.For(level).Select(c => c.runId).ToHashSet();
        for (int i = 0; i < Slots; i++)
        {
            if (shown[i] is not { } r) continue;
            Set(raceLabels[i], ghostRow?.runId == r.runId ? "..." : chosen.Contains(r.runId) ? Loc.T("board.racing") : Loc.T("board.race"));
        }
        driveButton?.gameObject.SetActive(chosen.Count > 0);
    }

    private void ShowStatus()
    {
        Set(statusText, view switch
        {
            BoardView.Loading => Loc.T("board.loading"),
            BoardView.Offline => Loc.T("board.offline"),
            BoardView.Unreachable => Loc.T("board.unreachable"),
            BoardView.Empty => Loc.T("board.empty"),
            _ => "",
        });
        if (view is BoardView.Offline or BoardView.Unreachable) Set(selfText, "");
    }

    /// <summary>RACE on the row in <paramref name="slot"/>: fetches its ghost, or takes it off the race when it was on.</summary>
    public void Race(int slot)
    {
        SoundManager.Click();
        if (slot < 0 || slot >= Slots || shown[slot] is not { } row || ghostCall is not null) return;
        var session = BoardSession.current;
        if (session.For(level).FirstOrDefault(c => c.runId == row.runId) is { } on)
        {
            session.Toggle(on);
            Set(statusText, "");
            ShowRaceLabels();
            return;
        }
        ghostRow = row;
        ghostCall = BoardClient.Ghost(row.runId, kind, index);
        Set(statusText, Loc.T("board.ghost_loading"));
        ShowRaceLabels();
    }

    /// <summary>WATCH on the row in <paramref name="slot"/>: downloads that run and opens its replay, beside the
    /// player's own best run of the level when there is one and the row is someone else's.</summary>
    public void Watch(int slot)
    {
        SoundManager.Click();
        if (slot < 0 || slot >= Slots || shown[slot] is not { } row || runCall is not null) return;
        runRow = row;
        runCall = BoardClient.Run(row.runId, level);
        Set(statusText, Loc.T("board.run_loading"));
    }

    private string? OpenReplay(byte[] file, BoardRow row)
    {
        var others = new List<(byte[] file, string label)>();
        if (row.playerId != PlayerIdentity.playerId && Replay.Replays.ReadFile(RunFile.PathOf(kind, index), out _) is { } mine)
            others.Add((mine, Loc.T("replay.your_best")));
        string? refused = Replay.Replays.Open(file, row.player, others);
        if (refused is null)
        {
            Drop();
            view = BoardView.Closed;
            gameObject.SetActive(false);
        }
        return refused;
    }

    public void Drive()
    {
        SoundManager.Click();
        if (!BoardSession.current.For(level).Any()) return;
        var go = drive;
        Drop();
        view = BoardView.Closed;
        gameObject.SetActive(false);
        go?.Invoke(this);
    }

    /// <summary>Escape from the menu: true when the panel was open and is closed now.</summary>
    public bool Back()
    {
        if (!gameObject.activeSelf) return false;
        Close();
        return true;
    }

    protected override void OnDestroy() => Drop();

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
