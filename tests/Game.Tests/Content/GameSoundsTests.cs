/*
 * Measures the game's sound clips as raw samples, without playing them. Clips finds them by
 * reflection on GameSounds, and RmsDb turns samples into a loudness in decibels that can be
 * compared. One test checks each clip for offset, peak and clicks; the other compares the cues
 * with the engine loop at its top volume.
 */
using CarStunts.Game.Content.Audio;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

/// <summary>The mix as the clips make it: the recorded check of what the window plays is in
/// <c>Window/SoundMixWindowTests</c>.</summary>
public class GameSoundsTests
{
    /// <summary>
    /// Field names in GameSounds. These clips are excused from starting and ending on silence.
    /// </summary>
    private static readonly string[] Loops = ["mainMenu", "gameplay", "engineLoop"];

    /// <summary>
    /// Goes through the public fields, so a new AudioClip field is tested without being listed
    /// here; null fields and other types are skipped.
    /// </summary>
    private static IEnumerable<(string name, AudioClip clip)> Clips()
    {
        var s = GameSounds.Get();
        foreach (var f in typeof(GameSounds).GetFields())
            if (f.GetValue(s) is AudioClip c) yield return (f.Name, c);
    }

    /// <summary>
    /// Ten times the logarithm of the mean square is the same as twenty times that of the RMS. A
    /// steady 0.5 has a mean square of 0.25, about -6 dB.
    /// </summary>
    private static float RmsDb(ReadOnlySpan<float> pcm)
    {
        double sum = 0;
        foreach (var v in pcm) sum += v * v;
        return (float)(10 * Math.Log10(sum / pcm.Length));
    }

    [Fact]
    public void Every_clip_is_centred_leaves_headroom_and_a_one_shot_starts_and_ends_on_silence()
    {
        foreach (var (name, clip) in Clips())
        {
            var pcm = clip.pcm;
            double mean = 0;
            float peak = 0f;
            foreach (var v in pcm)
            {
                mean += v;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            mean /= pcm.Length;
            Assert.True(Math.Abs(mean) < 1e-3, $"{name}: DC offset {mean:0.0000}");
            Assert.True(peak <= 0.9f, $"{name}: peak {peak:0.000}");
            if (Loops.Contains(name)) continue;
            Assert.True(MathF.Abs(pcm[0]) < 1e-3f && MathF.Abs(pcm[^1]) < 1e-3f, $"{name} starts or ends off silence (a click)");
        }
    }

    [Theory]
    [InlineData("three")]
    [InlineData("go")]
    [InlineData("coinPick")]
    [InlineData("checkPoint")]
    public void What_tells_the_player_something_is_heard_over_the_engine_at_full_speed(string name)
    {
        using var host = new HeadlessHost();
        var engine = new GameObject("car").AddComponent<EngineSound>();
        var clips = Clips().ToDictionary(c => c.name, c => c.clip);
        // A volume multiplies the samples, so in decibels it is added: a volume of 0.5 would take
        // off about 6 dB.
        float engineHeard = RmsDb(clips["engineLoop"].pcm) + 20f * MathF.Log10(engine.topVolume);
        float heard = RmsDb(clips[name].pcm);
        // 6 dB is about twice the amplitude.
        Assert.True(heard >= engineHeard + 6f, $"{name} at {heard:0.0} dB against the engine's {engineHeard:0.0} dB");
    }
}
