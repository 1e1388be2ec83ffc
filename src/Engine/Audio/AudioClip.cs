using System.Buffers.Binary;

namespace CarStunts.Engine;

/// <summary>
/// A sound held as PCM samples from -1 to 1, interleaved when it has two channels. A clip never changes after
/// it is created, so backends may convert it once and keep the result.
/// </summary>
public sealed class AudioClip : Object
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The samples themselves, interleaved, without a copy.</summary>
    public ReadOnlySpan<float> pcm => data;

    /// <summary>Makes a clip from a copy of <paramref name="data"/>; values that are not finite become silence
    /// and the rest are held within -1..1.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels; only 1 or 2 are supported.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}': sample rate {frequency} is out of range.");
        if (data.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {data.Length} values do not split into {channels} channels.", nameof(data));
        var copy = new float[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i];
            copy[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="into"/>
    /// (interleaved); returns how many values were copied.</summary>
    public int GetData(Span<float> into, int offsetSamples)
    {
        int start = Math.Clamp(offsetSamples, 0, samples) * channels;
        int n = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(into);
        return n;
    }

    /// <summary>The clip as a RIFF WAVE file of 16-bit PCM, ready for any decoder.</summary>
    public byte[] EncodeWav()
    {
        const int headerSize = 44;
        int dataBytes = data.Length * 2;
        var bytes = new byte[headerSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var body = span[headerSize..];
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)MathF.Round(data[i] * 32767f));
        return bytes;
    }
}
