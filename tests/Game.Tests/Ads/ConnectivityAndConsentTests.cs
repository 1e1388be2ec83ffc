/*
 * Covers the internet check, driven by fake ping transports, and the consent step that comes
 * before the home scene. The connectivity tests put a transport into the Network static, start a
 * check on a fresh component and step the host until the callback reports. The consent tests boot
 * a small start scene through Start, with the stored answer present or absent, then watch the
 * panel, the time scale and the active scene. Stepping the host moves both forward, so results are
 * read after frames have run.
 */
using CarStunts.Game.Ads;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Ads;

public class ConnectivityAndConsentTests
{
    /// <summary>
    /// Answers with an already completed task, where null stands for no answer. In unsupported mode
    /// it throws from the call itself rather than returning a faulted task.
    /// </summary>
    private sealed class FakePing(long? answerMs, bool unsupported = false) : IPingTransport
    {
        public int sent;

        public Task<long?> SendAsync(string address, TimeSpan timeout, CancellationToken cancel)
        {
            Interlocked.Increment(ref sent);
            if (unsupported) throw new PlatformNotSupportedException("no ping utility");
            return Task.FromResult(answerMs);
        }
    }

    /// <summary>A transport that answers only when the test says so.</summary>
    private sealed class SilentPing : IPingTransport
    {
        /// <summary>
        /// The delay ends only through the token. The continuation is not given that token, so it
        /// still runs after cancellation and turns it into a null answer instead of an exception.
        /// </summary>
        public Task<long?> SendAsync(string address, TimeSpan timeout, CancellationToken cancel)
            => Task.Delay(Timeout.Infinite, cancel).ContinueWith(_ => (long?)null, TaskScheduler.Default);
    }

    /// <summary>
    /// Returns the reported state, or null if no callback came within the given frames, along with
    /// the call count. The second request would add 100, so a count of 1 proves that only the first
    /// one reported.
    /// </summary>
    private static (bool? online, int calls) Check(HeadlessHost host, IPingTransport transport, int frames = 90)
    {
        Network.pingTransport = transport;
        var checker = new GameObject("Check").AddComponent<CheckInternetConnectivity>();
        checker.pingTarget = "127.0.0.1";
        bool? online = null;
        int calls = 0;
        checker.CheckInternetConnection((ok, _) => { online = ok; calls++; });
        // A second check while one runs is dropped without a callback.
        checker.CheckInternetConnection((ok, _) => calls += 100);
        for (int i = 0; i < frames && online is null; i++)
        {
            // The callback is awaited across frames: a step lets the component run, then the short
            // wait gives a pending answer time to arrive before the next step.
            host.Step();
            Network.WaitForBackgroundWork(TimeSpan.FromMilliseconds(50));
        }
        return (online, calls);
    }

    /// <summary>
    /// The limit is exclusive: 319 ms is online, 320 ms is already offline. A null answer is
    /// offline as well.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(319L, true)]
    [InlineData(320L, false)]
    [InlineData(null, false)]
    public void A_ping_answered_under_320_ms_is_online(long? answer, bool online)
    {
        using var host = new HeadlessHost();
        var (result, calls) = Check(host, new FakePing(answer));
        Assert.Equal(online, result);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_ping_not_answered_within_a_second_is_offline()
    {
        using var host = new HeadlessHost();
        Network.pingTransport = new SilentPing();
        var checker = new GameObject("Check").AddComponent<CheckInternetConnectivity>();
        checker.pingTarget = "127.0.0.1";
        bool? online = null;
        // Measured in unscaled time. Nothing may be reported after 0.95 s; another 0.1 s passes
        // the one-second limit, so the report falls between 1.0 and 1.1 s.
        float started = Time.unscaledTime;
        checker.CheckInternetConnection((ok, _) => online = ok);
        host.RunFor(0.95f);
        Assert.Null(online);
        host.RunFor(0.1f);
        Assert.False(online);
        Assert.InRange(Time.unscaledTime - started, 1f, 1.1f);
        Assert.False(checker.busy);
    }

    [Fact]
    public void Where_the_platform_cannot_ping_checks_report_offline_with_one_log_line()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var transport = new FakePing(5, unsupported: true);
        // Each call adds a new component, so the single log line shows that the notice is not
        // repeated per component.
        Assert.False(Check(host, transport).online);
        Assert.False(Check(host, transport).online);
        Assert.Single(log.entries, e => e.message.StartsWith("Ping is not available", StringComparison.Ordinal));
    }

    // ---- consent ----

    private static (HeadlessHost host, SetUserAccessValueForAdNetworkds consent, SceneLoader loader, GameObject panel) Start(bool answered)
    {
        var host = new HeadlessHost();
        // The answer must be stored before Boot, because the consent component is created while
        // the scene is built.
        if (answered) Prefs.SetInt(PrefKeys.IsConsentSetted, 1);
        SetUserAccessValueForAdNetworkds? consent = null;
        SceneLoader? loader = null;
        GameObject? panel = null;
        // The locals are filled when Boot runs this builder, which is why they can be returned as
        // non-null afterwards.
        SceneCatalog.Register(0, "start", () =>
        {
            var go = new GameObject("Loader");
            loader = go.AddComponent<SceneLoader>();
            loader.sceneName_s = "home";
            loader.waitTimeToLoad = 0.5f;
            panel = new GameObject("ConsentPanel");
            // The panel starts hidden, so finding it active later means that the consent component
            // opened it.
            panel.SetActive(false);
            consent = new GameObject("Consent").AddComponent<SetUserAccessValueForAdNetworkds>();
            consent.consentPanelToEnable = panel;
            consent.sceneLoader = loader;
        });
        SceneCatalog.Register(1, "home", () => new GameObject("Home"));
        host.Boot("start");
        return (host, consent!, loader!, panel!);
    }

    [Fact]
    public void The_first_start_shows_the_panel_and_holds_the_clock_until_answered()
    {
        var (host, consent, _, panel) = Start(answered: false);
        using (host)
        {
            // Three seconds is far beyond the loader's 0.5 s wait, so staying in the start scene
            // comes from the stopped clock, not from too short a run.
            host.RunFor(3f);
            Assert.True(panel.activeSelf);
            Assert.Equal(0f, Time.time);
            Assert.Equal("start", SceneManager.activeScene.name);
            consent.SetConsentToNo();
            Assert.Equal(1, Prefs.GetInt(PrefKeys.IsConsentSetted));
            // The fallback of 7 tells a stored 0 from a missing key, which would otherwise look
            // the same.
            Assert.Equal(0, Prefs.GetInt(PrefKeys.ConsentValue, 7));
            host.Step();
            Assert.False(panel.activeSelf);
            host.RunFor(1f);
            Assert.Equal("home", SceneManager.activeScene.name);
        }
    }

    [Fact]
    public void A_later_start_skips_the_panel_and_loads_at_the_first_drain()
    {
        var (host, _, loader, panel) = Start(answered: true);
        using (host)
        {
            Assert.Equal(1f, Time.timeScale);
            host.Step();
            Assert.False(panel.activeSelf);
            Assert.True(loader.enabledTime > 0f);
            host.RunFor(1f);
            Assert.Equal("home", SceneManager.activeScene.name);
        }
    }

    [Fact]
    public void Disabling_the_consent_component_while_open_restores_the_clock()
    {
        var (host, consent, _, _) = Start(answered: false);
        using (host)
        {
            host.Step();
            Assert.Equal(0f, Time.timeScale);
            // No frame runs between disabling and the check, so the clock must be restored at
            // once; otherwise a time scale of 0 would outlast the component that set it.
            consent.enabled = false;
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void Scripted_runs_accept_consent_at_once()
    {
        // This flag is static and must be set before the scene boots. The finally block resets it,
        // or later tests would skip their consent panel.
        SetUserAccessValueForAdNetworkds.acceptAutomatically = true;
        try
        {
            var (host, _, _, panel) = Start(answered: false);
            using (host)
            {
                host.Step();
                Assert.False(panel.activeSelf);
                Assert.Equal((1, 1), (Prefs.GetInt(PrefKeys.IsConsentSetted), Prefs.GetInt(PrefKeys.ConsentValue)));
            }
        }
        finally
        {
            SetUserAccessValueForAdNetworkds.acceptAutomatically = false;
        }
    }
}
