/*
 * Checks whole runs of the game with ads: offline play opens no connection, a headless run loads
 * ads only when online, and the SDK key stays out of everything written. The first test runs in
 * this process and counts socket connections through ConnectCounter. The other two start the game
 * as a child process through Run, then read its exit code and the log under a temporary data
 * directory, which they delete at the end.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using CarStunts.Backend;
using CarStunts.Game.Ads;
using CarStunts.Game.Content;

namespace CarStunts.Game.Tests.Ads;

/// <summary>
/// The counter sees connections from the whole process and the test sets static switches, so tests
/// that share such state belong in this one collection.
/// </summary>
[Collection(CarStunts.Tests.ProcessWideCollection.Name)]
public class AdRunTests
{
    /// <summary>Counts outgoing socket connections of this process (the runtime's own socket telemetry).</summary>
    private sealed class ConnectCounter : EventListener
    {
        /// <summary>
        /// Raised on whichever thread opens a connection, hence the interlocked increment and the
        /// volatile reads.
        /// </summary>
        public int connects;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime reports sources that already exist as well as later ones, so it does not
            // matter whether sockets were used before the counter was made.
            if (source.Name == "System.Net.Sockets") EnableEvents(source, EventLevel.Informational);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Counts the start of an attempt, so a connection that fails is counted too.
            if (e.EventName == "ConnectStart") Interlocked.Increment(ref connects);
        }
    }

    [Fact]
    public async Task Offline_the_game_opens_no_socket_shows_no_ad_and_plays_on()
    {
        using var counter = new ConnectCounter();
        using (var host = new HeadlessHost())
        {
            // Must be set before the scene boots, or the services could start requests while
            // loading.
            Network.offline = true;
            PublisherLink.Reset(null);
            SetUserAccessValueForAdNetworkds.acceptAutomatically = true;
            try
            {
                GameContent.Register();
                host.Boot("start");
                for (int i = 0; i < 600; i++)
                {
                    host.Step();
                    // Gives background work started in a frame time to reach the network, so a
                    // stray request cannot slip past the counts below.
                    Network.WaitForBackgroundWork(TimeSpan.FromSeconds(5));
                }
                GameObject.Find("Play Button")!.GetComponent<Button>()!.onClick.Invoke();
                host.RunFrames(10);
                Assert.Equal("home", SceneManager.activeScene.name);
                var facade = ShowAdsController.Instance!;
                facade.ShowInterstitialAd();
                facade.ShowRewardedAd();
                host.RunFrames(10);
                Assert.Null(Platform.Ads.FullScreenAdView.current);
                Assert.Equal(0, Network.requestsStarted);
                Assert.Equal(0, Network.pingsStarted);
                Assert.False(ShowAdsFlag_ServerDownload.Instance!.dataDownloadedFromServerFlag);
                Assert.Null(BannerAdsController.Instance!.bannerView);
            }
            finally
            {
                // This static outlives the host and would answer the consent question in later
                // tests.
                SetUserAccessValueForAdNetworkds.acceptAutomatically = false;
            }
        }
        // Read after the host is disposed, so connections made during shutdown count as well.
        Assert.Equal(0, Volatile.Read(ref counter.connects));

        // The counter does see a real connection, so the zero above means something.
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var host2 = new HeadlessHost();
        using var request = WebRequest.Get(backend.url + "/ads/config.json");
        await request.completion;
        Assert.Equal(WebRequestResult.Success, request.result);
        // The event may be counted slightly after the request completes, so the check waits up to
        // five seconds.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref counter.connects) > 0, TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// Runs the game with its own data directory and returns exit code and output. The variables in
    /// env are set on top of the child's environment; null adds none.
    /// </summary>
    private static (int code, string output) Run(string dataDir, IDictionary<string, string>? env, params string[] args)
    {
        var r = GameProcess.Run([.. args, "--data-dir", dataDir], TimeSpan.FromMinutes(3), psi =>
        {
            if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        });
        return (r.code, r.log);
    }

    [Fact]
    public void A_headless_run_loads_both_ads_from_the_embedded_backend_and_offline_loads_none()
    {
        string root = Path.Combine(Path.GetTempPath(), "carstunts-ads-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _) = Run(Path.Combine(root, "online"), null, "--headless", "--accept-consent", "--frames", "1800");
            Assert.Equal(0, code);
            string log = File.ReadAllText(Path.Combine(root, "online", "logs", "game.log"));
            Assert.Contains("Interstitial loaded", log);
            Assert.Contains("Rewarded ad loaded", log);
            // An exit code of 0 does not rule out logged errors, so the log is searched as well.
            Assert.DoesNotContain(" ERROR ", log);

            var (offCode, _) = Run(Path.Combine(root, "offline"), null, "--headless", "--offline", "--accept-consent", "--frames", "1800");
            Assert.Equal(0, offCode);
            string offLog = File.ReadAllText(Path.Combine(root, "offline", "logs", "game.log"));
            Assert.DoesNotContain("Interstitial loaded", offLog);
            Assert.DoesNotContain("Rewarded ad loaded", offLog);
            Assert.DoesNotContain("Publisher backend serving", offLog);
            // Shows that the offline run reached its last frame; without it, the missing lines
            // above could come from a run that stopped early.
            Assert.Contains("Headless run ended after 1800 frames", offLog);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_sdk_key_never_reaches_the_log_after_a_run_with_an_ad_shown()
    {
        // An 86-character key of the SDK's alphabet.
        string key = string.Concat(Enumerable.Repeat("Zq8-Kx3pW", 10))[..86];
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-ads-key-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string> { [AdSettings.SdkKeyVariable] = key };
            // An interstitial is asked for on leaving a finished level: the demo finishes it and presses NEXT.
            var (code, output) = Run(dir, env, "--headless", "--level", "gt:0", "--ads-demo", "interstitial", "--ads-debug", "--frames", "5400");
            Assert.Equal(0, code);
            string log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));
            // The key check only means something if the ad path really ran, so an ad must have
            // been on screen.
            Assert.Contains("Ad on screen: interstitial", log);
            Assert.DoesNotContain(key, log);
            Assert.DoesNotContain(key, output);
            // Goes beyond the log: saved data and any other file the run left under its directory
            // must not hold the key either.
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(key, File.ReadAllText(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
