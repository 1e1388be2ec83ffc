/*
 * Checks scene loading: held and immediate loads, additive loads, survivors and progress. Scenes
 * are registered in SceneCatalog as builders, either a plain action or an iterator that spreads
 * the work over frames, and must be registered before Boot or a load asks for them. Loads are then
 * driven by stepping the host, and the tests look at which objects exist and how often they woke.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Counts its Awake calls, so a test can tell an object that woke once from one that was woken
    /// again by a later scene change.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    private static void RegisterScenes()
    {
        SceneCatalog.Register(0, "start", () => new GameObject("startThing").AddComponent<Marker>());
        SceneCatalog.Register(1, "home", Home);
    }

    /// <summary>
    /// Yields after each object, so an async load needs several frames to build the scene and
    /// progress has steps to show.
    /// </summary>
    private static System.Collections.IEnumerator Home()
    {
        for (int i = 0; i < 5; i++)
        {
            new GameObject("homeThing" + i).AddComponent<Marker>();
            yield return null;
        }
    }

    [Fact]
    public void Held_async_load_stops_at_0_9_then_replaces_the_scene_except_survivors()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.Boot("start");
        var survivor = new GameObject("survivor");
        Object.DontDestroyOnLoad(survivor);
        var startThing = GameObject.Find("startThing")!;

        var load = SceneManager.LoadSceneAsync("home");
        load.allowSceneActivation = false;
        // Far more frames than the five the builder needs, so it is the hold that keeps the load
        // from finishing, not unfinished work.
        host.RunFrames(30);
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.Equal("start", SceneManager.activeScene.name);
        Assert.True(startThing != null);
        // The objects are already built, but Find must not see them until the scene is activated.
        Assert.Null(GameObject.Find("homeThing0"));

        load.allowSceneActivation = true;
        host.Step();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("home", SceneManager.activeScene.name);
        Assert.Equal(1, SceneManager.activeScene.buildIndex);
        // The variable still holds its reference, so this comparison with null reports that the
        // object was destroyed.
        Assert.True(startThing == null);
        Assert.True(survivor != null);
        // The five come from the new scene. The survivor has no Marker, and the one on startThing
        // went with the old scene.
        Assert.Equal(5, Object.FindObjectsOfType<Marker>().Count);
        Assert.All(Object.FindObjectsOfType<Marker>(), m => Assert.Equal(1, m.awakes));
    }

    [Fact]
    public void An_object_a_scene_builder_marks_to_survive_wakes_with_its_scene_and_outlives_the_next()
    {
        using var host = new HeadlessHost();
        SceneCatalog.Register(0, "start", () =>
        {
            var kept = new GameObject("kept");
            kept.AddComponent<Marker>();
            // The child is not marked itself. It has to survive through its parent.
            new GameObject("child").transform.SetParent(kept.transform);
            Object.DontDestroyOnLoad(kept);
        });
        SceneCatalog.Register(1, "home", () => new GameObject("homeThing"));
        host.Boot("start");
        var kept = GameObject.Find("kept")!;
        Assert.Equal(1, kept.GetComponent<Marker>()!.awakes);

        SceneManager.LoadScene("home");
        host.Step();
        Assert.Equal("home", SceneManager.activeScene.name);
        Assert.True(kept != null);
        Assert.True(kept.transform.GetChild(0).gameObject != null);
        // Still 1, so carrying the object over did not wake it a second time.
        Assert.Equal(1, kept.GetComponent<Marker>()!.awakes);
    }

    [Fact]
    public void Progress_rises_over_frames_while_building()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.Boot("start");
        var load = SceneManager.LoadSceneAsync("home");
        load.allowSceneActivation = false;
        var seen = new List<float>();
        // Eight steps outlast the builder's five yields, so the last value is the held 0.9.
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(load.progress);
        }
        // A list equal to its own sorted copy never falls. Equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen[0] < 0.9f);
        Assert.Equal(0.9f, seen[^1]);
    }

    [Fact]
    public void LoadScene_switches_at_end_of_frame_and_additive_keeps_the_old_scene()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.Boot("start");
        SceneManager.LoadScene("home", LoadSceneMode.Additive);
        // LoadScene only queues the switch, so before the step the old scene is intact and the new
        // one cannot be found.
        Assert.NotNull(GameObject.Find("startThing"));
        Assert.Null(GameObject.Find("homeThing0"));
        host.Step();
        Assert.NotNull(GameObject.Find("startThing"));
        // The last object of the iterator exists after one step, so this kind of load runs the
        // builder to its end within the frame.
        Assert.NotNull(GameObject.Find("homeThing4"));

        // Loading by index in the default mode replaces both scenes that are open, leaving the
        // single Marker of the fresh start scene.
        SceneManager.LoadScene(0);
        host.Step();
        Assert.Null(GameObject.Find("homeThing4"));
        Assert.Single(Object.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void Unknown_scene_names_are_content_errors()
    {
        using var host = new HeadlessHost();
        // The name is checked in the call itself, so the error reaches the caller and not a later
        // frame.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
    }
}
