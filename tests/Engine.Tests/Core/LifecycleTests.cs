/*
 * Pins down when the engine calls a behaviour's lifecycle methods and when destroyed objects go
 * away. A Probe writes down each call it receives, and the tests advance a HeadlessHost by frames
 * or by game time and compare the list. Awake and OnEnable happen at once when a component is
 * added to an active object, while Start and the update calls wait for a frame.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Core;

public class LifecycleTests
{
    internal sealed class Probe : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Shared by all probes, with entries such as "a.Update", so calls of different objects
        /// fall into one sequence.
        /// </summary>
        public static readonly List<string> global = new();
        private void Note(string what)
        {
            calls.Add(what);
            global.Add($"{name}.{what}");
        }
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Awake_enable_start_then_update_in_order()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.calls);
        host.Step();
        // Start comes before the first FixedUpdate, and one Step makes exactly one fixed step
        // here.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], p.calls);
        host.Step();
        Assert.Equal(1, p.calls.Count(c => c == "Start"));
    }

    [Fact]
    public void Inactive_object_awakes_but_gets_no_updates_until_shown()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        // The parent is hidden before the probe is added, so the child is inactive through its
        // parent: it gets Awake but no OnEnable.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        Assert.Equal(["Awake"], p.calls);
        host.RunFrames(3);
        Assert.Equal(["Awake"], p.calls);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], p.calls);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frame_calls_and_starts_when_first_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // Hiding the object first leaves time to clear enabled. On an active object AddComponent
        // would already have called OnEnable.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        go.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["Awake"], p.calls);
        p.enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], p.calls);
        p.enabled = false;
        host.Step();
        // OnDisable is still the last entry after a further Step, so no frame call followed it.
        Assert.Equal("OnDisable", p.calls[^1]);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_reads_as_null()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // The list is kept separately so that it can be read after the probe itself compares equal
        // to null.
        var calls = go.AddComponent<Probe>().calls;
        var p = go.GetComponent<Probe>();
        Object.Destroy(go);
        // Destroy only marks the object. Once the frame ends, the engine's own == reports it as
        // null, although the C# reference still points to it.
        Assert.True(go != null);
        host.Step();
        Assert.True(go == null);
        Assert.True(p == null);
        // Other calls may have been logged during the frame, so only the last two are compared.
        Assert.Equal(["OnDisable", "OnDestroy"], calls.Skip(calls.Count - 2));
        Assert.Null(Object.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Object.Destroy(go, 1f);
        // The object is due at 1 s: it is alive at 0.9 s and gone at 1.1 s.
        host.RunFor(0.9f);
        Assert.True(go != null);
        host.RunFor(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void Objects_created_and_destroyed_during_update_are_safe()
    {
        using var host = new HeadlessHost();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.RunFrames(5);
        Assert.Equal(5, spawner.spawned);
        // Each Update destroys the previous object and makes a new one, so after five frames only
        // the newest is left.
        Assert.Single(Object.FindObjectsOfType<Probe>());
    }

    private sealed class Spawner : Behaviour
    {
        public int spawned;
        private GameObject? last;
        protected internal override void Update()
        {
            // This tests the plain reference, so it is skipped only in the first frame, when
            // nothing has been made yet.
            if (last is not null) Object.Destroy(last);
            last = new GameObject("spawned" + spawned++);
            last.AddComponent<Probe>();
        }
    }
}
