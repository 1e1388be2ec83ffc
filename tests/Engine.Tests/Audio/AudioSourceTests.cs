/*
 * Checks how AudioSource plays, stops, pauses and mixes sounds, using the recording backend that
 * comes with a headless host. The recorder offers two views: events is the history of what was
 * asked, and sounding is the list of voices still active. Tests start a host first, act on
 * sources, and then advance time with Step, RunFrames or RunFor, since clips progress only as
 * frames run. Volumes come from the source, the one-shot scale, the group and the listener.
 */
using System.Collections;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Audio;

using Time = CarStunts.Engine.Time;

public class AudioSourceTests
{
    /// <summary>
    /// The length of one headless frame; times below are worked out from it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// At 1,000 mono samples per second, half a second is 500 samples. The content is silence, as
    /// only names and lengths matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "speaker", AudioClip? clip = null)
    {
        // No clip is set while the component is added, and playing on awake is switched off before
        // one is, so only explicit calls end up in the record.
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// Looked up on each use and not stored, so it belongs to the host of the running test, which
    /// must exist by then.
    /// </summary>
    private static HeadlessAudioBackend Rec => AudioOutput.recorder!;

    private static List<AudioEventKind> Kinds() => Rec.events.Select(e => e.kind).ToList();

    [Fact]
    public void A_play_is_recorded_and_sounds_for_exactly_its_clip_length()
    {
        using var host = new HeadlessHost();
        // Moves the frame count off zero, so the event below has to carry the real frame number,
        // 3.
        host.RunFrames(3);
        var s = Source("music", Clip("tune", 0.5f));
        s.Play();
        var e = Assert.Single(Rec.events);
        Assert.Equal(new AudioEvent(Time.unscaledTime, 3, "music", "tune", AudioEventKind.Play, 1f, 1f), e);
        Assert.True(s.isPlaying);

        // Half a second is 30 frames: the clip still sounds after 29 and is over after the next
        // one.
        host.RunFrames(29);
        Assert.True(s.isPlaying);
        Assert.Equal(29 * Frame, s.time, 1e-4f);
        host.Step();
        Assert.False(s.isPlaying);
        Assert.Empty(Rec.sounding);
        // Reaching the end is not a cut.
        Assert.DoesNotContain(AudioEventKind.Stop, Kinds());
    }

    [Fact]
    public void One_shots_overlap_and_stop_cuts_them_all_with_the_main_clip()
    {
        using var host = new HeadlessHost();
        var s = Source("fx", Clip("loop", 1f));
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("coin", 0.3f));
        host.Step();
        s.PlayOneShot(Clip("coin", 0.3f), 0.5f);
        // Voices are listed in the order they started, and the same clip may sound twice at once.
        Assert.Equal(["loop", "coin", "coin"], Rec.sounding.Select(v => v.clip.name));
        Assert.Equal([1f, 1f, 0.5f], Rec.events.Select(ev => ev.volume));

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(Rec.sounding);
        // Stop records one event for each voice it cuts, here the loop and two coins.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.OneShot,
            AudioEventKind.Stop, AudioEventKind.Stop, AudioEventKind.Stop], Kinds());
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_loop_plays_on_past_its_length_and_a_one_shot_only_as_long_as_its_clip()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.clip = Clip("engine", 0.25f);
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("beep", 0.1f));
        host.RunFor(1.1f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.25f);
        // 1.1 seconds is four passes of 0.25 and 0.1 into the fifth, while the 0.1 second beep has
        // ended.
        Assert.Equal(1.1f % 0.25f, s.time, 1e-3f);
        Assert.Equal(["engine"], Rec.sounding.Select(v => v.clip.name));

        // Switching looping off lets the current pass run out.
        s.loop = false;
        // About 0.15 seconds of the pass are left, so 0.25 is enough to finish it.
        host.RunFor(0.25f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip_from_its_beginning()
    {
        using var host = new HeadlessHost();
        var s = Source("music", Clip("menu", 2f));
        s.Play();
        host.RunFor(1f);
        s.Play();
        Assert.Equal(0f, s.time);
        // The restart cuts the first play, which shows as a Stop between the two.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play], Kinds());
        host.RunFor(1.5f);
        // 1.5 seconds into the restarted clip. Without the restart, 2.5 seconds would have passed
        // and the clip of 2 would be over.
        Assert.True(s.isPlaying);
        Assert.Single(Rec.sounding);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Turning_the_source_off_cuts_its_sounds(string how)
    {
        using var host = new HeadlessHost();
        var s = Source("car", Clip("engine", 1f));
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip("horn", 1f));
        host.Step();
        switch (how)
        {
            case "deactivate": s.gameObject.SetActive(false); break;
            case "disable": s.enabled = false; break;
            default: Object.Destroy(s.gameObject); break;
        }
        // Gives the change a frame to take effect, so the same checks serve all three ways.
        host.Step();
        Assert.Empty(Rec.sounding);
        // One for the looping engine and one for the horn.
        Assert.Equal(2, Kinds().Count(k => k == AudioEventKind.Stop));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_sounds_each_time_the_object_is_shown_and_copies_play_on_their_own()
    {
        using var host = new HeadlessHost();
        // playOnAwake keeps its default here. The template itself must stay silent, as the first
        // copy is the only play recorded below.
        var template = Templates.Create("siren", root =>
        {
            var src = root.AddComponent<AudioSource>();
            src.clip = Clip("siren", 1f);
        });
        var a = Object.Instantiate(template);
        Assert.Equal(["siren"], Rec.PlayedClips());
        // Copied from an object that is already playing; the copy starts its own voice and does
        // not share that of the first.
        var b = Object.Instantiate(a);
        Assert.Equal(2, Rec.sounding.Count);

        a.SetActive(false);
        Assert.Single(Rec.sounding);
        Assert.True(b.GetComponent<AudioSource>()!.isPlaying);
        a.SetActive(true);
        // One play for each copy, and a third for showing the first one again.
        Assert.Equal(3, Rec.Played("siren").Count);
    }

    [Fact]
    public void Effective_volume_is_source_volume_times_one_shot_scale_times_master_volume()
    {
        using var host = new HeadlessHost();
        var s = Source();
        s.volume = 0.8f;
        AudioListener.volume = 0.5f;
        s.PlayOneShot(Clip("coin", 1f), 0.5f);
        // 0.8 × 0.5 × 0.5 = 0.2, noted at the moment of the play.
        Assert.Equal(0.2f, Rec.events[^1].volume, 1e-6f);

        // Changes while sounding reach the play by the end of the frame.
        AudioListener.volume = 1f;
        host.Step();
        // With the master volume at 1, the running voice moves to 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Rec.sounding[0].volume, 1e-6f);
        s.mute = true;
        host.Step();
        Assert.Equal(0f, Rec.sounding[0].volume);

        // Too large a value is held to 1, but NaN has no nearest valid value, so it is logged and
        // the old volume stays.
        AudioListener.volume = 7f;
        Assert.Equal(1f, AudioListener.volume);
        using (var log = Log.Capture())
        {
            AudioListener.volume = float.NaN;
            Assert.True(log.Contains("Master volume NaN ignored", LogLevel.Error));
        }
        Assert.Equal(1f, AudioListener.volume);
        s.volume = -1f;
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void A_group_volume_scales_every_play_of_its_group_live_and_sources_are_effects_unless_told()
    {
        using var host = new HeadlessHost();
        var fx = Source();
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.group = AudioGroup.Music;
        music.clip = Clip("tune", 5f);
        music.loop = true;
        music.Play();
        fx.PlayOneShot(Clip("coin", 5f));
        // Set after both plays have started, so the new volumes have to reach voices already
        // sounding.
        AudioListener.volume = 0.5f;
        AudioMixer.SetVolume(AudioGroup.Effects, 0.4f);
        host.Step();
        // Single also checks that each source has exactly one voice.
        AudioVoice Of(AudioSource s) => Rec.sounding.Single(v => v.source == s);
        // Effects: 0.5 × 0.4 = 0.2. The music keeps 0.5, as its group was not changed.
        Assert.Equal(0.2f, Of(fx).volume, 1e-6f);
        Assert.Equal(0.5f, Of(music).volume, 1e-6f);

        AudioMixer.SetVolume(AudioGroup.Music, 0f);
        // Held to 1, so the coin returns to the master volume of 0.5.
        AudioMixer.SetVolume(AudioGroup.Effects, 3f);
        host.Step();
        Assert.Equal(0f, Of(music).volume);
        Assert.Equal(0.5f, Of(fx).volume, 1e-6f);
        using (var log = Log.Capture())
        {
            AudioMixer.SetVolume(AudioGroup.Effects, float.NaN);
            Assert.True(log.Contains("Effects volume NaN ignored", LogLevel.Error));
        }
        Assert.Equal(1f, AudioMixer.GetVolume(AudioGroup.Effects));
    }

    [Fact]
    public void Sound_runs_on_real_time_whatever_the_time_scale_and_pitch_sets_its_speed()
    {
        using var host = new HeadlessHost();
        var slow = Source("slow", Clip("whoosh", 1f));
        var fast = Source("fast", Clip("whoosh", 1f));
        fast.pitch = 2f;
        // Stops scaled time completely, so any progress below must come from real time.
        Time.timeScale = 0f;
        slow.Play();
        fast.Play();
        // At double pitch the one-second clip lasts 0.5 seconds and is over, while the normal one
        // stands at 0.6.
        host.RunFor(0.6f);
        Assert.False(fast.isPlaying);
        Assert.True(slow.isPlaying);
        Assert.Equal(0.6f, slow.time, 1e-3f);
        host.RunFor(0.4f);
        Assert.False(slow.isPlaying);
        Assert.Equal(2f, Rec.events.First(e => e.source == "fast").pitch);
    }

    [Fact]
    public void Pause_holds_the_position_until_unpaused()
    {
        using var host = new HeadlessHost();
        var s = Source("music", Clip("tune", 1f));
        s.Play();
        s.PlayOneShot(Clip("click", 0.2f));
        host.RunFor(0.1f);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.Empty(Rec.sounding);
        // Far longer than the clip, so a position that kept moving would have reached the end.
        host.RunFor(5f);
        Assert.Equal(0.1f, s.time, 1e-4f);
        s.UnPause();
        host.RunFor(0.5f);
        // 0.1 before the pause and 0.5 after it.
        Assert.Equal(0.6f, s.time, 1e-3f);
        // Pausing and resuming record one event per voice, the clip and the click. The click then
        // runs out its last 0.1 seconds, which records no Stop.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.Pause, AudioEventKind.Pause,
            AudioEventKind.UnPause, AudioEventKind.UnPause], Kinds());
    }

    [Fact]
    public void The_listener_pause_holds_every_source_that_does_not_ignore_it()
    {
        using var host = new HeadlessHost();
        var music = Source("music", Clip("tune", 1f));
        var ui = Source("ui", Clip("click", 0.5f));
        ui.ignoreListenerPause = true;
        music.Play();
        ui.Play();
        AudioListener.pause = true;
        host.RunFor(0.6f);
        Assert.Equal(0f, music.time);
        // Under the listener's pause a source still counts as playing, unlike after its own Pause,
        // although its position stands still.
        Assert.True(music.isPlaying);
        // This source ignored the pause, so its half-second clip has run out.
        Assert.False(ui.isPlaying);
        AudioListener.pause = false;
        host.RunFor(0.5f);
        Assert.Equal(0.5f, music.time, 1e-3f);
    }

    [Fact]
    public void Playing_nothing_or_from_a_disabled_source_is_logged_and_ignored()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var s = Source("fx");
        s.Play();
        s.PlayOneShot(null);
        // With a clip set, being disabled is the only reason left for the next refusal.
        s.clip = Clip("c", 1f);
        s.enabled = false;
        s.Play();
        Assert.Empty(Rec.events);
        Assert.True(log.Contains("AudioSource.Play on 'fx' ignored: no clip", LogLevel.Error));
        Assert.True(log.Contains("AudioSource.PlayOneShot on 'fx' ignored: no clip", LogLevel.Error));
        Assert.True(log.Contains("AudioSource.Play on 'fx' ignored: the source is disabled", LogLevel.Error));
    }

    [Fact]
    public void A_flood_of_one_shots_cuts_its_own_oldest()
    {
        using var host = new HeadlessHost();
        var s = Source();
        var clip = Clip("tick", 5f);
        // No frame runs and the clips are long, so none ends by itself. The three plays over the
        // limit must each cut an older one.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) s.PlayOneShot(clip);
        Assert.Equal(AudioSource.MaxOneShots, Rec.sounding.Count);
        Assert.Equal(3, Kinds().Count(k => k == AudioEventKind.Stop));
    }

    private sealed class Countdown : Behaviour
    {
        public AudioSource speaker = null!;
        public AudioClip beep = null!, go = null!;

        /// <summary>
        /// Plays three beeps 1.5 seconds apart and then the last clip after one more wait, which
        /// puts the four plays at 0, 1.5, 3 and 4.5 seconds.
        /// </summary>
        public IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                speaker.PlayOneShot(beep);
                yield return new WaitSeconds(1.5f);
            }
            speaker.PlayOneShot(go);
        }
    }

    [Fact]
    public void The_record_tells_what_played_when_on_real_time()
    {
        using var host = new HeadlessHost();
        var cd = new GameObject("countdown").AddComponent<Countdown>();
        cd.speaker = Source("fx");
        cd.beep = Clip("beep", 0.2f);
        cd.go = Clip("go", 0.6f);
        host.Step();
        // Event times are compared relative to this moment, so the frame already run does not
        // matter.
        float t0 = Time.unscaledTime;
        cd.StartRoutine(cd.Run());
        // Ends at 5 seconds, inside the last clip, which sounds from 4.5 to 5.1; the beeps are
        // over by then.
        host.RunFor(5f);
        Assert.Equal(["beep", "beep", "beep", "go"], Rec.PlayedClips());
        var times = Rec.events.Select(e => e.time - t0).ToArray();
        // Waits end on a frame, so each time may be off by up to one and a half frames, or 25
        // milliseconds.
        Assert.Equal([0f, 1.5f, 3f, 4.5f], times, (a, b) => MathF.Abs(a - b) < 1.5f * Frame);
        Assert.All(Rec.events, e => Assert.Equal("fx", e.source));
        Assert.False(Rec.IsSounding("beep"));
        Assert.True(Rec.IsSounding("go"));
    }
}
