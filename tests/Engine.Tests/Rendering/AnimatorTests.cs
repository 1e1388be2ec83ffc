/*
 * Checks how an Animator moves through its states and applies clips: timing, looping, triggers and
 * bools, events, frozen time and copies of a template. Each test creates a HeadlessHost, adds
 * states and transitions to an Animator, and advances time with Step or RunFor before it reads the
 * pose or the current state. Most use the Slide clip, which moves x from 0 to 10 in one second, so
 * that x / 10 is the clip time.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

using Time = CarStunts.Engine.Time;

public class AnimatorTests
{
    /// <summary>
    /// Receives animation events: clips name Hit as a string, and it is found on the object that
    /// carries the Animator.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    private static AnimationClip Slide(bool loop = false) => new AnimationClip("Slide", loop)
        .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));

    /// <summary>
    /// Slide covers 10 units per second. At 1.5 s a clip that does not loop holds its end value of
    /// 10, while a looping one wraps: 1.25 s is 0.25 s into the second lap, hence 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 2.5f)]
    [InlineData(false, 1.5f, 10f)]
    [InlineData(true, 1.25f, 2.5f)]
    [InlineData(true, 2.5f, 5f)]
    public void A_clip_poses_its_target_by_time_and_loops_or_holds_at_the_end(bool loop, float seconds, float x)
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("mover").AddComponent<Animator>();
        anim.AddState("Slide", Slide(loop));
        host.RunFor(seconds);
        Assert.Equal(x, anim.transform.localPosition.X, 2);
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way_and_child_paths_reach_children()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var clip = new AnimationClip("Turn").Rotation("Arm", (0f, new Vector3(0, 350, 0)), (1f, new Vector3(0, 10, 0)));
        var anim = root.AddComponent<Animator>();
        anim.AddState("Turn", clip);
        host.RunFor(0.5f);
        // Halfway from 350 to 10 degrees the short way is 0, while the long way would give 180.
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(arm.transform.localRotation, Quaternion.Identity)) > 0.9999f);
        Assert.Equal(Quaternion.Identity, root.transform.localRotation);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_then_is_cleared()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("ui").AddComponent<Animator>();
        // Idle is added first and is the state the animator starts in. The transition to Pop names
        // no source state, and here it fires from Idle.
        anim.AddState("Idle", null)
            .AddState("Pop", new AnimationClip("Pop").Scale("", (0f, Vector3.One), (0.5f, new Vector3(2))))
            .AddTriggerTransition(null, "Pop", "anim")
            .AddEndTransition("Pop", "Idle");
        host.Step();
        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("anim");
        // Setting the trigger only stores it; the state changes in the next step, which also
        // clears it.
        Assert.True(anim.GetTrigger("anim"));
        host.Step();
        Assert.True(anim.IsInState("Pop"));
        Assert.False(anim.GetTrigger("anim"));
        // Pop lasts 0.5 s, so 0.6 s runs past its end and takes the end transition.
        host.RunFor(0.6f);
        Assert.True(anim.IsInState("Idle"));
        // Idle has no clip to overwrite the scale, so the last value from Pop stays.
        Assert.Equal(2f, anim.transform.localScale.X, 3);
    }

    [Fact]
    public void Bool_transitions_follow_the_parameter_and_play_jumps_straight_to_a_state()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("door").AddComponent<Animator>();
        anim.AddState("Closed", null).AddState("Open", Slide())
            .AddBoolTransition("Closed", "Open", "open", true)
            .AddBoolTransition("Open", "Closed", "open", false);
        anim.SetBool("open", true);
        host.Step();
        Assert.True(anim.IsInState("Open"));
        anim.SetBool("open", false);
        host.Step();
        Assert.True(anim.IsInState("Closed"));
        anim.Play("Open", 0.5f);
        // Play applies the pose at once, without a step. The clip is one second long, so starting
        // at 0.5 gives x = 5.
        Assert.Equal(5f, anim.transform.localPosition.X, 3);
        using var log = Log.Capture();
        // An unknown name logs an error and leaves the current state alone; the capture has to be
        // open before this call.
        anim.Play("Missing");
        Assert.True(anim.IsInState("Open"));
        Assert.True(log.Contains("no state 'Missing'", LogLevel.Error));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 5f)]
    public void With_time_frozen_only_an_unscaled_animator_moves(AnimatorUpdateMode mode, float x)
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("menu").AddComponent<Animator>();
        anim.updateMode = mode;
        anim.AddState("Slide", Slide());
        // Scaled time stands still from here, yet RunFor still advances unscaled time by 0.5 s,
        // which puts the unscaled animator at x = 5.
        Time.timeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(x, anim.transform.localPosition.X, 1);
    }

    [Fact]
    public void Events_call_the_named_method_once_per_pass_and_every_lap_of_a_loop()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var listener = go.AddComponent<Listener>();
        var once = go.AddComponent<Animator>();
        once.AddState("Go", new AnimationClip("Once").Position("", (0f, Vector3.Zero), (1f, Vector3.One)).Event(0.5f, nameof(Listener.Hit)));
        // The clip passes its event at 0.5 s, then holds its end for the second that remains, so a
        // single hit is expected.
        host.RunFor(2f);
        Assert.Equal(1, listener.hits);

        // Stops the first animator so that it cannot add hits to the count shared with the looping
        // one.
        once.enabled = false;
        var loop = go.AddComponent<Animator>();
        loop.AddState("Go", new AnimationClip("Lap", loop: true).Position("", (0f, Vector3.Zero), (1f, Vector3.One)).Event(0.25f, nameof(Listener.Hit)));
        host.RunFor(3f);
        // One hit from before plus one per lap, at 0.25, 1.25 and 2.25 s of the looping clip.
        Assert.Equal(1 + 3, listener.hits);
    }

    [Fact]
    public void Copies_of_a_template_animate_on_their_own()
    {
        using var host = new HeadlessHost();
        var template = Templates.Create("Coin", root => root.AddComponent<Animator>().AddState("Slide", Slide()));
        var a = Object.Instantiate(template);
        host.RunFor(0.5f);
        var b = Object.Instantiate(template);
        host.RunFor(0.25f);
        // The first copy has run for 0.75 s and the second for only 0.25 s, so each must keep its
        // own clock; the template itself stays at 0.
        Assert.Equal(7.5f, a.transform.localPosition.X, 1);
        Assert.Equal(2.5f, b.transform.localPosition.X, 1);
        Assert.Equal(0f, template.transform.localPosition.X);
    }
}
