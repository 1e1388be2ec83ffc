using System.Globalization;
using CarStunts.Game.Profile;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// The best run of each level on disk: <c>ghosts/ghost-gt-3.bin</c> in the data folder. Written atomically
/// (temporary file, flushed, renamed over the old one); a file that fails any check is moved aside as
/// <c>.corrupt-&lt;UTC time&gt;</c> with one log line and the level plays without a ghost.
/// </summary>
/// <remarks>Layout, little-endian: "CSGH", version (u16), kind (u8), level index (i32), finish ms (i32),
/// split count (i32) and (checkpoint, ms) pairs, sample count (i32) and (time, x, y, z, qx, qy, qz, qw) floats,
/// then a CRC-32 of every byte before it.</remarks>
public static class GhostFile
{
    private static ReadOnlySpan<byte> Magic => "CSGH"u8;
    public const ushort Version = 1;
    public const int MaxSplits = 1024;
    /// <summary>An hour at the recording rate, with room to spare: anything larger is not one of our files.</summary>
    public const int MaxSamples = 400_000;

    public static string FolderPath => Path.Combine(Application.persistentDataPath, "ghosts");

    public static string PathOf(LevelType kind, int index)
        => Path.Combine(FolderPath, "ghost-" + LevelTable.KindId(kind) + "-" + index.ToString(CultureInfo.InvariantCulture) + ".bin");

    /// <summary>An hour of samples with room to spare: anything larger is not one of our files and is not read.</summary>
    public const long MaxFileBytes = 64 + (long)MaxSplits * 8 + (long)MaxSamples * 32;

    /// <summary>Writes the run as the level's ghost; false when the disk refused it (with a log line) or when the
    /// ghost there could not be read this run (said then) and is left as it is.</summary>
    public static bool Save(LevelType kind, int index, GhostRun run)
    {
        string path = PathOf(kind, index);
        try
        {
            return DataFile.Write(path, Encode(kind, index, run));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ghost of {new LevelId(kind, index)} could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The level's ghost, or null when there is none, it was damaged (then kept aside) or it cannot be
    /// read (then left as it is, and said once a run).</summary>
    public static GhostRun? Load(LevelType kind, int index)
    {
        string path = PathOf(kind, index);
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxFileBytes, "a ghost");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return null;
            case DataFileStatus.Unreadable:
                if (read.firstReport)
                    Log.Error($"The ghost file {path} cannot be read ({read.reason}); playing without a ghost and leaving the file as it is.");
                return null;
            case DataFileStatus.Damaged:
                return SetAside(path, read.reason);
        }
        var run = Decode(read.bytes, kind, index, out var reason);
        return run ?? SetAside(path, reason);
    }

    private static GhostRun? SetAside(string path, string reason)
    {
        string? aside = DataFile.KeepAside(path, out var error);
        Log.Error(aside is not null
            ? $"The ghost file {path} is damaged ({reason}); kept aside as {Path.GetFileName(aside)}, playing without a ghost."
            : $"The ghost file {path} is damaged ({reason}) and could not be moved aside ({error}); playing without a ghost.");
        return null;
    }

    /// <summary>The file's bytes for a ghost of level <paramref name="index"/> of <paramref name="kind"/>.</summary>
    public static byte[] Encode(LevelType kind, int index, GhostRun run)
    {
        using var ms = new MemoryStream(64 + run.splits.Count * 8 + run.samples.Count * 32);
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((byte)kind);
            w.Write(index);
            w.Write(run.finishMilliseconds);
            w.Write(run.splits.Count);
            foreach (var (cp, t) in run.splits) { w.Write(cp); w.Write(t); }
            w.Write(run.samples.Count);
            foreach (var s in run.samples)
            {
                w.Write(s.time);
                w.Write(s.position.X); w.Write(s.position.Y); w.Write(s.position.Z);
                w.Write(s.rotation.X); w.Write(s.rotation.Y); w.Write(s.rotation.Z); w.Write(s.rotation.W);
            }
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), Crc32.Compute(body));
        return all;
    }

    internal static GhostRun? Decode(byte[] bytes, LevelType kind, int index, out string reason)
    {
        reason = "";
        if (bytes.Length < 4 + 2 + 1 + 4 + 4 + 4 + 4 + 4) { reason = "it is cut short"; return null; }
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BitConverter.ToUInt32(bytes, bytes.Length - 4) != Crc32.Compute(body)) { reason = "its checksum does not match"; return null; }
        if (!body[..4].SequenceEqual(Magic)) { reason = "it is not a ghost file"; return null; }
        using var r = new BinaryReader(new MemoryStream(bytes, 4, bytes.Length - 8));
        try
        {
            if (r.ReadUInt16() != Version) { reason = "it has an unknown version"; return null; }
            if (r.ReadByte() != (byte)kind || r.ReadInt32() != index) { reason = "it belongs to another level"; return null; }
            var run = new GhostRun { finishMilliseconds = r.ReadInt32() };
            if (!BestTimes.IsPlausible(run.finishMilliseconds)) { reason = "its finish time is impossible"; return null; }
            int splits = r.ReadInt32();
            if (splits < 0 || splits > MaxSplits) { reason = "its split count is impossible"; return null; }
            for (int i = 0; i < splits; i++) run.splits.Add((r.ReadInt32(), r.ReadInt32()));
            int count = r.ReadInt32();
            if (count < 1 || count > MaxSamples) { reason = "its sample count is impossible"; return null; }
            float last = float.NegativeInfinity;
            for (int i = 0; i < count; i++)
            {
                float t = r.ReadSingle();
                var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (!float.IsFinite(t) || t < last || !IsFinite(p) || !IsFinite(q) || q.LengthSquared() < 0.5f)
                {
                    reason = $"sample {i} is not a pose";
                    return null;
                }
                last = t;
                run.samples.Add(new GhostRun.Sample(t, p, Quaternion.Normalize(q)));
            }
            if (r.BaseStream.Position != r.BaseStream.Length) { reason = "it has bytes past its end"; return null; }
            return run;
        }
        catch (EndOfStreamException)
        {
            reason = "it is cut short";
            return null;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
