/*
 * Checks how a JSON list of ad records becomes flags and delays on the ads facade, and how a
 * failed or odd document leaves them alone. Doc and Record build the JSON text. One group of tests
 * serves it, or a fault in its place, from the fixture's backend and advances frames until the
 * downloader raises dataDownloadedFromServerFlag. The other group starts no backend: Apply hands a
 * parsed list straight to the downloader and starts its coroutine, and the test then advances
 * frames. Log capture, where used, opens before the fixture so that lines logged from the start
 * are counted.
 */
using System.Text.Json;
using CarStunts.Backend;
using CarStunts.Game.Ads;

namespace CarStunts.Game.Tests.Ads;

public class RemoteConfigurationTests
{
    /// <summary>
    /// The one bundle identifier whose records are expected to apply; the match is exact, as
    /// Identifiers_match_exactly shows.
    /// </summary>
    private const string Ours = "org.carstunts.game";

    /// <summary>
    /// The records are joined as raw JSON text, so a test can also pass an entry that is no record
    /// at all, such as null or [1, 2].
    /// </summary>
    private static string Doc(params string[] records) => "{\"AdIds\": [" + string.Join(",", records) + "]}";

    /// <summary>
    /// The extra text holds raw JSON members and gets its comma only when it is not empty, so
    /// Record() alone gives {"BundleId": "org.carstunts.game"} and leaves every other key absent.
    /// </summary>
    private static string Record(string id = Ours, string extra = "") =>
        "{\"BundleId\": \"" + id + "\"" + (extra.Length > 0 ? ", " + extra : "") + "}";

    [Fact]
    public void The_document_is_fetched_from_the_backend_and_applied()
    {
        using var log = Log.Capture();
        // The other game's record comes first and says false, so the true flags below can only
        // come from passing it over and reading the second one.
        using var f = new AdsFixture(Doc(Record("org.other.game", "\"ShowAdsFlag\": false"),
            Record(extra: "\"ShowAdsFlag\": true, \"ShowCustomNativeAdsFlag\": true, \"ShowBannerAdsFlag\": false, \"InterstitialAdDelayTime\": \"25\", \"RewardedAdDelayTime\": \"45\"")));
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag));
        Assert.True(f.facade.showInterstitialAdsFlag);
        Assert.True(f.facade.showCustomNativeAdsFlag);
        Assert.False(f.facade.showBannerAdsFlag);
        // No key in the record names rewarded ads: this true is the record's own default.
        Assert.True(f.facade.showRewardedAdsFlag);
        Assert.Equal(25f, f.facade.interstitialAdDelayTime);
        Assert.Equal(45f, f.facade.rewardedAdDelayTime);
        // Once applied, the parsed list is let go.
        Assert.Null(f.download.adsToShowFlagStructList.AdIds);
        // The address is the prefix followed directly by the UTC seconds.
        var request = f.requests.Single(r => r.StartsWith("/ads/config.json", StringComparison.Ordinal));
        // At least ten digits with no leading zero: whole seconds since 1970, with no sign, point
        // or exponent.
        Assert.Matches(@"^/ads/config\.json\?t=[1-9][0-9]{9,}$", request);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
    }

    /// <summary>
    /// Each row pairs a fault, written as on the command line, with text its log line must hold. A
    /// body that arrives but does not parse "could not be read"; one cut short or reset is "not
    /// fetched".
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "status:503", "503" },
        { "malformed", "could not be read" },
        { "truncated", "not fetched" },
        { "oversized", "limit" },
        { "reset", "not fetched" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_leaves_the_scene_values_and_one_log_line(string fault, string expected)
    {
        Assert.True(BackendFault.TryParse(fault, out var parsed));
        using var log = Log.Capture();
        using var f = new AdsFixture(faults: new Dictionary<string, BackendFault> { ["/ads/config.json"] = parsed! });
        // A fixed number of frames, because after a fault the downloaded flag stays down and there
        // is nothing to wait for.
        f.Frames(30);
        var lines = log.entries.Where(e => e.message.StartsWith("Ad configuration", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(expected, lines[0].message);
        Assert.False(f.download.dataDownloadedFromServerFlag);
        Assert.False(f.facade.showInterstitialAdsFlag);
        // The record default for this flag is true, so false shows that a failed download does not
        // fall back on an empty record.
        Assert.False(f.facade.showRewardedAdsFlag);
        Assert.Equal(ShowAdsController.DefaultInterstitialDelay, f.facade.interstitialAdDelayTime);
        Assert.False(f.mediation.locallyInitialized);
        // The frame loop must still turn after the fault: five frames asked for, five counted.
        int before = Time.frameCount;
        f.Frames(5);
        Assert.Equal(before + 5, Time.frameCount);
    }

    [Fact]
    public async Task A_delay_past_the_time_out_ends_as_a_connection_error()
    {
        // The answer is held for 3 s against a limit of 300 ms, so the request has to end by its
        // own time-out. The 10 s wait below only keeps a hung request from hanging the test run.
        using var f = new AdsFixture(faults: new Dictionary<string, BackendFault> { ["/slow"] = BackendFault.Delay(TimeSpan.FromSeconds(3)) });
        using var request = WebRequest.Get(f.backend!.url + "/slow", new WebRequestLimits { timeout = TimeSpan.FromMilliseconds(300) });
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        // The time-out is reported in the result; completion itself ends without throwing, or the
        // await above would fail the test.
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("timed out", request.error);
    }

    /// <summary>
    /// The values go into the JSON without added quotes, so each is a number, boolean, null, array
    /// or object where text is expected. Even 15 is refused here, while "25" in quotes is accepted
    /// in the first test.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("15.0")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[15]")]
    [InlineData("{\"s\": 15}")]
    public void A_delay_that_is_not_text_keeps_that_field_logs_once_and_applies_the_rest(string delay)
    {
        using var log = Log.Capture();
        using var f = new AdsFixture(Doc(Record(extra: "\"InterstitialAdDelayTime\": " + delay + ", \"RewardedAdDelayTime\": \"40\", \"ShowAdsFlag\": true")));
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag), "the record was not applied");
        Assert.Equal(ShowAdsController.DefaultInterstitialDelay, f.facade.interstitialAdDelayTime);
        Assert.Equal(40f, f.facade.rewardedAdDelayTime);
        Assert.True(f.facade.showInterstitialAdsFlag);
        // Exactly one line for the whole document, and the next check wants the field's name in
        // it.
        Assert.Single(log.entries, e => e.message.StartsWith("Ad configuration", StringComparison.Ordinal));
        Assert.Contains("InterstitialAdDelayTime", log.entries.Single(e => e.message.StartsWith("Ad configuration", StringComparison.Ordinal)).message);
    }

    /// <summary>
    /// Bad entries stand both before and after this game's record, so neither giving up at the
    /// first bad one nor at a later one would pass.
    /// </summary>
    [Fact]
    public void Another_games_bad_records_never_drop_this_games_record()
    {
        using var log = Log.Capture();
        using var f = new AdsFixture(Doc(
            Record("org.other.game", "\"InterstitialAdDelayTime\": 15"),
            Record("org.third.game", "\"ShowAdsFlag\": \"yes\""),
            "[1, 2]",
            Record(extra: "\"ShowAdsFlag\": true, \"InterstitialAdDelayTime\": \"25\""),
            Record("org.fourth.game", "\"RewardedAdDelayTime\": {}")));
        Assert.True(f.FramesUntil(() => f.download.dataDownloadedFromServerFlag), "this game's record was not applied");
        Assert.True(f.facade.showInterstitialAdsFlag);
        Assert.Equal(25f, f.facade.interstitialAdDelayTime);
        // A configuration line is tolerated only if it names record 2; the check also holds when
        // no such line was logged.
        Assert.DoesNotContain(log.entries, e => e.message.StartsWith("Ad configuration", StringComparison.Ordinal) && !e.message.Contains("record 2", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_50_MB_body_is_refused_at_the_cap()
    {
        // 50,000,000 bytes, requested with no limits passed, so the request's default cap is what
        // stops it.
        using var f = new AdsFixture(faults: new Dictionary<string, BackendFault> { ["/big"] = BackendFault.Oversized(50L * 1000 * 1000) });
        using var request = WebRequest.Get(f.backend!.url + "/big");
        await request.completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("limit", request.error);
        // A refused body yields no partial text.
        Assert.Null(request.text);
    }

    // ---- applying a parsed document (no network) ----

    private static AdsFixture Offline() => new(startBackend: false);

    /// <summary>
    /// Skips the download and its reading of the document. System.Text.Json ignores public fields
    /// unless IncludeFields is set. The coroutine is only started here, so callers must advance
    /// frames before they look at the result.
    /// </summary>
    private static void Apply(AdsFixture f, string json)
    {
        var o = new JsonSerializerOptions { IncludeFields = true };
        f.download.adsToShowFlagStructList = JsonSerializer.Deserialize<AdsToShowFlagStructList>(json, o)!;
        f.download.StartRoutine(f.download.SettingGameAdIdsToDataBaseCoroutine());
    }

    [Fact]
    public void The_seventh_record_is_examined_one_frame_after_the_first_six()
    {
        using var f = Offline();
        // Six records of other games fill the first frame's share; this game's is the seventh, so
        // the flag is still down after one frame and up after two.
        var others = Enumerable.Range(0, 6).Select(i => Record("org.other" + i)).ToList();
        Apply(f, Doc([.. others, Record(extra: "\"ShowAdsFlag\": true")]));
        f.Frame();
        Assert.False(f.download.dataDownloadedFromServerFlag);
        f.Frame();
        Assert.True(f.download.dataDownloadedFromServerFlag);
        Assert.True(f.facade.showInterstitialAdsFlag);
    }

    /// <summary>
    /// A record whose BundleVersionCode equals the running version turns ads off for that version,
    /// even with ShowAdsFlag true. It still counts as applied, so the delay of 12 is taken.
    /// </summary>
    [Fact]
    public void A_matching_version_code_switches_every_kind_off_but_keeps_the_delays()
    {
        using var f = Offline();
        Apply(f, Doc(Record(extra: "\"ShowAdsFlag\": true, \"ShowCustomNativeAdsFlag\": true, \"BundleVersionCode\": \"" + Application.version + "\", \"InterstitialAdDelayTime\": \"12\"")));
        f.Frame();
        var c = f.facade;
        Assert.True(f.download.dataDownloadedFromServerFlag);
        Assert.False(c.showInterstitialAdsFlag || c.showRewardedInterstitialAdsFlag || c.showCustomNativeAdsFlag
                     || c.showNetworkNativeAdsFlag || c.showRewardedAdsFlag || c.showBannerAdsFlag);
        Assert.Equal(12f, c.interstitialAdDelayTime);
        Assert.Equal(0, c.bannerAttempts);
    }

    /// <summary>
    /// One identifier differs only in case, the other only by a trailing space. The second record
    /// has no identifier at all and must not match either.
    /// </summary>
    [Theory]
    [InlineData("ORG.carstunts.game")]
    [InlineData("org.carstunts.game ")]
    public void Identifiers_match_exactly(string id)
    {
        using var f = Offline();
        Apply(f, Doc(Record(id, "\"ShowAdsFlag\": true"), "{\"ShowAdsFlag\": true}"));
        f.Frames(2);
        Assert.False(f.download.dataDownloadedFromServerFlag);
        Assert.False(f.facade.showInterstitialAdsFlag);
    }

    [Fact]
    public void Absent_keys_take_the_record_defaults()
    {
        using var f = Offline();
        // A value that is neither the scene's nor the default, so the check below tells an
        // overwritten field from one left as it was.
        f.facade.interstitialAdDelayTime = 99f;
        Apply(f, Doc(Record()));
        f.Frame();
        Assert.Equal(ShowAdsController.DefaultInterstitialDelay, f.facade.interstitialAdDelayTime);
        Assert.Equal(30f, f.facade.rewardedAdDelayTime);
        Assert.True(f.facade.showBannerAdsFlag);
        Assert.True(f.facade.showRewardedAdsFlag);
        Assert.False(f.facade.showInterstitialAdsFlag);
    }

    /// <summary>
    /// The delay is text but must read as a whole number: empty, a fraction, a word and
    /// 99999999999, which is past the 32-bit limit of 2147483647, all fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    [InlineData("ten")]
    public void A_bad_delay_keeps_that_field_logs_once_and_applies_the_rest(string delay)
    {
        using var log = Log.Capture();
        using var f = Offline();
        Apply(f, Doc(Record(extra: "\"InterstitialAdDelayTime\": \"" + delay + "\", \"RewardedAdDelayTime\": \"40\", \"ShowAdsFlag\": true")));
        f.Frame();
        Assert.Equal(ShowAdsController.DefaultInterstitialDelay, f.facade.interstitialAdDelayTime);
        Assert.Equal(40f, f.facade.rewardedAdDelayTime);
        Assert.True(f.facade.showInterstitialAdsFlag);
        Assert.True(f.download.dataDownloadedFromServerFlag);
        Assert.Single(log.entries, e => e.message.Contains("InterstitialAdDelayTime", StringComparison.Ordinal));
    }

    /// <summary>
    /// A JSON null becomes a null entry in the list, which the coroutine must step over without
    /// ending.
    /// </summary>
    [Fact]
    public void A_null_record_is_skipped_and_later_records_still_count()
    {
        using var f = Offline();
        Apply(f, Doc("null", Record(extra: "\"ShowAdsFlag\": true")));
        f.Frame();
        Assert.True(f.download.dataDownloadedFromServerFlag);
        Assert.True(f.facade.showInterstitialAdsFlag);
    }

    /// <summary>
    /// The scan goes on after a match, so the later record wins: 5 is replaced by 7.
    /// </summary>
    [Fact]
    public void Two_records_for_the_game_apply_in_order()
    {
        using var f = Offline();
        Apply(f, Doc(Record(extra: "\"InterstitialAdDelayTime\": \"5\""), Record(extra: "\"InterstitialAdDelayTime\": \"7\"")));
        f.Frame();
        Assert.Equal(7f, f.facade.interstitialAdDelayTime);
    }

    [Fact]
    public void The_UTC_seconds_run_past_2038_in_plain_digits()
    {
        // The clock is a static hook shared by the whole process, hence the finally that puts it
        // back even when a check fails.
        var saved = ShowAdsFlag_ServerDownload.utcNow;
        try
        {
            ShowAdsFlag_ServerDownload.utcNow = () => new DateTime(2038, 1, 19, 3, 14, 7, DateTimeKind.Utc);
            Assert.Equal("2147483647", ShowAdsFlag_ServerDownload.getUTCTime());
            // One second past the largest signed 32-bit value. The extra 900 ms are cut off, not
            // rounded up to 2147483649.
            ShowAdsFlag_ServerDownload.utcNow = () => new DateTime(2038, 1, 19, 3, 14, 8, 900, DateTimeKind.Utc);
            Assert.Equal("2147483648", ShowAdsFlag_ServerDownload.getUTCTime());
            ShowAdsFlag_ServerDownload.utcNow = () => new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);
            Assert.Equal("1797984000", ShowAdsFlag_ServerDownload.getUTCTime());
        }
        finally
        {
            ShowAdsFlag_ServerDownload.utcNow = saved;
        }
    }

    [Fact]
    public void No_reachable_network_makes_no_request_and_logs_nothing()
    {
        using var log = Log.Capture();
        using var f = new AdsFixture();
        // Set before the test advances its first frame, so the downloader already finds no network
        // when it runs.
        Network.reachabilityOverride = NetworkReachability.NotReachable;
        f.Frames(10);
        Assert.Equal(0, f.CountRequests("/ads/config.json"));
        Assert.DoesNotContain(log.entries, e => e.message.StartsWith("Ad configuration", StringComparison.Ordinal));
        Assert.False(f.download.dataDownloadedFromServerFlag);
    }
}
