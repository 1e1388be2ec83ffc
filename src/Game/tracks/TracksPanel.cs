using System.Globalization;
using CarStunts.Game.Boards;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Language;

namespace CarStunts.Game.Tracks;

/// <summary>Which list the tracks card shows.</summary>
public enum TracksTab { Mine, Newest, Played, Rated }

/// <summary>One row of the tracks card: a track of the tracks folder, or one of the community's.</summary>
public sealed record TrackRow(string trackId, string name, string author, int authorTimeMs, TrackMedals? medals, int? players, float? rating, int votes,
    string style, TrackDocument? local);

/// <summary>
/// The TRACKS card of the main panel: the player's own tracks (the tracks folder) and the community's (newest,
/// most played, best rated, a search by name), each row with its author, medal times, players and rating, and
/// PLAY, GHOST (race the best run of the track's board) and RATE. The catalog is the run's
/// (<see cref="TrackCatalogs"/>); offline, with the server down or refusing, the card says so and the rest goes on.
/// </summary>
public sealed class TracksPanel : Behaviour
{
    public const int Rows = 6;
    public const int PageSize = Rows;

    public Text? statusText, pageText, searchText;
    public readonly GameObject?[] rowRoots = new GameObject?[Rows];
    public readonly Text?[] nameTexts = new Text?[Rows];
    public readonly Text?[] authorTexts = new Text?[Rows];
    public readonly Text?[] detailTexts = new Text?[Rows];
    public readonly Text?[] playersTexts = new Text?[Rows];
    public readonly Text?[] ratingTexts = new Text?[Rows];
    public readonly Button?[] ghostButtons = new Button?[Rows];
    public readonly Button?[] rateButtons = new Button?[Rows];
    public readonly GameObject?[] tabMarks = new GameObject?[4];
    public GameObject? ratePanel;
    public Text? rateTitle;

    public TracksTab tab { get; private set; } = TracksTab.Newest;
    public string query { get; private set; } = "";
    public int page { get; private set; } = 1;
    public int total { get; private set; }
    public readonly TrackRow?[] shown = new TrackRow?[Rows];
    /// <summary>The text being typed into the search, or null.</summary>
    public string? typing { get; private set; }

    [NonCloned] private BoardCall<TrackPage>? browse;
    [NonCloned] private BoardCall<TrackDownload>? download;
    [NonCloned] private BoardCall<BoardPage>? boardTop;
    [NonCloned] private BoardCall<GhostRun>? ghost;
    [NonCloned] private BoardCall<RatingAnswer>? rating;
    private TrackRow? working;
    private bool raceAfter;
    private int rateSlot = -1;
    private int typingFrom = -1;

    private static ITrackCatalog catalog => TrackCatalogs.current.catalog;

    public bool isOpen => gameObject.activeSelf;
    public string status => statusText?.text ?? "";

    public void Open()
    {
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        ratePanel?.SetActive(false);
        Show(tab);
    }

    public void Close()
    {
        StopTyping();
        Drop();
        ratePanel?.SetActive(false);
        gameObject.SetActive(false);
        SoundManager.Click();
    }

    public void ShowMine() => Show(TracksTab.Mine, click: true);
    public void ShowNewest() => Show(TracksTab.Newest, click: true);
    public void ShowPlayed() => Show(TracksTab.Played, click: true);
    public void ShowRated() => Show(TracksTab.Rated, click: true);

    public void Show(TracksTab which, bool click = false)
    {
        if (click) SoundManager.Click();
        if (which != tab) page = 1;
        tab = which;
        for (int i = 0; i < tabMarks.Length; i++) tabMarks[i]?.SetActive(i == (int)tab);
        Refresh();
    }

    public void NextPage() => Turn(1);
    public void PreviousPage() => Turn(-1);

    private void Turn(int by)
    {
        SoundManager.Click();
        int pages = Math.Max(1, (total + PageSize - 1) / PageSize);
        int next = Math.Clamp(page + by, 1, pages);
        if (next == page) return;
        page = next;
        Refresh();
    }

    /// <summary>Reads the list again: the folder for MINE, the catalog for the rest.</summary>
    public void Refresh()
    {
        Drop();
        Clear();
        if (tab == TracksTab.Mine)
        {
            var mine = MyTracks();
            total = mine.Count;
            var rows = mine.Skip((page - 1) * PageSize).Take(PageSize).ToList();
            Fill(rows);
            Say(rows.Count == 0 ? Loc.T("tracks.no_mine") : "");
            return;
        }
        var sort = tab switch { TracksTab.Played => TrackSort.Played, TracksTab.Rated => TrackSort.Rated, _ => TrackSort.Newest };
        browse = catalog.Browse(sort, query, (page - 1) * PageSize + 1, PageSize);
        Say(Loc.T("tracks.loading"));
        Poll();
    }

    /// <summary>The tracks of the tracks folder that open, by name; one that does not is left out (and kept aside).</summary>
    public static List<TrackRow> MyTracks()
    {
        var rows = new List<TrackRow>();
        foreach (var f in TrackFile.List())
        {
            if (TrackFile.Open(f).track is not { } t) continue;
            rows.Add(new TrackRow(t.Id(), t.name, t.author, t.authorTime, t.authorTime > 0 ? TrackSharing.MedalsOf(t.authorTime) : null,
                null, null, 0, t.style, t));
        }
        return rows;
    }

    // ---- the rows' buttons ----

    /// <summary>PLAY: a track of the folder at once; one of the community's once downloaded and kept.</summary>
    public void Play(int slot) => Start(slot, race: false);

    /// <summary>GHOST: the track with the best run of its board racing it.</summary>
    public void Ghost(int slot) => Start(slot, race: true);

    private void Start(int slot, bool race)
    {
        SoundManager.Click();
        if (Busy() || slot < 0 || slot >= Rows || shown[slot] is not { } row) return;
        working = row;
        raceAfter = race;
        var local = row.local ?? TrackSharing.Find(row.trackId)?.doc;
        if (local is not null)
        {
            working = row with { local = local };
            Ready();
            return;
        }
        download = catalog.Download(row.trackId);
        Say(Loc.F("tracks.downloading", row.name));
        Poll();
    }

    /// <summary>RATE: the stars for the row's track.</summary>
    public void AskRating(int slot)
    {
        SoundManager.Click();
        if (Busy() || slot < 0 || slot >= Rows || shown[slot] is not { } row) return;
        rateSlot = slot;
        if (rateTitle != null) rateTitle.text = Loc.F("tracks.rate_title", row.name);
        ratePanel?.SetActive(true);
        ratePanel?.transform.SetAsLastSibling();
    }

    public void Rate(int stars)
    {
        SoundManager.Click();
        ratePanel?.SetActive(false);
        if (Busy() || rateSlot < 0 || shown[rateSlot] is not { } row) return;
        working = row;
        rating = catalog.Rate(row.trackId, Math.Clamp(stars, 1, 5));
        Say(Loc.T("tracks.loading"));
        Poll();
    }

    public void CloseRating()
    {
        ratePanel?.SetActive(false);
        SoundManager.Click();
    }

    // ---- the search ----

    /// <summary>SEARCH: takes the keyboard's typing (Enter searches, Escape drops it).</summary>
    public void StartSearch()
    {
        SoundManager.Click();
        if (typing is not null) return;
        typing = query;
        typingFrom = Time.frameCount;
        EventSystem.current.sendNavigationEvents = false;
        Say(Loc.T("tracks.search_typing"));
        ShowQuery();
    }

    /// <summary>Types <paramref name="text"/> as if from the keyboard (the tour, tests).</summary>
    public void Type(string text)
    {
        if (typing is null) return;
        typing = text.Length > MaxQuery ? text[..MaxQuery] : text;
        ShowQuery();
    }

    public const int MaxQuery = 40;

    /// <summary>Enter: searches the community for names holding the text (an empty one shows them all).</summary>
    public void Search()
    {
        if (typing is null) return;
        query = typing.Trim();
        StopTyping();
        ShowQuery();
        if (tab == TracksTab.Mine) tab = TracksTab.Newest;
        page = 1;
        Show(tab);
    }

    /// <summary>Escape: ends the typing, drops the rating question, or closes the card. False when it is closed.</summary>
    public bool Back()
    {
        if (!isOpen) return false;
        if (typing is not null)
        {
            StopTyping();
            ShowQuery();
            Say("");
        }
        else if (ratePanel is { activeSelf: true }) CloseRating();
        else Close();
        return true;
    }

    private void StopTyping()
    {
        if (typing is null) return;
        typing = null;
        EventSystem.current.sendNavigationEvents = true;
    }

    private void ShowQuery()
    {
        if (searchText == null) return;
        searchText.text = typing is not null ? Loc.F("tracks.searching_for", typing + "_")
            : query.Length > 0 ? Loc.F("tracks.searching_for", query) : "";
    }

    protected override void Update()
    {
        if (typing is not null && Time.frameCount != typingFrom)
        {
            foreach (char ch in Input.inputString)
            {
                if (ch is '\n' or '\r')
                {
                    Search();
                    return;
                }
                if (ch == '\b')
                {
                    if (typing.Length > 0) typing = typing[..^1];
                    continue;
                }
                if (!char.IsControl(ch) && typing.Length < MaxQuery) typing += ch;
            }
            ShowQuery();
        }
        Poll();
    }

    // ---- answers ----

    private bool Busy() => download is not null || boardTop is not null || ghost is not null || rating is not null;

    private void Poll()
    {
        if (browse is { isDone: true } b)
        {
            browse = null;
            if (Failed(b) is { } why) Say(why);
            else
            {
                total = b.value!.total;
                var rows = b.value.rows.Take(Rows).Select(l => new TrackRow(l.trackId, l.name, l.author, l.authorTimeMs, l.medals, l.players, l.rating, l.votes, l.style, null)).ToList();
                Fill(rows);
                Say(rows.Count == 0 ? Loc.T(query.Length > 0 ? "tracks.none_found" : "tracks.empty") : "");
            }
        }
        if (download is { isDone: true } d)
        {
            download = null;
            if (Failed(d) is { } why) Say(why);
            else if (TrackSharing.KeepDownload(working!.trackId, d.value!.file, out _, out string reason) is { } doc)
            {
                working = working with { local = doc };
                Ready();
            }
            else Say(Loc.F("tracks.not_kept", reason));
        }
        if (boardTop is { isDone: true } top)
        {
            boardTop = null;
            if (Failed(top) is { } why) Say(why);
            else if (top.value!.rows.Count == 0) Say(Loc.T("tracks.no_board_runs"));
            else
            {
                var best = top.value.rows[0];
                ghost = BoardClient.Ghost(best.runId, KindOf(working!.style), 0);
                ghostRow = best;
            }
        }
        if (ghost is { isDone: true } g)
        {
            ghost = null;
            if (Failed(g) is { } why) Say(why);
            else
            {
                var chosen = BoardSession.current;
                chosen.chosen.RemoveAll(c => c.level == working!.trackId);
                chosen.Toggle(new ChosenGhost(ghostRow!.runId, ghostRow.player, working!.trackId, ghostRow.timeMs, g.value!));
                Drive(working);
            }
        }
        if (rating is { isDone: true } r)
        {
            rating = null;
            if (Failed(r) is { } why) Say(why);
            else
            {
                var a = r.value!;
                Say(Loc.F("tracks.rated", a.rating.ToString("0.0", CultureInfo.InvariantCulture), Loc.N(a.votes)));
                for (int i = 0; i < Rows; i++)
                    if (shown[i] is { } row && row.trackId == working!.trackId)
                    {
                        shown[i] = row with { rating = a.rating, votes = a.votes };
                        Write(i);
                    }
            }
        }
    }

    [NonCloned] private BoardRow? ghostRow;

    private static LevelType KindOf(string style) => style == TrackKit.MegaStyle ? LevelType.MegaRamp : LevelType.GTStunts;

    /// <summary>The line for a call that did not answer, or null when it did.</summary>
    public static string? Failed<T>(BoardCall<T> call, string offline = "tracks.offline") where T : class => call.outcome switch
    {
        BoardOutcome.Answered => null,
        BoardOutcome.Offline => Loc.T(offline),
        BoardOutcome.Refused => Loc.F("tracks.refused", call.refusal!.Value.reason.Length > 0 ? call.refusal.Value.reason : call.refusal.Value.code),
        _ => Loc.T("tracks.unreachable"),
    };

    /// <summary>The track is on this machine: drive it, or first fetch the best run of its board to race.</summary>
    private void Ready()
    {
        var row = working!;
        if (!raceAfter)
        {
            Drive(row);
            return;
        }
        boardTop = BoardClient.Board(row.trackId, BoardClass.Open, 1, 1);
        Say(Loc.T("tracks.ghost_loading"));
        Poll();
    }

    private void Drive(TrackRow row)
    {
        var doc = row.local!;
        StopTyping();
        TrackLevel.Play(doc, 0, "home", onBoard: doc.authorTime > 0);
        // Back from the drive, the menu opens on this card again.
        GameSession.current.reopenPanel = tab == TracksTab.Mine ? "mytracks" : "tracks";
        SceneManager.LoadScene("gameplay");
    }

    private void Drop()
    {
        browse?.Dispose();
        browse = null;
        download = null;
        boardTop = null;
        ghost = null;
        rating = null;
    }

    private void Clear()
    {
        Array.Clear(shown);
        for (int i = 0; i < Rows; i++) rowRoots[i]?.SetActive(false);
        ShowPage();
    }

    private void Fill(IReadOnlyList<TrackRow> rows)
    {
        for (int i = 0; i < Rows; i++)
        {
            shown[i] = i < rows.Count ? rows[i] : null;
            Write(i);
        }
        ShowPage();
    }

    private void ShowPage()
    {
        int pages = Math.Max(1, (total + PageSize - 1) / PageSize);
        if (pageText != null) pageText.text = Loc.F("tracks.page", Loc.N(page), Loc.N(pages));
    }

    private void Write(int i)
    {
        var row = shown[i];
        rowRoots[i]?.SetActive(row is not null);
        if (row is null) return;
        Fit(nameTexts[i], row.name);
        Fit(authorTexts[i], row.author.Length > 0 ? Loc.F("tracks.by", row.author) : Loc.T("tracks.by_you"));
        Fit(detailTexts[i], row.medals is { } m
            ? Loc.F("tracks.medals", BestTimes.Format(m.gold), BestTimes.Format(m.silver), BestTimes.Format(m.bronze))
            : Loc.T("tracks.no_author_time"));
        Fit(playersTexts[i], row.players is { } p ? Loc.F(p == 1 ? "tracks.players_one" : "tracks.players", Loc.N(p)) : "");
        Fit(ratingTexts[i], row.rating is { } r
            ? row.votes > 0 ? Loc.F("tracks.rating", r.ToString("0.0", CultureInfo.InvariantCulture), Loc.N(row.votes)) : Loc.T("tracks.unrated")
            : "");
        // A track no author has finished has no board: nothing to race or rate there.
        bool shared = row.authorTimeMs > 0;
        ghostButtons[i]?.gameObject.SetActive(shared);
        rateButtons[i]?.gameObject.SetActive(shared);
    }

    private void Say(string s) => Set(statusText, s);

    // The size each row text was made with: a long name is fitted from it again every time.
    [NonCloned] private readonly Dictionary<Text, int> madeSize = new();

    /// <summary>Shows a text from the player's data in its box: smaller as a long translation would be, and beyond
    /// that cut short with an ellipsis, never spilling over its neighbours.</summary>
    private void Fit(Text? t, string s)
    {
        if (t == null) return;
        if (!madeSize.TryGetValue(t, out int size)) madeSize[t] = size = t.fontSize;
        t.fontSize = size;
        t.text = s;
        float width = t.rectTransform.sizeDelta.X;
        Content.Ui.UiKit.FitLine(t, width, oneLine: true);
        int cut = s.Length;
        while (cut > 1 && t.preferredWidth > width)
        {
            cut--;
            if (char.IsLowSurrogate(s[cut]) && cut > 1) cut--;
            t.text = s[..cut].TrimEnd() + "...";
        }
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
