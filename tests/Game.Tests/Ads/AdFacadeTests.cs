/*
 * Checks interstitial, rewarded and banner ads through the game's own facade, against a loopback
 * backend supplied by AdsFixture. A test boots the fixture, waits for ads or configuration, calls
 * the facade and then steps frames, reading results from FullScreenAdView.current, the SDK's event
 * list or the live banner views. Two clocks matter: pacing and banner retries run on game time,
 * which stands still while a full-screen ad is up, whereas the ad's own countdown goes on with the
 * frames. Much of the state is static, so tests set flags such as isBannerSdkInitialized only
 * after the fixture has booted.
 */
using CarStunts.Game.Ads;
using CarStunts.Platform.Ads;

namespace CarStunts.Game.Tests.Ads;

public class AdFacadeTests
{
    /// <summary>
    /// Sets the interstitial pause only after both ads have loaded, so that a request made straight
    /// afterwards finds an ad ready. The caller owns the fixture and must dispose it.
    /// </summary>
    private static AdsFixture Ready(float interstitialDelay = 10f)
    {
        var f = new AdsFixture();
        f.UntilBothLoaded();
        f.facade.interstitialAdDelayTime = interstitialDelay;
        return f;
    }

    /// <summary>
    /// Needs an ad on screen whose close button will appear. The three frames after Close let the
    /// view go away and the pause lift before the caller looks at either.
    /// </summary>
    private static void CloseAd(AdsFixture f)
    {
        var view = FullScreenAdView.current!;
        // The close button comes after five real seconds; game time stands still meanwhile.
        while (!view.closeButton!.gameObject.activeSelf) f.Frame();
        view.Close();
        f.Frames(3);
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    public void Interstitials_are_paced_from_the_moment_the_last_one_was_shown(float after, bool shown)
    {
        using var f = Ready();
        f.facade.ShowInterstitialAd();
        Assert.NotNull(FullScreenAdView.current);
        float shownAt = f.facade.lastTimeInterstitialAdCalled;
        CloseAd(f);
        // The next interstitial must be ready first; otherwise the 10.1 case could fail for want
        // of an ad and the 9.9 case pass for the wrong reason.
        Assert.True(f.FramesUntil(() => f.sdk.IsInterstitialReady(f.mediation.InterstitialAdUnitId)));
        // Subtracts the game time already used since the ad was shown: if reloading took 0.5 s,
        // the 9.9 case runs 9.4 s more. A frame of 0.05 s can overshoot to about 9.95 s, still
        // short of the 10 s pause.
        f.RunGameTime(after - (Time.time - shownAt), dt: 0.05f);
        f.facade.ShowInterstitialAd();
        Assert.Equal(shown, FullScreenAdView.current != null);
    }

    [Fact]
    public void The_keys_reach_an_interstitial_only_by_its_close_button_once_it_is_up()
    {
        using var f = Ready();
        int clicks = 0;
        f.sdk.Interstitial.OnAdClickedEvent += (_, _) => clicks++;
        f.facade.ShowInterstitialAd();
        var view = FullScreenAdView.current!;
        // A key hammered from the level's end lands on nothing while the close button waits.
        f.host.input.Tap(Key.Enter);
        f.Frame();
        f.host.input.Tap(Key.Enter);
        f.Frames(30);
        // With nothing selected, Enter has no button to press, neither the ad itself nor its close
        // button.
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Equal(0, clicks);
        while (!view.closeButton!.gameObject.activeSelf) f.Frame();
        f.Frames(20);
        // Once the close button is up it takes the selection by itself, so a single Enter closes
        // the ad without counting as a click on it.
        Assert.Same(view.closeButton.gameObject, EventSystem.current.currentSelectedGameObject);
        f.host.input.Tap(Key.Enter);
        f.Frames(3);
        Assert.Null(FullScreenAdView.current);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_rewarded_ad_keeps_its_skip_from_the_keys_until_the_reward_and_Escape_skips_on_purpose()
    {
        using var f = Ready();
        int rewards = 0;
        f.sdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewards++;
        // Without a pause, the second rewarded request below is not held back by the first.
        f.facade.rewardedAdDelayTime = 0f;
        f.facade.ShowRewardedAd();
        Assert.NotNull(FullScreenAdView.current);
        // Confirm hammered after WATCH presses nothing: skipping would forfeit the reward.
        for (int i = 0; i < 3; i++)
        {
            f.host.input.Tap(Key.Enter);
            // Three rounds of 20 frames make one second, far short of the ten seconds the
            // fixture's rewarded ad runs, so the reward is still pending at the checks.
            f.Frames(20);
        }
        Assert.NotNull(FullScreenAdView.current);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        f.host.input.Tap(Key.Escape);
        f.Frames(3);
        Assert.Null(FullScreenAdView.current);
        Assert.Equal(0, rewards);

        // The skipped ad is used up, so a new one has to load before the second half.
        f.UntilBothLoaded();
        f.facade.ShowRewardedAd();
        f.Frames(2);
        var view = FullScreenAdView.current!;
        // A navigation key is pressed before the reward is due; the close button must still be the
        // selected object afterwards. The wait uses frames of 0.1 s to get through the ad in fewer
        // steps.
        f.host.input.Tap(Key.DownArrow);
        while (!view.rewardGranted) f.Frame(0.1f);
        f.Frames(20);
        Assert.Same(view.closeButton!.gameObject, EventSystem.current.currentSelectedGameObject);
        f.host.input.Tap(Key.Enter);
        f.Frames(3);
        Assert.Null(FullScreenAdView.current);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_no_delay_two_requests_in_one_frame_show_one_ad()
    {
        // A zero pause lets both calls past the pacing check, so something other than pacing has
        // to stop the second one.
        using var f = Ready(interstitialDelay: 0f);
        f.facade.ShowInterstitialAd();
        f.facade.ShowInterstitialAd();
        f.Frames(2);
        Assert.Single(f.sdk.recentEvents, e => e.EndsWith("Interstitial shown", StringComparison.Ordinal));
        // A second display attempt that the SDK refused would also leave one ad on screen; this
        // rules that out.
        Assert.DoesNotContain(f.sdk.recentEvents, e => e.Contains("display failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paced_out_request_starts_no_load()
    {
        using var f = new AdsFixture(config: "{\"AdIds\": []}");
        f.Frames(5);
        // The served configuration lists no ad ids, so the test raises the flag itself. Marking an
        // interstitial as just called leaves pacing as the reason for refusal, as the second half
        // shows by moving only that time.
        f.facade.showInterstitialAdsFlag = true;
        f.facade.lastTimeInterstitialAdCalled = Time.time;
        f.facade.ShowInterstitialAd();
        f.Frames(5);
        Assert.DoesNotContain(f.sdk.recentEvents, e => e.Contains("Interstitial load requested", StringComparison.Ordinal));
        // Past the pause the same request registers the handlers and starts the first load.
        f.facade.lastTimeInterstitialAdCalled = Time.time - f.facade.interstitialAdDelayTime - 1f;
        f.facade.ShowInterstitialAd();
        // No frame runs between the call and this check, so the load is requested within
        // ShowInterstitialAd itself.
        Assert.Contains(f.sdk.recentEvents, e => e.Contains("Interstitial load requested", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_and_ducks_sound_until_closed()
    {
        using var f = Ready();
        // A volume other than 1 shows that closing restores the earlier value and not simply full
        // volume.
        AudioListener.volume = 0.8f;
        f.facade.ShowInterstitialAd();
        float t = Time.time;
        // Sixty frames are one second, so the close button, due after five, is not up yet when
        // Close is tried below.
        f.Frames(60);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(t, Time.time);
        Assert.True(AudioListener.volume < 0.2f);
        // Closing before the close button shows does nothing.
        FullScreenAdView.current!.Close();
        Assert.NotNull(FullScreenAdView.current);
        CloseAd(f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.8f, AudioListener.volume, 3);
    }

    [Fact]
    public void A_rewarded_ad_pays_once_when_watched_to_the_end_and_nothing_when_closed_early()
    {
        using var log = Log.Capture();
        using var f = Ready();
        int paid = 0;
        AdRewards.rewardedAdWatched = () => paid++;
        f.facade.ShowRewardedAd();
        var first = FullScreenAdView.current!;
        f.RunGameTime(0f);
        // 300 frames of 1/60 s are five seconds, half of the ad's ten, so this close comes before
        // the reward.
        for (int i = 0; i < 60 * 5; i++) f.Frame();
        first.Close();
        f.Frames(5);
        Assert.Equal(0, paid);
        Assert.Equal(1f, Time.timeScale);

        // The next ad is loaded after the early close, and the pause is lifted for the test.
        Assert.True(f.FramesUntil(() => f.sdk.IsRewardedAdReady(f.mediation.RewardedAdUnitId)));
        // Moves the last call far into the past, so the pause between rewarded ads cannot block
        // the second request.
        f.facade.lastTimeRewardedAdCalled = -100f;
        f.facade.ShowRewardedAd();
        var second = FullScreenAdView.current!;
        Assert.NotSame(first, second);
        // 660 frames are eleven seconds, one more than the ad's length.
        for (int i = 0; i < 60 * 11; i++) f.Frame();
        Assert.True(second.rewardGranted);
        second.Close();
        f.Frames(5);
        Assert.Equal(1, paid);
        // The log was opened before the first ad, so the single entry covers both: one for the
        // watched ad, none for the early close.
        Assert.Single(log.entries, e => e.message == "Rewarded ad received reward");
    }

    [Fact]
    public void The_banner_is_requested_at_the_first_try_after_the_sdk_became_ready()
    {
        var notReady = new BannerSdkOptions { initializeDelay = TimeSpan.Zero, adapters = [("Only", AdapterState.NotReady)] };
        using var f = new AdsFixture(bannerOptions: notReady);
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag));
        // Later times are measured from here, since the retries are counted from when the
        // configuration arrived.
        float applied = Time.time;
        Assert.Null(f.banners.bannerView);
        f.RunGameTime(7f - (Time.time - applied));
        // The first try has already failed by 7 s. Raising the flag now must not bring a banner at
        // once: it appears only at the second try, between 14.9 and about 15.2 s.
        BannerAdsController.isBannerSdkInitialized = true;
        f.RunGameTime(14.9f - (Time.time - applied));
        Assert.Null(f.banners.bannerView);
        f.RunGameTime(0.3f);
        Assert.NotNull(f.banners.bannerView);
        Assert.Equal(2, f.facade.bannerAttempts);
    }

    [Fact]
    public void A_banner_sdk_never_ready_gets_three_retries_then_none()
    {
        var notReady = new BannerSdkOptions { initializeDelay = TimeSpan.Zero, adapters = [("Only", AdapterState.NotReady)] };
        using var f = new AdsFixture(bannerOptions: notReady);
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag));
        // Long enough for all three tries; the check on IsInvoking then shows that no fourth is
        // scheduled.
        f.RunGameTime(31f, dt: 0.1f);
        Assert.Equal(3, f.facade.bannerAttempts);
        Assert.False(f.facade.IsInvoking(nameof(ShowAdsController.LoadBannerAd)));
        Assert.Null(f.banners.bannerView);
    }

    [Fact]
    public void No_banner_shows_behind_the_open_consent_question_and_the_menu_shows_them_once_it_is_answered()
    {
        SetUserAccessValueForAdNetworkds? consent = null;
        BannerPlacement? placement = null;
        using var f = new AdsFixture(scene: () =>
        {
            var panel = new GameObject("ConsentPanel");
            panel.SetActive(false);
            consent = new GameObject("Consent").AddComponent<SetUserAccessValueForAdNetworkds>();
            consent.consentPanelToEnable = panel;
            placement = new GameObject("Banner Placement").AddComponent<BannerPlacement>();
        });
        Assert.True(SetUserAccessValueForAdNetworkds.questionOpen);
        Assert.True(f.FramesUntil(() => BannerAdsController.isBannerSdkInitialized));
        // Goes straight to the banner controller, so both views do load; what is tested is that
        // loaded views stay hidden while the question is open.
        f.banners.RequestBannerAd();
        Assert.True(f.FramesUntil(() => f.banners.bannerView is { isLoaded: true } && f.banners.bannerView_2 is { isLoaded: true }));
        for (int i = 0; i < 30; i++) f.Frame();
        Assert.All(f.banners.sdk!.liveViews, v => Assert.False(v.isVisible));
        // The facade asked to show them meanwhile (the menu's placement): still nothing until the answer.
        f.facade.ShowBannerAd();
        f.Frame();
        Assert.All(f.banners.sdk.liveViews, v => Assert.False(v.isVisible));

        consent!.SetConsentToNo();
        f.Frame();
        f.Frame();
        Assert.False(SetUserAccessValueForAdNetworkds.questionOpen);
        // Assert.All passes on an empty list, so this makes sure there are banners to check.
        Assert.NotEmpty(f.banners.sdk.liveViews);
        Assert.All(f.banners.sdk.liveViews, v => Assert.True(v.isVisible));
    }

    [Fact]
    public void Dual_banners_sit_in_the_top_corners_and_a_new_request_replaces_them()
    {
        using var f = new AdsFixture();
        // The test makes no request of its own up to here; the first pair comes from the services'
        // normal start.
        Assert.True(f.FramesUntil(() => f.banners.bannerView is { isLoaded: true } && f.banners.bannerView_2 is { isLoaded: true }));
        var (one, two) = (f.banners.bannerView!, f.banners.bannerView_2!);
        Assert.Equal((BannerAdSize.Banner, BannerAdPosition.TopRight), (one.size, one.position));
        Assert.Equal((BannerAdSize.Banner, BannerAdPosition.TopLeft), (two.size, two.position));
        Assert.Equal(AdSettings.BannerPlaceholder, one.adUnitId);
        f.banners.RequestBannerAd();
        Assert.True(one.isDestroyed && two.isDestroyed);
        // Two live views, not four: the new request destroyed the old pair before making its own.
        Assert.Equal(2, f.banners.sdk!.liveViews.Count);
        f.facade.HideBannerAd();
        Assert.All(f.banners.sdk.liveViews, v => Assert.False(v.isVisible));
    }

    /// <summary>
    /// The value 42 is no named size and must fall back to the smart size, reported as 0 by 0. A
    /// width of 0 therefore also stands for the expected smart flag.
    /// </summary>
    [Theory]
    [InlineData(BannerAdsController.BannerSize.MediumRectangle, 300, 250)]
    [InlineData((BannerAdsController.BannerSize)42, 0, 0)]
    public void A_single_banner_takes_its_size_from_the_scene(BannerAdsController.BannerSize size, int w, int h)
    {
        using var f = new AdsFixture();
        f.Frames(3);
        f.facade.bannerCountType = ShowAdsController.BannerCountType.SingleBanner;
        f.banners.adSize_InSingleMode = size;
        f.banners.adPosition_InSingleMode = BannerAdPosition.Bottom;
        // Raised by hand so the request below does not depend on how far initialization has come.
        BannerAdsController.isBannerSdkInitialized = true;
        f.banners.RequestBannerAd();
        var v = f.banners.bannerView!;
        Assert.Equal(BannerAdPosition.Bottom, v.position);
        Assert.Equal((w, h, w == 0), (v.size.width, v.size.height, v.size.smart));
        Assert.Single(f.banners.sdk!.liveViews);
    }

    [Fact]
    public void Hiding_banners_before_any_request_does_nothing()
    {
        using var log = Log.Capture();
        // Without a backend the single frame brings no banner, so hide and destroy both run with
        // no view to act on.
        using var f = new AdsFixture(startBackend: false);
        f.Frame();
        f.facade.HideBannerAd();
        f.facade.DestroyBannerAd();
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Rewarded_placements_without_a_network_leave_the_offer_alone()
    {
        using var f = new AdsFixture(startBackend: false);
        f.Frame();
        // Has to follow the fixture, whose constructor sets the network to reachable.
        Network.reachabilityOverride = NetworkReachability.NotReachable;
        AdRewards.currentRewardedAdId = 5;
        var caller = new GameObject("Caller").AddComponent<AdCaller>();
        caller.ShowRewardedAd();
        caller.ShowRewardedAdWithNo(7);
        // Still the marker 5: neither the default id nor 7 was written while the network was away.
        Assert.Equal(5, AdRewards.currentRewardedAdId);
        Network.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        caller.ShowRewardedAd();
        // There is still no backend, so the offer id depends on reported reachability and not on
        // an ad being available.
        Assert.Equal(AdCaller.DefaultRewardedAdId, AdRewards.currentRewardedAdId);
    }
}
