/*
 * Drives the rotating icon panels, the large panel and the house ads on game time that the fixture
 * steps forward. Each test builds its own CrossPromoFixture, in several cases without a backend,
 * moves time with RunGameTime or Frame, and then reads which slots are enabled and which step
 * invokes are pending. Visible and Chains take these two readings, and Expect walks through a
 * timeline of the first. Time adds up within a test, so a wait counts from the check before it and
 * an extra frame shifts what follows.
 */
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.CrossPromo;

namespace CarStunts.Game.Tests.CrossPromo;

public class PanelTests
{
    /// <summary>
    /// IsInvoking looks a pending call up by its method name, so these strings must match the step
    /// methods of the panels; a renamed step would count as not pending.
    /// </summary>
    private static readonly string[] steps = ["ChangeGame1", "ChangeGame2", "ChangeGame3", "ChangeGame4", "ChangeGame5"];

    /// <summary>
    /// Gives zero-based slot indexes in slot order, so [0] means that the first picture alone is
    /// enabled. A null slot throws here instead of passing as hidden.
    /// </summary>
    private static int[] Visible(IEnumerable<Image?> slots) => slots.Select((s, i) => (s, i)).Where(x => x.s!.enabled).Select(x => x.i).ToArray();

    /// <summary>
    /// Counts the step names that have a pending invoke: a running rotation gives 1, a stopped one
    /// 0, and two chains standing at different steps give 2.
    /// </summary>
    private static int Chains(Behaviour b) => steps.Count(b.IsInvoking);

    /// <summary>Checks at 3.9 s and 4.1 s after each step which single slot is shown.</summary>
    private static void Expect(CrossPromoFixture f, Func<int[]> visible, params (float wait, int slot)[] timeline)
    {
        // Waits are relative: 3.9, 0.2 and 3.8 check at 3.9 s, 4.1 s and 7.9 s, so each 4 s change
        // is bracketed from both sides.
        foreach (var (wait, slot) in timeline)
        {
            f.RunGameTime(wait);
            // Compares the whole array, so a second enabled slot fails as surely as a wrong one.
            Assert.Equal([slot], visible());
        }
    }

    [Fact]
    public void The_catalogue_rotates_1_2_3_every_4_s_with_one_chain_however_often_it_is_shown()
    {
        using var f = new CrossPromoFixture(startBackend: false);
        var c = f.catalogue(0);
        // Five shows 1.3 s apart span 6.5 s, longer than one 4 s step, so a chain left over from
        // an earlier call would have moved on and shown up as a second one.
        for (int i = 0; i < 5; i++)
        {
            c.showIcons();
            f.RunGameTime(1.3f);
        }
        // This last call starts again at game 1, which makes it time zero for the timeline below.
        c.showIcons();
        Assert.True(c.IconObject!.activeSelf);
        Assert.Equal(1, Chains(c));
        Assert.Equal(c.Game1UrlWithoutInternet, c.currentUrl);
        // The waits sum to 12.1 s, just past one full round of three games, which is why the last
        // slot is 0 again.
        Expect(f, () => Visible(c.GameImageArray), (3.9f, 0), (0.2f, 1), (3.8f, 1), (0.2f, 2), (3.8f, 2), (0.2f, 0));
        Assert.Equal(1, Chains(c));
        using var log = Log.Capture();
        // The rotation has just come back to game 1, so the address opened must be that game's.
        c.ShowGame();
        Assert.Contains(log.entries, e => e.message == "GenaricURL" + c.Game1UrlWithoutInternet);
        Assert.Contains(log.entries, e => e.message == "Opening " + c.Game1UrlWithoutInternet);
    }

    [Fact]
    public void Game_4_started_from_outside_goes_on_to_5_then_back_to_the_first_three()
    {
        using var f = new CrossPromoFixture(startBackend: false);
        var c = f.catalogue(0);
        c.showIcons();
        f.RunGameTime(1f);
        // Game 1's next step is still pending after 1 s; one chain afterwards means that the jump
        // replaced that step and did not run beside it.
        c.ChangeGame4();
        Assert.Equal(1, Chains(c));
        Expect(f, () => Visible(c.GameImageArray), (3.9f, 3), (0.2f, 4), (3.8f, 4), (0.2f, 0), (3.8f, 0), (0.2f, 1));
        c.HideIcons();
        Assert.Equal(0, Chains(c));
        Assert.False(c.IconObject!.activeSelf);
    }

    [Fact]
    public void The_icon_panel_skips_missing_pictures_in_0_2_s_and_keeps_one_chain_over_five_visits()
    {
        using var f = new CrossPromoFixture(startBackend: false);
        var c = f.catalogue(0);
        // The gaps are made in the catalogue, not in the panel: the panel takes its pictures from
        // there when it is shown again.
        c.GameImageArray[1]!.sprite = null;
        c.GameImageArray[3]!.sprite = null;
        var panel = f.icons;
        for (int visit = 0; visit < 5; visit++)
        {
            panel.gameObject.SetActive(false);
            f.RunGameTime(0.5f);
            panel.gameObject.SetActive(true);
            // Activation has already started the rotation, so each visit starts it twice, and both
            // starts have to end in one chain.
            panel.showIcons();
            f.RunGameTime(0.5f);
        }
        // One more switch off and on puts the panel at game 1 with a full 4 s ahead, a known start
        // for the timeline.
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(1, Chains(panel));
        Assert.Equal([0], Visible(panel.GameImageArray));
        // Game 1 for 4 s, game 2 skipped in 0.2 s, game 3 for 4 s, game 4 skipped, game 5 for 4 s, game 1 again.
        Expect(f, () => Visible(panel.GameImageArray), (3.9f, 0), (0.4f, 2), (3.8f, 2), (0.4f, 4), (3.8f, 4), (0.4f, 0));
        Assert.Equal(1, Chains(panel));

        panel.gameObject.SetActive(false);
        // Without a name, IsInvoking covers any pending call. Hiding the panel has to cancel the
        // chain, and the 10 s that follow show that nothing starts it again.
        Assert.False(panel.IsInvoking());
        f.RunGameTime(10f);
        Assert.False(panel.IsInvoking());
    }

    [Fact]
    public void With_no_pictures_the_panel_cycles_every_second_and_shows_a_late_picture_within_a_cycle()
    {
        using var f = new CrossPromoFixture(startBackend: false);
        var c = f.catalogue(0);
        foreach (var s in c.GameImageArray) s!.sprite = null;
        var panel = f.icons;
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        // Empty slots are passed in 0.2 s each, so slot 2 is tried at about 0.4 s, 1.4 s and 2.4
        // s, the last time just before its picture arrives.
        f.RunGameTime(2.5f);
        Assert.Equal(1, Chains(panel));
        c.GameImageArray[2]!.sprite = PromoArt.OfflineIcon(3);
        // The next try at slot 2 comes at about 3.4 s and this check at 3.6 s. At 7.1 s the
        // picture has been up for 3.7 s, still inside its 4 s.
        f.RunGameTime(1.1f);
        Assert.Equal([2], Visible(panel.GameImageArray));
        Assert.Equal(c.Game3UrlWithoutInternet, panel.currentUrl);
        f.RunGameTime(3.5f);
        Assert.Equal([2], Visible(panel.GameImageArray));
    }

    [Fact]
    public void With_the_switch_off_the_icon_panel_copies_its_data_but_shows_nothing_new()
    {
        using var f = new CrossPromoFixture(startBackend: false, customNativeAds: false);
        var panel = f.icons;
        Assert.False(panel.IsInvoking());
        Assert.Same(f.catalogue(0).GameImageArray[0]!.sprite, panel.GameImageArray[0]!.sprite);
        var screen = new GameObject("Complete");
        // Building under an inactive parent holds back the activation of the new components until
        // the screen is switched on as a whole.
        screen.SetActive(false);
        var gameplay = CrossPromoUi.GameplayPanel(screen.transform, Vector2.Zero, Vector2.Zero);
        screen.SetActive(true);
        f.Frame();
        Assert.False(gameplay.customGamePlayNativePanel!.activeSelf);
        // The remote switch turning on while the menu is open starts the rotation.
        f.facade.showCustomNativeAdsFlag = true;
        f.Frame();
        Assert.Equal(1, Chains(panel));
    }

    [Fact]
    public void The_second_list_opens_its_own_catalogue_and_house_ad_through_the_registry()
    {
        using var f = new CrossPromoFixture();
        // Waits for the downloads to end, so that no sprite is replaced between the panel's copy
        // and the comparison.
        f.UntilSettled();
        var screen = new GameObject("Fail");
        screen.SetActive(false);
        var gameplay = CrossPromoUi.GameplayPanel(screen.transform, Vector2.Zero, Vector2.Zero);
        screen.SetActive(true);
        f.Frame();
        var icon = gameplay.customGamePlayNativePanel!.GetComponent<CustomNativeAdAutoLoader>()!;
        Assert.True(gameplay.customGamePlayNativePanel.activeSelf);
        // listInUse counts from zero: 1 is the second list, while ListNo1 further down selects
        // catalogue 0.
        Assert.Equal(1, icon.listInUse);
        Assert.Same(f.catalogue(1).GameImageArray[0]!.sprite, icon.GameImageArray[0]!.sprite);
        Assert.True(f.catalogue(1).IsDownloaded(0));

        icon.CustomNativeIconClicked();
        f.Frame();
        Assert.True(f.large.gameObject.activeInHierarchy);
        Assert.Equal(1, f.large.listInUse);
        Assert.Equal("Offroad Jeep Rally", f.large.GameNamesArray[0]!.text);
        Assert.True(f.houseAd(1).HouseAdBg!.activeSelf);
        // The click must bring up the house ad of its own list and leave the other list's closed.
        Assert.False(f.houseAd(0).HouseAdBg!.activeSelf);

        // Closed and opened again with list 1: that list's texts and pictures, and its house ad.
        f.houseAd(1).CloseHouseAd();
        f.large.Close();
        f.registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        f.Frame();
        Assert.Equal("Bike Stunts Extreme", f.large.GameNamesArray[0]!.text);
        Assert.Same(f.catalogue(0).GameImageArray[3]!.sprite, f.large.GameImageArray[3]!.sprite);
        Assert.True(f.houseAd(0).HouseAdBg!.activeSelf);
    }

    [Fact]
    public void The_house_ad_still_comes_with_the_large_panel_after_the_scene_was_loaded_again()
    {
        using var f = new CrossPromoFixture();
        f.UntilSettled();
        // Taken before the reload, so that the same instance can be recognised afterwards.
        var houseAd = f.houseAd(0);
        SceneManager.LoadScene("crosspromo");
        f.Frames(5);
        // The run's catalogues and house ads are made while the first scene is built, and outlive it.
        Assert.Same(houseAd, f.houseAd(0));
        Assert.True(houseAd != null && houseAd.imageReady);
        f.registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        f.Frames(5);
        Assert.True(houseAd!.HouseAdBg!.activeSelf);
    }

    [Fact]
    public void Only_ids_0_to_3_open_a_store_page_and_a_refused_address_is_one_log_line()
    {
        using var f = new CrossPromoFixture(startBackend: false);
        f.registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        f.Frame();
        // Capture starts after the panel has opened, so lines logged by the opening do not count.
        using var log = Log.Capture();
        // 4 and -1 lie just outside the two ends of the range, and 3 below is the last id that
        // opens a page.
        f.large.ShowGameWithId(4);
        f.large.ShowGameWithId(-1);
        Assert.DoesNotContain(log.entries, e => e.message.StartsWith("Opening", StringComparison.Ordinal));
        f.large.ShowGameWithId(3);
        Assert.Contains(log.entries, e => e.message == "Opening " + CrossPromoUi.StoreUrl("org.carstunts.drift"));
        // Nothing shown yet on the large panel: no address to open.
        f.large.ShowGame();
        // The capture spans the whole sequence, so this also demands that ids 4 and -1 logged no
        // refusal of their own.
        Assert.Single(log.entries, e => e.message.StartsWith("OpenURL refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_panels_show_the_shipped_pictures_and_make_no_request()
    {
        // Capture begins before the fixture is built, so an error during start-up fails the test
        // too.
        using var log = Log.Capture();
        using var f = new CrossPromoFixture(startBackend: false, customNativeAds: false, offline: true);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        f.Frames(5);
        var panel = f.icons;
        // The native-ad switch is off here as well, yet offline the icon panel shows its shipped
        // pictures.
        Assert.True(panel.IconObject!.activeInHierarchy);
        Assert.Same(PromoArt.OfflineIcon(1), panel.GameImageArray[0]!.sprite);
        Assert.Equal([0], Visible(panel.GameImageArray));
        for (int visit = 0; visit < 2; visit++)
        {
            panel.CustomNativeIconClicked();
            f.RunGameTime(2f);
            Assert.True(f.large.IconObject!.activeInHierarchy);
            // The large panel shows its four slots at once, where the icon panel shows one at a
            // time.
            Assert.Equal([0, 1, 2, 3], Visible(f.large.GameImageArray));
            Assert.Same(PromoArt.OfflineIcon(4), f.large.GameImageArray[3]!.sprite);
            Assert.Equal("Bike Stunts", f.large.GameNamesArray[0]!.text);
            f.large.Close();
        }
        Assert.Equal(0, Network.requestsStarted);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
    }
}
