/*
 * Checks track sharing from the player's side by running the game in a headless host against
 * FakeTrackCatalog. Short builds an unpublished course, Shared gives it an author and a time,
 * Listing turns it into a catalog row, and RunOf makes a run of a chosen length for it. Tests set
 * up the session or catalog before they boot a scene or open the card, then call Settle where a
 * server answer must reach the screen. Hosts within one test share its temporary folder, so an
 * author's run kept under one host is found again under the next.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Boards;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Editor;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Runs;
using CarStunts.Game.Tests.Frontend;
using CarStunts.Game.Tracks;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>Sharing tracks on this side of the server: the author's run that proves a track can be finished and sets
/// its times, PUBLISH from the editor, the TRACKS card against a catalog that answers, refuses, is down or is not
/// there, and a download kept only when it is the track asked for.</summary>
public sealed class CommunityTracksTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-community-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been created, and that must not fail the test.
        try { Directory.Delete(dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    private static TrackDocument Short(string name = "Short") => new TrackDraft(name, TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).Checkpoint().Road(30).Finish().doc;

    /// <summary>
    /// Keys the run to the id the document has at this moment. The steps are one repeated input and
    /// nothing is simulated, so the count alone decides the time: 900 steps make 15,000 ms, at 60
    /// steps a second.
    /// </summary>
    private static RecordedRun RunOf(TrackDocument doc, int steps) => new()
    {
        physics = PhysicsFingerprint.Current(),
        trackHash = TrackSharing.HashBytes(doc.Id()),
        stepsBeforeGo = 10,
        finishSteps = steps,
        steps = Enumerable.Repeat(new DriveStep(1f, 0f, 0f, false, false, false), steps).ToList(),
    };

    /// <summary>
    /// A catalog request ends in the background, but its answer is taken up only while frames run.
    /// The wait therefore comes first; with the order reversed, the frames could pass before the
    /// answer is there. Work still pending after ten seconds fails the test.
    /// </summary>
    private static void Settle(HeadlessHost host)
    {
        Assert.True(Network.WaitForBackgroundWork(TimeSpan.FromSeconds(10)));
        host.RunFrames(3);
    }

    [Fact]
    public void Medal_times_are_gold_at_the_author_time_and_silver_and_bronze_by_the_levels_factors()
    {
        // Silver and bronze fit factors of 1.15 and 1.35, rounded to 100 ms: 41,234 gives 47,419
        // and 55,666, hence 47,400 and 55,700.
        Assert.Equal(new TrackMedals(41_234, 47_400, 55_700), TrackSharing.MedalsOf(41_234));
        Assert.Equal(new TrackMedals(10_000, 11_500, 13_500), TrackSharing.MedalsOf(10_000));
        // Driving the track, the author's own time earns gold.
        using var host = new HeadlessHost(dir);
        GameContent.Register();
        TrackLevel.Play(Shared("Cliff run", "Mira", 41_234), 0, "home");
        // Thresholds is not handed the track, so Play has to put it in the session first. Gold
        // includes the author time itself; one millisecond more is already silver.
        var t = Medals.Thresholds(LevelType.GTStunts, 0, 60);
        Assert.Equal(Medal.Gold, Medals.For(41_234, t));
        Assert.Equal(Medal.Silver, Medals.For(41_235, t));
    }

    [Fact]
    public void Publishing_takes_the_authors_fastest_finish_as_the_author_time_and_keys_the_run_to_the_published_id()
    {
        using var host = new HeadlessHost(dir);
        GameContent.Register();
        var draft = Short();
        // Prepare returns null and gives the reason through the out parameter. This course is
        // complete, so the missing run is what holds it back.
        Assert.Null(TrackSharing.Prepare(draft, "Mira", out string why));
        Assert.Equal(Loc.T("tracks.publish_drive_first"), why);
        // No finish: not ready, whatever was driven.
        var open = new TrackDraft("Open", TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).doc;
        // This track lacks both a finish and a run, and the reason names the finish: the course is
        // judged before the run is looked for.
        Assert.Null(TrackSharing.Prepare(open, "Mira", out why));
        Assert.Equal(Loc.T("tracks.publish_not_ready"), why);

        // True means the run was kept. 900 is the first, 780 beats it, and 840 is turned down
        // because it is slower than the 780 already held.
        Assert.True(TrackSharing.OfferAuthorRun(draft, RunOf(draft, 900)));
        Assert.True(TrackSharing.OfferAuthorRun(draft, RunOf(draft, 780)));
        Assert.False(TrackSharing.OfferAuthorRun(draft, RunOf(draft, 840)));
        // Renamed, the same course: the run still proves it.
        var renamed = draft.Clone();
        renamed.name = "Cliff run";
        var form = TrackSharing.Prepare(renamed, "Mira", out why)!;
        Assert.NotNull(form);
        // The expected time comes from the fastest run, not the latest offered: 780 steps at 60 a
        // second are 13,000 ms. Rounding keeps a float error from cutting off a millisecond.
        int ms = (int)MathF.Round(780 * Time.fixedDeltaTime * 1000f);
        Assert.Equal(ms, form.track.authorTime);
        Assert.Equal("Mira", form.track.author);
        Assert.Equal(form.track.Id(), form.trackId);
        // Author and author time are part of what the id covers, so filling them in gives the
        // published track an id of its own.
        Assert.NotEqual(renamed.Id(), form.trackId);
        var sent = TrackDocument.Parse(form.trackFile, out _, out _)!;
        Assert.Equal(form.trackId, sent.Id());
        // The run was recorded under the draft's id. Prepare must key it again to the published
        // id, or the run and the track sent with it would not belong together.
        var run = RunFile.Decode(form.runFile, out _)!;
        Assert.Equal("", run.level);
        Assert.Equal(form.trackId, Convert.ToHexStringLower(run.trackHash));
        Assert.Equal(780, run.finishSteps);
        // Another course (a piece longer) is not proven by it.
        var longer = new TrackDraft("Short", TrackKit.GTStyle, (0, 8, 0)).Start().Road(45).Checkpoint().Road(30).Finish().doc;
        // The name is the same as the draft's and only the first road differs, 45 against 40, so a
        // run cannot be claimed through the name.
        Assert.Null(TrackSharing.Prepare(longer, "Mira", out _));
    }

    [Fact]
    public void A_whole_drive_of_a_track_records_its_run_under_the_tracks_id_and_that_run_finishes_the_published_track_in_the_author_time()
    {
        var draft = Short();
        RecordedRun driven;
        // Each of the three stages has its own host on the same folder, and each host is disposed
        // before the next starts. The second stage thus depends on the author's run outliving the
        // first.
        using (var host = new HeadlessHost(dir))
        {
            GameContent.Register();
            GameSession.current.autopilot = true;
            TrackLevel.Play(draft, 0, "home");
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            Assert.True(host.RunUntil(() => gm.gameState == GameState.Complete, 60f));
            driven = gm.lastRun!;
            Assert.Equal("", driven.level);
            Assert.Equal(draft.Id(), Convert.ToHexStringLower(driven.trackHash));
            // The finish of a whole drive is kept as the author's run.
            Assert.Equal(driven, TrackSharing.AuthorRun(draft));
            // The complete card of a track drive has its buttons too, not only Escape.
            Assert.True(host.RunUntil(() => gm.levelCompleteButtons is { activeInHierarchy: true }, 30f), "no buttons under LEVEL COMPLETE");
        }
        TrackSharing.PublishForm form;
        using (var host = new HeadlessHost(dir))
        {
            GameContent.Register();
            form = TrackSharing.Prepare(draft, "Mira", out string why) ?? throw new Xunit.Sdk.XunitException(why);
        }
        // Driven again on the published track (its clock now set from the author time): the same finish.
        using (var host = new HeadlessHost(dir))
        {
            GameContent.Register();
            TrackLevel.Play(form.track, 0, "home");
            // The replay is put in the session after Play and before the boot, so that the
            // gameplay scene starts with the decoded inputs instead of the autopilot.
            GameSession.current.replay = RunFile.Decode(form.runFile, out _);
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            Assert.True(host.RunUntil(() => gm.gameState == GameState.Complete, 60f));
            // The match is exact, with no tolerance: a replay that drifted by even one step would
            // finish about 17 ms away from the author time.
            Assert.Equal(form.track.authorTime, gm.finishMilliseconds);
        }
    }

    /// <summary>
    /// Opens the home scene on this test's folder. With no fake the game keeps its own catalog
    /// setting, which is the offline case; otherwise the fake is installed before the extra setup
    /// runs.
    /// </summary>
    private HomeFixture Home(FakeTrackCatalog? fake, Action? before = null) => new(() =>
    {
        if (fake is not null) TrackCatalogs.current.Use(fake);
        before?.Invoke();
    }, dataDir: dir);

    /// <summary>
    /// Call this only once author and time are set. The id is taken here, so a later change to the
    /// document would leave a row pointing at a track that no longer has that id.
    /// </summary>
    private static TrackListing Listing(TrackDocument doc, int players = 7, float rating = 4.2f, int votes = 5)
        => new(doc.Id(), doc.name, doc.author, "4b1d0000aaaa0000", doc.style, doc.authorTime, TrackSharing.MedalsOf(doc.authorTime), players, rating, votes, "2027-01-02T14:03:11Z");

    private static TrackDocument Shared(string name, string author, int time)
    {
        var d = Short(name);
        d.author = author;
        d.authorTime = time;
        return d;
    }

    [Fact]
    public void Without_a_server_the_card_says_so_and_the_players_own_tracks_are_listed_with_their_medals()
    {
        using var home = Home(null, () =>
        {
            Directory.CreateDirectory(TrackFile.FolderPath);
            TrackFile.Save(Shared("Cliff run", "Mira", 41_230), out _);
            TrackFile.Save(Short("Draft"), out _);
        });
        home.menu.OpenTracks();
        home.host.RunFrames(2);
        var p = home.menu.tracksPanel!;
        Assert.True(p.isOpen);
        Assert.Equal(TracksTab.Newest, p.tab);
        Assert.Equal(Loc.T("tracks.offline"), p.status);
        p.ShowMine();
        home.host.RunFrames(2);
        // Rows without a track are null in shown and are filtered out. The order matters below:
        // index 0 is the published track and index 1 the draft.
        Assert.Equal(["Cliff run", "Draft"], p.shown.Where(r => r is not null).Select(r => r!.name));
        Assert.Equal(Loc.F("tracks.by", "Mira"), p.authorTexts[0]!.text);
        // From 41,230 ms, silver is 47,414 rounded to 47,400 and bronze 55,660 rounded to 55,700,
        // shown in hundredths of a second.
        Assert.Equal(Loc.F("tracks.medals", "0:41.23", "0:47.40", "0:55.70"), p.detailTexts[0]!.text);
        Assert.Equal(Loc.T("tracks.by_you"), p.authorTexts[1]!.text);
        Assert.Equal(Loc.T("tracks.no_author_time"), p.detailTexts[1]!.text);
        // A track nobody finished has no board to race or rate.
        Assert.True(p.ghostButtons[0]!.gameObject.activeSelf);
        Assert.False(p.ghostButtons[1]!.gameObject.activeSelf);
        // Escape closes the card, one thing at a time.
        home.menu.CloseTopmost();
        Assert.False(p.isOpen);
        Assert.True(home.menu.mainPanel!.activeSelf);
    }

    [Fact]
    public void The_community_list_shows_author_medals_players_and_rating_searches_by_name_and_takes_a_vote()
    {
        using var fake = new FakeTrackCatalog();
        var a = Shared("Cliff run", "Mira", 41_230);
        var b = Shared("Harbour loop", "Jonas", 52_000);
        // The fake ignores the sort order and returns rows as they were added, so the cliff track
        // stays in row 0 under each tab.
        fake.listings.AddRange([Listing(a), Listing(b, players: 2, rating: 0f, votes: 0)]);
        using var home = Home(fake);
        home.menu.OpenTracks();
        var p = home.menu.tracksPanel!;
        Settle(home.host);
        Assert.Equal("", p.status);
        Assert.Equal(a.name, p.nameTexts[0]!.text);
        Assert.Equal(Loc.F("tracks.by", "Mira"), p.authorTexts[0]!.text);
        Assert.Contains("0:41.23", p.detailTexts[0]!.text);
        Assert.Equal(Loc.F("tracks.players", Loc.N(7)), p.playersTexts[0]!.text);
        Assert.Equal(Loc.F("tracks.rating", "4.2", Loc.N(5)), p.ratingTexts[0]!.text);

        p.ShowRated();
        Settle(home.host);
        Assert.Contains("browse Rated ", fake.calls);
        p.StartSearch();
        home.host.RunFrames(1);
        p.Type("harb");
        p.Search();
        Settle(home.host);
        Assert.Contains("browse Rated harb", fake.calls);
        Assert.Equal(["Harbour loop"], p.shown.Where(r => r is not null).Select(r => r!.name));
        p.Type("nothing");
        p.StartSearch();
        p.Type("zzz");
        p.Search();
        Settle(home.host);
        Assert.Equal(Loc.T("tracks.none_found"), p.status);

        // The last search left no rows. Clearing the query brings the full list back, so that row
        // 0 exists to be rated.
        p.StartSearch();
        p.Type("");
        p.Search();
        Settle(home.host);
        p.AskRating(0);
        Assert.True(p.ratePanel!.activeSelf);
        // The rating panel closes at once, before the server has answered.
        p.Rate(4);
        Assert.False(p.ratePanel.activeSelf);
        Settle(home.host);
        Assert.Contains("rate " + p.shown[0]!.trackId + " 4", fake.calls);
        // The fake never changes its listing, still 4.2 from 5 votes, so 4.0 from 1 vote can only
        // have come from the answer to the rating.
        Assert.Equal(Loc.F("tracks.rating", "4.0", Loc.N(1)), p.ratingTexts[0]!.text);
    }

    [Theory]
    [InlineData(FakeAnswer.Refuse)]
    [InlineData(FakeAnswer.Down)]
    public void A_refusing_or_silent_server_is_said_and_the_card_goes_on(FakeAnswer answer)
    {
        using var fake = new FakeTrackCatalog { answer = answer };
        fake.listings.Add(Listing(Shared("Cliff run", "Mira", 41_230)));
        using var home = Home(fake);
        using var capture = Log.Capture();
        home.menu.OpenTracks();
        var p = home.menu.tracksPanel!;
        Settle(home.host);
        // A refusal carries the server's own reason into the status. Without a connection there is
        // no reason to show, so a fixed text is used.
        Assert.Equal(answer == FakeAnswer.Refuse ? Loc.F("tracks.refused", fake.refusalReason) : Loc.T("tracks.unreachable"), p.status);
        Assert.All(p.rowRoots, r => Assert.False(r!.activeSelf));
        p.ShowMine();
        // The player's own tracks need no server, and the status is right without running another
        // frame.
        Assert.Equal(Loc.T("tracks.no_mine"), p.status);
    }

    [Fact]
    public void A_download_is_kept_only_when_it_is_the_track_asked_for_and_then_plays_with_its_board()
    {
        using var fake = new FakeTrackCatalog();
        var real = Shared("Cliff run", "Mira", 41_230);
        // One millisecond of author time is the only difference from the real track, yet it is
        // enough for another id.
        var other = Shared("Cliff run", "Mira", 41_231);
        fake.listings.Add(Listing(real));
        // Our own track of the same name stays as it is.
        var mine = Short("Cliff run");
        using var home = Home(fake, () => TrackFile.Save(mine, out _));
        string minePath = TrackFile.PathOf(mine);
        byte[] mineBytes = File.ReadAllBytes(minePath);
        home.menu.OpenTracks();
        var p = home.menu.tracksPanel!;
        Settle(home.host);

        // Serves the other track's bytes under the id that was asked for. The file itself is
        // valid, so only comparing its id with the requested one can expose the swap.
        fake.files[real.Id()] = other.Canonical();
        p.Play(0);
        Settle(home.host);
        Assert.Equal(Loc.F("tracks.not_kept", Loc.T("tracks.download_mismatch")), p.status);
        // The one file is the player's own, so the rejected download left nothing behind.
        Assert.Single(TrackFile.List());

        fake.files[real.Id()] = real.Canonical();
        p.Play(0);
        Settle(home.host);
        // Both tracks are called Cliff run, so the download has to go under another file name. The
        // byte comparison proves that the player's file was not overwritten.
        Assert.Equal(2, TrackFile.List().Length);
        Assert.Equal(mineBytes, File.ReadAllBytes(minePath));
        var kept = TrackSharing.Find(real.Id())!.Value;
        Assert.Equal(real.Id(), kept.doc.Id());
        // Play does not stop at keeping the file: once the download is accepted it goes on to
        // drive the track, and notes the card to reopen afterwards.
        Assert.Equal(real.Id(), GameSession.current.drivenTrack!.Id());
        Assert.True(GameSession.current.trackOnBoard);
        Assert.Equal("tracks", GameSession.current.reopenPanel);
        home.host.RunFrames(3);
        var gm = GameManager.instance!;
        Assert.NotNull(gm.boardSubmission);
        Assert.NotNull(gm.boardRace);
    }

    [Fact]
    public void Publish_in_the_editor_sends_the_track_with_the_authors_run_and_keeps_the_published_version_as_a_new_file()
    {
        using var fake = new FakeTrackCatalog();
        using var host = new HeadlessHost(dir);
        GameContent.Register();
        TrackCatalogs.current.Use(fake);
        var draft = Short("Cliff run");
        // The editor scene opens the document held by the session, so it must be there before the
        // boot.
        EditorSession.current.editor = new TrackEditor(draft);
        host.Boot("editor");
        host.RunFrames(3);
        var view = Object.FindObjectOfType<TrackEditorView>()!;
        var status = GameObject.Find("Status")!.GetComponent<Text>()!;
        view.Publish();
        Assert.Equal(Loc.F("editor.cannot_publish", Loc.T("tracks.publish_drive_first")), status.text);
        // Without an author's run the editor stops by itself, and the catalog is never called.
        Assert.Empty(fake.published);

        // The run must be offered for this very course. Its 900 steps become the 15,000 ms checked
        // below.
        TrackSharing.OfferAuthorRun(draft, RunOf(draft, 900));
        view.Save();
        view.Publish();
        Assert.True(view.isPublishing);
        Settle(host);
        var (track, run) = Assert.Single(fake.published);
        var sent = TrackDocument.Parse(track, out _, out _)!;
        // The draft has no author, so publishing fills in the default name made from the player's
        // id.
        Assert.Equal(BoardSubmission.DefaultName(PlayerIdentity.playerId), sent.author);
        Assert.Equal(15_000, sent.authorTime);
        Assert.Equal(sent.Id(), Convert.ToHexStringLower(RunFile.Decode(run, out _)!.trackHash));
        Assert.Equal(Loc.F("editor.published", "Cliff run", "0:15.00"), status.text);
        // The draft file and the published one side by side; the editor goes on with the draft.
        Assert.Equal(2, TrackFile.List().Length);
        Assert.Equal(0, TrackFile.Open(TrackFile.PathOf(draft)).track!.authorTime);
        Assert.Equal(sent.Id(), TrackSharing.Find(sent.Id())!.Value.doc.Id());
        Assert.Same(draft, view.model.doc);

        fake.answer = FakeAnswer.Refuse;
        fake.refusalCode = "rate-limited";
        fake.refusalReason = "at most 5 publishes an hour";
        using var capture = Log.Capture();
        // The course and its run are still good, so this second attempt reaches the server and
        // fails there. The editor wraps the server's reason in its own message.
        view.Publish();
        Settle(host);
        Assert.Equal(Loc.F("editor.cannot_publish", Loc.F("tracks.refused", "at most 5 publishes an hour")), status.text);
    }

    /// <summary>The longest a row gets: a name and an author of forty wide letters, times over a minute, a
    /// thousand players and the rating and its pages, in every language at every window size.</summary>
    [Theory]
    [MemberData(nameof(Window.LayoutTests.LanguagesAndSizes), MemberType = typeof(Window.LayoutTests))]
    public void A_full_list_of_the_longest_rows_stays_inside_the_card(string language, int width, int height)
    {
        using var fake = new FakeTrackCatalog();
        for (int i = 0; i < 8; i++)
        {
            // The digit replaces the last letter, which keeps the full length and makes each track
            // distinct. An author time of 599,990 ms shows as 9:59.99, while silver and bronze
            // round to 11:30 and 13:30 and so need a digit more.
            var d = Shared(new string('W', TrackKit.MaxNameLength - 1) + i, new string('M', TrackKit.MaxNameLength), 599_990);
            fake.listings.Add(Listing(d, players: 88_888, rating: 4.8f, votes: 88_888));
        }
        using var host = new HeadlessHost(dir);
        host.Resize(width, height);
        GameContent.Register();
        GameSession.current.language = language;
        Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
        TrackCatalogs.current.Use(fake);
        host.Boot("home");
        host.RunFor(0.5f);
        Object.FindObjectOfType<CarStunts.Game.Frontend.MainMenu>()!.OpenTracks();
        Settle(host);
        host.RunFor(0.5f);
        var p = Object.FindObjectOfType<TracksPanel>()!;
        // Hidden rows would make the layout check pass without testing anything, so each row must
        // be filled first.
        Assert.All(p.rowRoots, r => Assert.True(r!.activeSelf));
        var faults = Window.LayoutTests.TextFaults(width, height);
        Assert.True(faults.Count == 0, $"tracks in {language} at {width}x{height}:\n" + string.Join('\n', faults));
        // The rating panel is measured separately, after half a second for it to appear over the
        // full list.
        p.AskRating(0);
        host.RunFor(0.5f);
        faults = Window.LayoutTests.TextFaults(width, height);
        Assert.True(faults.Count == 0, $"rating in {language} at {width}x{height}:\n" + string.Join('\n', faults));
    }
}
