using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Runs;

/// <summary>
/// A run driven once more and kept pose by pose: sample k is the car as step k from the start left it (sample 0
/// the car at the start, the last one the car on the finish line), with the checkpoint splits and how the
/// drive ended. What a replay plays, scrubs and steps through without simulating anything.
/// </summary>
/// <remarks>Handed from the process that drives it to the game as bytes (<see cref="Encode"/>): a header, the raw
/// samples, the splits, the outcome and a CRC-32. Only this build reads what this build wrote.</remarks>
public sealed class PoseTrack
{
    private static ReadOnlySpan<byte> Magic => "CSPT"u8;
    public const ushort Version = 1;
    public static int SampleBytes => Marshal.SizeOf<PoseSample>();
    /// <summary>An hour of steps and its start: nothing longer is ever made or read.</summary>
    public const int MaxSamples = RunFile.MaxSteps + 1;

    public PoseSample[] samples = [];
    /// <summary>(checkpoint index, milliseconds from the start) in passing order.</summary>
    public List<(int checkpoint, int milliseconds)> splits = new();
    /// <summary>The drive reached the finish.</summary>
    public bool finished;
    /// <summary>It finished on the step the run's header claims, on this build's physics.</summary>
    public bool matches;
    /// <summary>The run was recorded on a build with other physics.</summary>
    public bool otherPhysics;
    /// <summary>Steps from the start to the finish as driven here (the last sample's index).</summary>
    public int finishSteps;
    /// <summary>"finished", "failed: ...", "did not finish".</summary>
    public string outcome = "";

    public int count => samples.Length;

    /// <summary>The last step a viewer can show.</summary>
    public int lastStep => Math.Max(0, samples.Length - 1);

    /// <summary>The sample of <paramref name="step"/>, held at either end.</summary>
    public ref readonly PoseSample At(int step) => ref samples[Math.Clamp(step, 0, lastStep)];

    /// <summary>The checkpoints passed by <paramref name="step"/>, with their splits.</summary>
    public IEnumerable<(int checkpoint, int milliseconds)> SplitsBy(int step, float fixedDeltaTime)
    {
        int ms = (int)MathF.Round(step * fixedDeltaTime * 1000f);
        return splits.Where(s => s.milliseconds <= ms);
    }

    /// <summary>Bytes this track holds in memory.</summary>
    public long memoryBytes => (long)samples.Length * SampleBytes + splits.Count * 8L + outcome.Length * 2L;

    public static byte[] Encode(PoseTrack track)
    {
        if (track.samples.Length > MaxSamples) throw new ArgumentException("The track is longer than any run.", nameof(track));
        var outcome = Encoding.UTF8.GetBytes(track.outcome);
        var raw = MemoryMarshal.AsBytes(track.samples.AsSpan());
        int size = 4 + 2 + 2 + 1 + 4 + 4 + raw.Length + 4 + track.splits.Count * 8 + 4 + outcome.Length + 4;
        var b = new byte[size];
        var s = b.AsSpan();
        int at = 0;
        Magic.CopyTo(s); at += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], Version); at += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], (ushort)SampleBytes); at += 2;
        s[at++] = (byte)((track.finished ? 1 : 0) | (track.matches ? 2 : 0) | (track.otherPhysics ? 4 : 0));
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], track.finishSteps); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], track.samples.Length); at += 4;
        raw.CopyTo(s[at..]); at += raw.Length;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], track.splits.Count); at += 4;
        foreach (var (cp, ms) in track.splits)
        {
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], cp); at += 4;
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], ms); at += 4;
        }
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], outcome.Length); at += 4;
        outcome.CopyTo(s[at..]); at += outcome.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.Compute(s[..at]));
        return b;
    }

    /// <summary>The track in <paramref name="bytes"/>, or null with the reason; never throws.</summary>
    public static PoseTrack? Decode(byte[] bytes, out string reason)
    {
        try
        {
            return DecodeChecked(bytes, out reason);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            reason = "it is cut short";
            return null;
        }
    }

    private static PoseTrack? DecodeChecked(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length < 4 + 2 + 2 + 1 + 4 + 4 + 4 + 4 + 4) { reason = "it is cut short"; return null; }
        var s = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[^4..]) != Crc32.Compute(s[..^4])) { reason = "its checksum does not match"; return null; }
        if (!s[..4].SequenceEqual(Magic)) { reason = "it is not a pose track"; return null; }
        int at = 4;
        if (BinaryPrimitives.ReadUInt16LittleEndian(s[at..]) != Version) { reason = "it has an unknown version"; return null; }
        at += 2;
        if (BinaryPrimitives.ReadUInt16LittleEndian(s[at..]) != SampleBytes) { reason = "it comes from another build"; return null; }
        at += 2;
        byte flags = s[at++];
        var t = new PoseTrack { finished = (flags & 1) != 0, matches = (flags & 2) != 0, otherPhysics = (flags & 4) != 0 };
        t.finishSteps = BinaryPrimitives.ReadInt32LittleEndian(s[at..]); at += 4;
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[at..]); at += 4;
        if (n < 1 || n > MaxSamples || (long)n * SampleBytes > s.Length - at) { reason = "its sample count is impossible"; return null; }
        t.samples = new PoseSample[n];
        s.Slice(at, n * SampleBytes).CopyTo(MemoryMarshal.AsBytes(t.samples.AsSpan()));
        at += n * SampleBytes;
        int splits = BinaryPrimitives.ReadInt32LittleEndian(s[at..]); at += 4;
        if (splits < 0 || splits > 4096) { reason = "its split count is impossible"; return null; }
        for (int i = 0; i < splits; i++)
        {
            t.splits.Add((BinaryPrimitives.ReadInt32LittleEndian(s[at..]), BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..])));
            at += 8;
        }
        int len = BinaryPrimitives.ReadInt32LittleEndian(s[at..]); at += 4;
        if (len < 0 || len > 1024 || at + len != s.Length - 4) { reason = "its outcome is damaged"; return null; }
        t.outcome = Encoding.UTF8.GetString(s.Slice(at, len));
        foreach (ref readonly var p in t.samples.AsSpan())
            if (!float.IsFinite(p.body.position.X + p.body.position.Y + p.body.position.Z + p.speedKmh)) { reason = "it holds a pose that is not a number"; return null; }
        return t;
    }
}
