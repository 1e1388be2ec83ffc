/*
 * Follows a house ad from its document, which decides the game to promote, through the poster
 * download to the card and its store button. Each test builds a CrossPromoFixture, takes a
 * HouseAdManager from it by zero-based list index, and drives it with showHouseAd, CloseHouseAd
 * and GoToStore while frames let the network answer. A show request opens the card only once the
 * picture is ready; before that it merely starts a download, so tests ask, settle and ask again.
 * Backend faults and hand-written documents produce the failing and late cases, and log entries
 * are compared to see what was reported.
 */
using System.Diagnostics;
using System.Text;
using CarStunts.Backend;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Ui;

namespace CarStunts.Game.Tests.CrossPromo;

public class HouseAdTests
{
    [Fact]
    public void A_document_naming_another_game_first_promotes_it_with_the_first_picture()
    {
        using var f = new CrossPromoFixture();
        f.UntilSettled();
        var h = f.houseAd(0);
        // The flag, the picture and the store address must agree, since a mismatch would advertise
        // one game and open the page of another.
        Assert.True(h.promotesFirstGame);
        Assert.True(h.imageReady);
        Assert.EndsWith("first.jpg", h.HouseAdImage!.texture!.name);
        Assert.Equal(CrossPromoUi.StoreUrl("org.carstunts.bikes"), h.storeUrl);
    }

    [Fact]
    public void When_the_first_game_is_this_game_the_second_is_promoted_and_its_store_page_opened()
    {
        using var log = Log.Capture();
        using var f = new CrossPromoFixture();
        f.UntilSettled();
        var h = f.houseAd(1);
        Assert.False(h.promotesFirstGame);
        Assert.EndsWith("second.png", h.HouseAdImage!.texture!.name);
        // The first game's poster must not even be requested: without an early show request, the
        // document is read before a poster is chosen.
        Assert.Equal(0, f.CountRequests(CrossPromoContent.PosterPath(1, second: false)));
        h.showHouseAd();
        Assert.True(h.HouseAdBg!.activeSelf);
        // The card names the game it sells, the second of the list here.
        Assert.Equal(f.catalogue(1).gameNames[1], h.gameNameText!.text);
        Assert.NotEmpty(h.gameNameText.text);
        // Pressing the store button closes the card and opens the page. The log line carries the
        // address, so the test can check it there.
        h.GoToStore();
        Assert.False(h.HouseAdBg.activeSelf);
        Assert.Contains(log.entries, e => e.message == "Opening " + CrossPromoUi.StoreUrl("org.carstunts.kart"));
    }

    [Fact]
    public void A_request_before_the_picture_starts_the_download_and_the_next_one_shows_it()
    {
        using var f = new CrossPromoFixture();
        // No frame has been run by the test yet, so the picture cannot be ready when the first
        // show request comes.
        var h = f.houseAd(0);
        h.showHouseAd();
        Assert.False(h.HouseAdBg!.activeSelf);
        f.UntilSettled();
        // The picture's arrival must not open the card by itself; the earlier request is not
        // remembered, and a new one is needed.
        Assert.False(h.HouseAdBg.activeSelf);
        h.showHouseAd();
        Assert.True(h.HouseAdBg.activeSelf);
        h.CloseHouseAd();
        Assert.False(h.HouseAdBg.activeSelf);
    }

    [Fact]
    public void A_failed_picture_is_retried_by_the_next_show_request()
    {
        using var log = Log.Capture();
        var poster = CrossPromoContent.PosterPath(0, second: false);
        using var f = new CrossPromoFixture(faults: new Dictionary<string, BackendFault> { [poster] = BackendFault.Status(404) });
        f.UntilSettled();
        var h = f.houseAd(0);
        Assert.False(h.imageReady);
        Assert.Single(log.entries, e => e.message.StartsWith("House-ad picture not fetched", StringComparison.Ordinal));
        // Clearing the fault alone changes nothing in the game. The next show request finds no
        // picture, starts the retry and leaves the card closed, and the request after settling
        // shows it.
        f.backend!.SetFault(poster, null);
        h.showHouseAd();
        Assert.False(h.HouseAdBg!.activeSelf);
        f.UntilSettled();
        h.showHouseAd();
        Assert.True(h.HouseAdBg.activeSelf);
        // The fault layer answers before the counting route, so only the retry is counted there.
        Assert.Equal(1, f.CountRequests(poster));
        Assert.EndsWith("first.jpg", h.HouseAdImage!.texture!.name);
    }

    [Fact]
    public void The_showcase_asking_each_second_backs_off_a_failing_picture_and_says_it_once()
    {
        using var log = Log.Capture();
        var poster = CrossPromoContent.PosterPath(0, second: false);
        using var f = new CrossPromoFixture(faults: new Dictionary<string, BackendFault> { [poster] = BackendFault.Status(503) });
        f.UntilSettled();
        // Faulted answers never reach the fixture's own request list, so the backend's total is
        // used, minus what was spent before the showcase began asking.
        int before = f.backend!.requestCount;
        new GameObject("Showcase").AddComponent<CrossPromoShowcase>().showHouseAd = true;
        // 6000 frames of 0.1 s make 600 s of game time, long enough for the waits between tries to
        // grow to their limit.
        for (int i = 0; i < 6000; i++) f.Frame(0.1f);
        // Ten minutes of asking once a second: a few tries with growing waits (at most a minute), not six hundred.
        int tries = f.backend.requestCount - before;
        Assert.InRange(tries, 8, 20);
        // All the failed tries together may leave one line in the log, otherwise a backend that is
        // down would flood it.
        Assert.Single(log.entries, e => e.message.StartsWith("House-ad picture", StringComparison.Ordinal));

        f.backend.SetFault(poster, null);
        var h = f.houseAd(0);
        // 700 frames of 0.1 s are 70 s, a little more than the longest wait of a minute, so a
        // retry must fall inside the loop even if the last failure came just before the fault was
        // cleared.
        int frames = 0;
        while (!h.HouseAdBg!.activeSelf && frames++ < 700) f.Frame(0.1f);
        Assert.True(h.HouseAdBg.activeSelf, "the house ad never showed once its picture was back");
        var lines = log.entries.Where(e => e.message.StartsWith("House-ad picture", StringComparison.Ordinal)).ToList();
        // The second line is the report of the recovery, so the log holds one line for the outage
        // and one for its end.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("House-ad picture fetched after", lines[1].message);
    }

    [Fact]
    public void A_picture_of_the_other_game_that_arrives_late_is_never_shown_beside_this_store_link()
    {
        // List 2 names this game first. A show request before the document fetches the first game's poster, slowly;
        // the document then switches to the second game, whose poster arrives first.
        var first = CrossPromoContent.PosterPath(1, second: false);
        using var f = new CrossPromoFixture(faults: new Dictionary<string, BackendFault> { [first] = BackendFault.Delay(TimeSpan.FromSeconds(2)) });
        var h = f.houseAd(1);
        // Asked before the document is in, the manager still assumes the first game and starts
        // fetching that poster, which is the one delayed by two seconds.
        h.showHouseAd();
        // The loop steps the host directly, because the fixture's Frame would wait for the slow
        // poster and so hide the race. The backend's delay runs in real time, hence a stopwatch
        // rather than game time as the limit.
        var clock = Stopwatch.StartNew();
        while (!(h.imageReady && !h.promotesFirstGame) && clock.Elapsed < TimeSpan.FromSeconds(10)) f.host.Step();
        Assert.EndsWith("second.png", h.HouseAdImage!.texture!.name);
        // Now the slow poster is allowed to finish, and a few frames give the game the chance to
        // take it in. The single counted request proves that it really was fetched and then
        // ignored.
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
        f.Frames(5);
        Assert.Equal(1, f.CountRequests(first));
        Assert.EndsWith("second.png", h.HouseAdImage.texture!.name);
        Assert.True(h.imageReady);
    }

    /// <summary>
    /// None of these gives a usable first game: the id is null, the key is absent, the root is an
    /// array, the body is empty, or only an unrelated key is present.
    /// </summary>
    public static TheoryData<string> BadDocuments => ["{\"FirstGameBundleID\": null}", "{}", "[]", "", "{\"Gameurl1\": \"javascript:x\"}"];

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Without_a_usable_document_the_first_picture_is_used_and_the_store_button_only_closes(string body)
    {
        using var log = Log.Capture();
        using var f = new CrossPromoFixture(files: d => CrossPromoFixture.Write(d, CrossPromoContent.HouseAdPath(0), Encoding.UTF8.GetBytes(body)));
        f.UntilSettled();
        var h = f.houseAd(0);
        Assert.True(h.promotesFirstGame);
        Assert.Null(h.storeUrl);
        h.showHouseAd();
        // The card is checked only if the poster has arrived, but the button must leave it closed
        // and open no page either way, as there is no store address.
        if (h.imageReady) Assert.True(h.HouseAdBg!.activeSelf);
        h.GoToStore();
        Assert.False(h.HouseAdBg!.activeSelf);
        Assert.DoesNotContain(log.entries, e => e.message.StartsWith("Opening", StringComparison.Ordinal) || e.level == LogLevel.Error);
    }

    [Fact]
    public void Offline_a_show_request_logs_and_shows_nothing()
    {
        using var log = Log.Capture();
        using var f = new CrossPromoFixture(offline: true);
        f.Frames(5);
        var h = f.houseAd(0);
        h.showHouseAd();
        Assert.False(h.HouseAdBg!.activeSelf);
        Assert.Contains(log.entries, e => e.message == "internet is not available");
        // Being offline must be noticed before a request is made, so the count covers the
        // documents and icons of the start-up as well as the poster.
        Assert.Equal(0, Network.requestsStarted);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_house_ad_names_its_game_and_keeps_its_buttons_and_texts_inside_its_card(int width, int height)
    {
        using var f = new CrossPromoFixture();
        // The window is resized before the card is opened, and five frames follow the opening so
        // that the layout has settled when its rectangles are read.
        f.host.Resize(width, height);
        f.UntilSettled();
        var h = f.houseAd(0);
        h.showHouseAd();
        f.Frames(5);
        var frame = h.HouseAdBg!.transform.Find("Frame")!.GetComponent<RectTransform>()!.screenRect;
        var window = Rect.MinMax(0, 0, width, height);
        Assert.Equal(f.catalogue(0).gameNames[0], h.gameNameText!.text);
        Assert.NotEmpty(h.gameNameText.text);
        // One unit of slack on each side absorbs rounding in the layout: a button whose xMin is
        // 99.5 passes in a frame that starts at 100, one at 98 does not.
        static bool Inside(Rect a, Rect b) => a.xMin >= b.xMin - 1 && a.yMin >= b.yMin - 1 && a.xMax <= b.xMax + 1 && a.yMax <= b.yMax + 1;
        Assert.True(Inside(frame, window), $"frame {frame} leaves the window");
        foreach (var b in h.HouseAdBg.GetComponentsInChildren<Button>())
            Assert.True(Inside(b.GetComponent<RectTransform>()!.screenRect, frame), $"{b.gameObject.name} crosses the card's border");
        Assert.Empty(CarStunts.Game.Tests.Window.LayoutTests.TextFaults(width, height));
    }
}
