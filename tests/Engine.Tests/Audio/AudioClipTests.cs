/*
 * Checks AudioClip: the WAV bytes it encodes, the rounding and limiting of samples, its reported
 * length, its own copy of the data, and the arguments it refuses. The WAV tests read the fields
 * back at their fixed byte offsets instead of using a decoder, so they pin the exact layout.
 */
using System.Buffers.Binary;
using System.Text;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 10)]
    [InlineData(2, 22050, 6)]
    [InlineData(1, 8000, 0)]
    public void Wav_header_describes_16_bit_pcm_of_the_clip(int channels, int rate, int values)
    {
        // The values count covers all channels together; with zero values the result is the bare
        // header.
        var clip = AudioClip.Create("c", new float[values], channels, rate);
        var wav = clip.EncodeWav();
        var s = wav.AsSpan();
        // A 44-byte header and two bytes per value: 10 values give 64 bytes.
        Assert.Equal(44 + values * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own tag and size field, so 64 bytes are stated as 56.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 Hz in stereo gives 88,200.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(values * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
    }

    [Fact]
    public void Wav_samples_round_trip_within_one_step_of_16_bits()
    {
        float[] data = [0f, 1f, -1f, 0.5f, -0.25f, 0.123456f, -0.999f, 2f, float.NaN, -3f];
        var wav = AudioClip.Create("c", data, 1, 44100).EncodeWav();
        // Values beyond full scale are held to 1 or -1, and NaN becomes silence.
        float[] expected = [0f, 1f, -1f, 0.5f, -0.25f, 0.123456f, -0.999f, 1f, 0f, -1f];
        for (int i = 0; i < data.Length; i++)
        {
            float back = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)) / 32767f;
            Assert.Equal(expected[i], back, 1f / 32767f);
        }
        // The scale is symmetric: -1 encodes as -32767, so -32768 does not appear for it.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4)));
    }

    [Fact]
    public void A_clip_reports_frames_and_length_and_keeps_its_own_copy()
    {
        var data = new float[44100];
        data[0] = 0.5f;
        var stereo = AudioClip.Create("s", data, 2, 22050);
        // Changing the caller's array after creation must not reach the clip.
        data[0] = 0.9f;
        Assert.Equal("s", stereo.name);
        // 44,100 values in two channels make 22,050 frames, which last one second at this rate.
        Assert.Equal(22050, stereo.samples);
        Assert.Equal(1f, stereo.length, 1e-6f);
        Assert.Equal(0.5f, stereo.pcm[0]);
        var into = new float[4];
        Assert.Equal(4, stereo.GetData(into, 0));
        Assert.Equal(0.5f, into[0]);
        // The offset counts frames: 22,050 is the end of the clip, whereas as a value index it
        // would still be in the middle.
        Assert.Equal(0, stereo.GetData(into, 22050));

        var clip = Synth.Tone(Waveform.Sine, 440f, 0.25f).ToClip("tone");
        // A quarter of a second at 44,100 Hz is 11,025 frames.
        Assert.Equal((1, 44100, 11025), (clip.channels, clip.frequency, clip.samples));
    }

    /// <summary>
    /// Too many channels, none, five values that do not divide into stereo frames, and a rate that
    /// is too low.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(0, 44100, 6)]
    [InlineData(2, 44100, 5)]
    [InlineData(1, 100, 6)]
    public void Clips_that_cannot_be_played_are_refused(int channels, int rate, int values)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[values], channels, rate));
    }
}
