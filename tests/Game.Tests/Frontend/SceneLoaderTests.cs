/*
 * Tests SceneLoader with two tiny registered scenes on a headless host, where time passes as the
 * test runs frames and long waits cost little. Start wires a loader to a bar and a label, begins
 * loading "next" and hands everything back; each test then lets time pass and reads the label, the
 * bar and the active scene. The host comes back undisposed, so each caller wraps it in a using
 * block. The cases are the minimum waiting time, waiting for a tap, a stopped clock and an
 * additive load.
 */
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Tests.Frontend;

public class SceneLoaderTests
{
    /// <summary>
    /// The bar, label and waiting time are set before LoadScene starts the load. With the default
    /// wait of 5 seconds, progress is elapsed time over 5, so 2.5 seconds read as 50%.
    /// </summary>
    private static (HeadlessHost host, SceneLoader loader, Text label, Image bar) Start(bool auto = true, float wait = 5f)
    {
        var host = new HeadlessHost();
        SceneCatalog.Register(0, "first", () => { });
        // The marker object shows that the scene's build action really ran, beyond the change of
        // the active scene's name.
        SceneCatalog.Register(1, "next", () => new GameObject("NextMarker"));
        host.Boot("first");
        var go = new GameObject("Loader");
        var bar = new GameObject("Bar").AddComponent<Image>();
        var label = new GameObject("Label").AddComponent<Text>();
        var loader = go.AddComponent<SceneLoader>();
        loader.sceneName_s = "next";
        loader.loadingBar_I = bar;
        loader.loadingValue_T = label;
        loader.autoLoadNextSceneOnComplete = auto;
        loader.waitTimeToLoad = wait;
        loader.LoadScene();
        return (host, loader, label, bar);
    }

    [Fact]
    public void A_ready_load_waits_for_the_minimum_time_and_the_label_counts_time()
    {
        var (host, _, label, bar) = Start();
        using (host)
        {
            // Just past 2.5 s of summed frame times (exactly 2.5 would round down to 49 in float).
            host.RunFor(2.5f);
            host.Step();
            Assert.Equal("LOADING...     50%", label.text);
            Assert.Equal(0.5f, bar.fillAmount, 2);
            // This brings the clock to about 4.85 seconds, just short of the 5 second wait; the
            // 0.2 seconds after the check carry it past.
            host.RunFor(2.35f);
            Assert.Equal("first", SceneManager.activeScene.name);
            host.RunFor(0.2f);
            Assert.Equal("next", SceneManager.activeScene.name);
            Assert.NotNull(GameObject.Find("NextMarker"));
            Assert.Equal(1f, bar.fillAmount);
            // The label keeps its last reading from before the switch, somewhere in the nineties,
            // while the bar is filled completely.
            Assert.StartsWith("LOADING...     9", label.text);
        }
    }

    [Fact]
    public void Without_auto_continue_it_waits_until_tapped()
    {
        var (host, loader, _, bar) = Start(auto: false);
        using (host)
        {
            // Six times the waiting time passes, so the missing tap is what holds the scene back.
            host.RunFor(30f);
            Assert.Equal("first", SceneManager.activeScene.name);
            Assert.Equal(1f, bar.fillAmount);
            loader.TapToContinue();
            // The tap does not switch scenes within the call, so frames must run before the new
            // scene is active.
            host.RunFrames(2);
            Assert.Equal("next", SceneManager.activeScene.name);
        }
    }

    [Fact]
    public void Waiting_for_a_tap_the_label_says_so_instead_of_a_stuck_percentage()
    {
        // The checks below need this wait to end between 0.5 and about 1.1 seconds: the label
        // still shows loading at the first and the ready text at the second.
        var (host, loader, label, bar) = Start(auto: false, wait: SceneLoader.SceneLoadWait);
        using (host)
        {
            loader.readyText = "READY - PRESS PLAY";
            host.RunFor(0.5f);
            Assert.StartsWith(SceneLoader.LoadingPrefix, label.text);
            host.RunFor(0.6f);
            Assert.Equal("READY - PRESS PLAY", label.text);
            Assert.Equal(1f, bar.fillAmount);
            host.RunFor(10f);
            Assert.Equal("first", SceneManager.activeScene.name);
            loader.TapToContinue();
            host.RunFrames(2);
            Assert.Equal("next", SceneManager.activeScene.name);
        }
    }

    [Fact]
    public void At_time_scale_zero_the_clock_and_bar_stand_still()
    {
        var (host, loader, _, bar) = Start();
        using (host)
        {
            host.RunFor(1f);
            float before = bar.fillAmount;
            Time.timeScale = 0f;
            // Far longer than the 5 second wait, so a loader running on unscaled time would have
            // switched scenes by now.
            host.RunFor(20f);
            Assert.Equal(before, bar.fillAmount);
            Assert.Equal("first", SceneManager.activeScene.name);
            Assert.True(loader.enabledTime < 1.1f);
        }
    }

    [Fact]
    public void The_additive_load_shows_assets_and_removes_its_own_panel()
    {
        var (host, loader, label, _) = Start();
        using (host)
        {
            host.RunFor(6f); // the first load switched scenes; start an additive one from a fresh loader
            var go = new GameObject("Loader2");
            var l2 = go.AddComponent<SceneLoader>();
            var t2 = new GameObject("Label2").AddComponent<Text>();
            l2.loadingValue_T = t2;
            l2.loadingBar_I = new GameObject("Bar2").AddComponent<Image>();
            // Scene and mode are passed in the call, so this loader's own scene name is left
            // unset.
            l2.LoadScene("first", LoadSceneMode.Additive);
            host.RunFor(1f);
            Assert.StartsWith(SceneLoader.AssetsPrefix, t2.text);
            host.RunFor(5f);
            // An additive load leaves the loader's scene in place, so the panel would stay on
            // screen if it did not switch itself off.
            Assert.False(go.activeSelf);
            // The two are "next", from the first load, and "first", now added beside it.
            Assert.Equal(2, SceneManager.sceneCount);
            _ = loader;
            _ = label;
        }
    }
}
