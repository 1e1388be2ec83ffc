/*
 * Instantiates the first catalogue car and checks its sound sources: that the engine loop survives
 * deactivation, and that volume settings reach voices already playing. AudioSource holds the
 * volume the car asks for, while the matching AudioVoice holds what is really output, so the
 * volume test compares the two.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Gameplay;

public class EngineSoundTests
{
    [Fact]
    public void A_car_put_back_after_a_wreck_starts_its_engine_loop_again_without_an_error()
    {
        using var host = new HeadlessHost();
        VehicleTemplates.Register();
        var car = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[0].name), Vector3.Zero, Quaternion.Identity);
        host.RunFor(0.5f);
        var source = car.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        // Switching the object off and on stands in for a wreck and its repair; the loop must
        // resume without the test calling Play.
        car.SetActive(false);
        host.RunFor(0.5f);
        car.SetActive(true);
        host.RunFor(0.2f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_effects_volume_reaches_the_engine_and_nitro_of_a_car_already_driving_and_leaves_the_music()
    {
        using var host = new HeadlessHost();
        VehicleTemplates.Register();
        SharedServices.Create();
        var sm = SoundManager.instance!;
        sm.ChangeBGAudioSource(sm.gameplayClip);
        var car = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[0].name), Vector3.Zero, Quaternion.Identity);
        var nitro = car.GetComponent<Nitro>()!;
        nitro.externalInput = true;
        host.RunFor(0.5f);
        // The engine is told apart from the nitro by being a looping source with a different clip.
        var engine = car.GetComponents<AudioSource>().Single(s => s.loop && s.clip != nitro.boostClip);
        // Single throws when a source has no voice or more than one, so each lookup also checks
        // that it is playing exactly once.
        AudioVoice Voice(AudioSource s) => AudioOutput.voices.Single(v => v.source == s);
        Assert.True(Voice(engine).volume > 0f);
        float music = Voice(sm.bgAudioSource!).volume;
        Assert.True(music > 0f);

        // Music volume comes first, effects volume second.
        sm.ApplyVolumes(1f, 0f);
        host.Step();
        Assert.Equal(0f, Voice(engine).volume);
        Assert.Equal(music, Voice(sm.bgAudioSource!).volume, 4);
        var roar = car.GetComponents<AudioSource>().Single(s => s.clip == nitro.boostClip);
        // Started after the change, so a new voice must pick up the muted level as well.
        roar.Play();
        Assert.Equal(0f, Voice(roar).volume);

        sm.ApplyVolumes(0f, 0.5f);
        host.Step();
        Assert.Equal(0f, Voice(sm.bgAudioSource!).volume);
        Assert.Equal(engine.volume * 0.5f, Voice(engine).volume, 4);
    }
}
