/*
 * Tests the notice shown when the machine cannot open a web page. Press triggers one of the menu's
 * page buttons and returns the address it should open, and openerMissing on the host decides
 * whether the opening fails. After a step the tests look at the notice, its address and the host's
 * list of opened pages, then let time run until it hides. Further tests cover repeated presses,
 * the rate panel in play, and the shortening of the address text.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Services;
using CarStunts.Game.Tests.Frontend;

namespace CarStunts.Game.Tests.Services;

/// <summary>A page the player asked for that nothing on the machine opens: the player is told, once, briefly.</summary>
public sealed class PageNoticeTests
{
    /// <summary>
    /// Counts hidden notices too, so an empty result means that none was built, not just that none
    /// is visible.
    /// </summary>
    private static IEnumerable<PageNotice> Notices() => Object.FindObjectsOfType<PageNotice>(includeInactive: true);

    public static TheoryData<string> Buttons => new() { "privacy", "more games", "rate us" };

    private static string Press(HomeFixture home, string button)
    {
        var m = home.menu;
        switch (button)
        {
            case "privacy": m.OpenPrivacyPolicy(); return home.db.privacyPolicyURL;
            // Uses the live ads controller if there is one and makes one otherwise. The flag has
            // to be set before MoreGame is called for the page to be asked for.
            case "more games":
                (ShowAdsController.Instance ?? new GameObject("Ads").AddComponent<ShowAdsController>()).showCustomNativeAdsFlag = true;
                m.MoreGame();
                return home.db.moreGamesURL;
            default: m.RateUs(); return m.storeWebPrefix + Application.identifier;
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_failing_open_shows_the_notice_with_the_address_and_it_goes_by_itself(string button)
    {
        using var home = new HomeFixture();
        // Must be set before the press, since the failure is what brings up the notice.
        home.host.openerMissing = true;
        string url = Press(home, button);
        home.host.Step();
        var notice = PageNotice.instance!;
        Assert.True(notice.showing);
        Assert.Equal(url, notice.address);
        Assert.Empty(home.host.openedURLs);
        // The extra tenth of a second takes the clock safely past the end of the showing time.
        home.host.RunFor(notice.showSeconds + 0.1f);
        Assert.False(notice.showing);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_working_open_shows_no_notice(string button)
    {
        using var home = new HomeFixture();
        string url = Press(home, button);
        home.host.Step();
        Assert.Equal(url, home.host.openedURLs[^1]);
        Assert.Empty(Notices());
    }

    [Fact]
    public void Repeated_presses_keep_one_notice_on_screen_for_the_latest_address()
    {
        using var home = new HomeFixture();
        home.host.openerMissing = true;
        // Ten presses half a second apart, so several fall while the notice is still up and have
        // to reuse it.
        for (int i = 0; i < 10; i++)
        {
            home.menu.OpenPrivacyPolicy();
            home.host.RunFor(0.5f);
        }
        home.menu.RateUs();
        home.host.Step();
        var notice = Assert.Single(Notices());
        // One notice could still stack up a new card for each press; a single canvas rules that
        // out.
        Assert.Single(notice.GetComponentsInChildren<Canvas>(true));
        Assert.True(notice.showing);
        Assert.Equal(home.menu.storeWebPrefix + Application.identifier, notice.address);
        // Each press started its time over; the last one still runs out.
        home.host.RunFor(notice.showSeconds + 0.1f);
        Assert.False(notice.showing);
    }

    [Fact]
    public void In_play_the_rate_panel_tells_of_a_failing_store_page_over_the_paused_game_and_it_survives_a_scene_change()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.Boot("gameplay");
        host.Step();
        host.openerMissing = true;
        var rate = Object.FindObjectOfType<RateUsPannelHandler>(includeInactive: true)!;
        rate.gameObject.SetActive(true);
        rate.StarClicked(5);
        rate.RateUsButtonClicked();
        // Lets the panel get as far as trying the store page, yet leaves the notice still on
        // screen for the checks below.
        host.RunFor(2.2f);
        var notice = PageNotice.instance!;
        Assert.True(notice.showing);
        Assert.Equal(rate.storeWebPrefix + Application.identifier, notice.address);
        GameManager.instance!.Restart();
        host.RunFrames(3);
        // The same object must come through the restart, not a new one built in the reloaded
        // scene.
        Assert.Same(notice, PageNotice.instance);
        // With game time stopped, the notice can run out only if it counts unscaled time. No
        // margin is needed after this, because the frames since it appeared already count.
        Time.timeScale = 0f;
        host.RunFor(notice.showSeconds);
        Assert.False(notice.showing);
    }

    /// <summary>
    /// Null and blank addresses give no text and no exception, and an ordinary address passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("  ", "")]
    [InlineData("https://example.org/a", "https://example.org/a")]
    public void The_card_shows_the_address_as_it_is_or_nothing(string? url, string shown)
        => Assert.Equal(shown, PageNotice.Printable(url));

    [Fact]
    public void A_long_address_is_cut_to_fit_the_card()
    {
        // The address is 220 characters long. The ellipsis counts towards MaxAddressLength, so the
        // address itself keeps one character less than that.
        string shown = PageNotice.Printable("https://example.org/" + new string('a', 200));
        Assert.Equal(PageNotice.MaxAddressLength, shown.Length);
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
    }
}
