/*
 * Feeds sample buffers through the limiter, which rewrites them in place, and checks its ceiling,
 * its recovery and its handling of values that are not finite. The gain carries over from one
 * Process call to the next, so the recovery test depends on the order of its calls.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 48000;

    private static float[] Stereo(float seconds, float amplitude, float hz = 220f)
    {
        // Left and right alternate, so 0.5 s at 48000 gives 24000 frames and 48000 values.
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
            s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return s;
    }

    [Theory]
    [InlineData(0.95f)]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void Sounds_that_meet_on_a_peak_never_pass_the_ceiling(float amplitude)
    {
        var limiter = new PeakLimiter(ceilingDb: -1.5f, sampleRate: Rate);
        var mix = Stereo(0.5f, amplitude);
        limiter.Process(mix);
        // -1.5 dB is a factor of about 0.841, so even the 0.95 case has to be turned down.
        float ceiling = MathF.Pow(10f, -1.5f / 20f);
        Assert.All(mix, v => Assert.InRange(v, -ceiling, ceiling));
        // Held down, not clipped flat: most of the wave is still under the ceiling.
        Assert.True(mix.Count(v => MathF.Abs(v) > ceiling * 0.999f) < mix.Length / 20);
    }

    [Fact]
    public void A_quiet_mix_passes_untouched_and_the_level_comes_back_after_a_loud_moment()
    {
        var limiter = new PeakLimiter(sampleRate: Rate, releaseSeconds: 0.08f);
        var quiet = Stereo(0.2f, 0.3f);
        var copy = quiet.ToArray();
        limiter.Process(quiet);
        Assert.Equal(copy, quiet);

        limiter.Process(Stereo(0.1f, 3f));
        Assert.True(limiter.currentGain < 0.4f);
        // 0.6 s is 7.5 times the release time of 0.08 s.
        limiter.Process(Stereo(0.6f, 0.3f));
        Assert.True(limiter.currentGain > 0.99f, $"gain {limiter.currentGain} after 0.6 s of quiet");
    }

    [Fact]
    public void A_value_that_is_not_a_number_becomes_silence_and_does_not_stick()
    {
        var limiter = new PeakLimiter(sampleRate: Rate);
        float[] mix = [float.NaN, float.PositiveInfinity, 0.5f, -0.5f];
        limiter.Process(mix);
        Assert.Equal([0f, 0f, 0.5f, -0.5f], mix);
        // The infinity must not count as a peak, or the gain would have dropped.
        Assert.Equal(1f, limiter.currentGain);
    }
}
