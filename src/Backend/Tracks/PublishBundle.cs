using System.Buffers.Binary;

namespace CarStunts.Backend.Tracks;

/// <summary>What POST /v1/tracks carries (docs/tracks-api.md): "CSTB", version 1, then the track file and the
/// author's run file, each after its u32 little-endian length. The verify worker is handed the same form.</summary>
public static class PublishBundle
{
    public const byte Version = 1;
    public const int MaxBytes = 320 * 1024;
    public const int MaxTrackBytes = 256 * 1024;
    public static ReadOnlySpan<byte> Magic => "CSTB"u8;

    public static byte[] Write(byte[] track, byte[] run)
    {
        var bytes = new byte[5 + 4 + track.Length + 4 + run.Length];
        Magic.CopyTo(bytes);
        bytes[4] = Version;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(5), (uint)track.Length);
        track.CopyTo(bytes, 9);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(9 + track.Length), (uint)run.Length);
        run.CopyTo(bytes, 13 + track.Length);
        return bytes;
    }

    /// <summary>The two files, or false with the reason: another magic or version, a length past the end or over
    /// its cap, bytes after the run.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, int maxRunBytes, out byte[] track, out byte[] run, out string reason)
    {
        track = run = [];
        if (bytes.Length < 13 || !bytes[..4].SequenceEqual(Magic)) { reason = "it is not a publish bundle"; return false; }
        if (bytes[4] != Version) { reason = "the bundle has an unknown version"; return false; }
        uint trackLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[5..]);
        if (trackLength > MaxTrackBytes) { reason = $"the track file is over {MaxTrackBytes} bytes"; return false; }
        if (trackLength > bytes.Length - 13) { reason = "the bundle is cut short"; return false; }
        int at = 9 + (int)trackLength;
        uint runLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
        if (runLength > maxRunBytes) { reason = "the run file is too large"; return false; }
        if (runLength != bytes.Length - at - 4) { reason = runLength > bytes.Length - at - 4 ? "the bundle is cut short" : "the bundle has bytes after the run"; return false; }
        track = bytes.Slice(9, (int)trackLength).ToArray();
        run = bytes[(at + 4)..].ToArray();
        reason = "";
        return true;
    }
}
