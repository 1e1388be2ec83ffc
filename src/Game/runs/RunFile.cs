using System.Buffers.Binary;
using System.Globalization;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Content.Tracks;
using CarStunts.Platform;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Runs;

/// <summary>
/// Runs on disk: the best run of each level is <c>runs/run-gt-3.bin</c> in the data folder, next to its ghost.
/// Written atomically; a stored run that fails any check is kept aside as <c>.corrupt-&lt;UTC time&gt;</c> with one
/// log line. Any file is read with a size cap, and anything the decoder trips over counts as damage.
/// </summary>
/// <remarks>The layout is in docs/run-format.md: a fixed header, then each input channel run-length coded with
/// every new value stored as the XOR of its bits with the previous value's (a varint), then a CRC-32.</remarks>
public static class RunFile
{
    private static ReadOnlySpan<byte> Magic => "CSRN"u8;
    public const ushort Version = 1;
    /// <summary>An hour of driving at 60 steps a second: no level takes longer.</summary>
    public const int MaxSteps = 216_000;
    /// <summary>The countdown is about six seconds; a minute is more than any frame rate makes of it.</summary>
    public const int MaxStepsBeforeGo = 3_600;
    /// <summary>No file of an hour's driving comes near this; anything larger is refused unread.</summary>
    public const int MaxBytes = 4 << 20;
    public const int MaxLevelIdLength = 32;

    public static string FolderPath => Path.Combine(Application.persistentDataPath, "runs");

    public static string PathOf(LevelType kind, int index)
        => Path.Combine(FolderPath, "run-" + LevelTable.KindId(kind) + "-" + index.ToString(CultureInfo.InvariantCulture) + ".bin");

    /// <summary>Writes the run as the level's best; false when the disk refused it (with a log line) or when the
    /// run there could not be read this run and is left as it is.</summary>
    public static bool Save(LevelType kind, int index, RecordedRun run)
    {
        string path = PathOf(kind, index);
        try
        {
            return DataFile.Write(path, Encode(run));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The run of {run.level} could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The level's stored best run, or null when there is none or it was damaged (then kept aside).</summary>
    public static RecordedRun? Load(LevelType kind, int index)
    {
        string path = PathOf(kind, index);
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxBytes, "a run file");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return null;
            case DataFileStatus.Unreadable:
                if (read.firstReport)
                    Log.Error($"The run file {path} cannot be read ({read.reason}); leaving it as it is.");
                return null;
        }
        string reason = read.reason;
        var run = read.status == DataFileStatus.Read ? Decode(read.bytes, out reason) : null;
        if (run is not null) return run;
        string? aside = DataFile.KeepAside(path, out string? error);
        if (aside is not null) Log.Error($"The run file {path} is damaged ({reason}); kept aside as {Path.GetFileName(aside)}.");
        else Log.Error($"The run file {path} is damaged ({reason}) and could not be moved aside ({error}).");
        return null;
    }

    /// <summary>Reads any run file without moving it; null with the reason when it is not a sound run file
    /// (<paramref name="unreadable"/> when the disk, not the file, was at fault). A pipe or a device is
    /// refused, never waited on.</summary>
    public static RecordedRun? Read(string path, out string reason, out bool unreadable)
    {
        var read = DataFile.Read(path, MaxBytes, "a run file");
        unreadable = read.status == DataFileStatus.Unreadable;
        switch (read.status)
        {
            case DataFileStatus.Missing:
                reason = "there is no such file";
                return null;
            case DataFileStatus.Unreadable:
                reason = "it cannot be read: " + read.reason;
                return null;
            case DataFileStatus.Damaged:
                reason = read.reason;
                return null;
        }
        return Decode(read.bytes, out reason);
    }

    public static byte[] Encode(RecordedRun run)
    {
        if (run.steps.Count > MaxSteps) throw new ArgumentException("The run is longer than a run file holds.", nameof(run));
        var w = new List<byte>(256 + run.steps.Count * 4);
        w.AddRange(Magic);
        U16(w, Version);
        w.AddRange(Fixed(run.physics));
        var id = System.Text.Encoding.ASCII.GetBytes(run.level);
        if (id.Length > MaxLevelIdLength) throw new ArgumentException("The level id is too long.", nameof(run));
        w.Add((byte)id.Length);
        w.AddRange(id);
        w.AddRange(Fixed(run.trackHash));
        I32(w, run.car);
        var u = run.upgrades;
        w.AddRange([u.engine, u.turbo, u.tires, u.transmission, u.suspension, u.nitro]);
        I32(w, run.stepsBeforeGo);
        I32(w, run.finishSteps);
        I32(w, run.steps.Count);
        Channel(w, run.steps, s => Bits(s.throttle));
        Channel(w, run.steps, s => Bits(s.brake));
        Channel(w, run.steps, s => Bits(s.steer));
        Channel(w, run.steps, Flags);
        var body = w.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc32.Compute(body));
        return all;
    }

    /// <summary>The run in <paramref name="bytes"/>, or null with the reason it is not one.</summary>
    public static RecordedRun? Decode(byte[] bytes, out string reason)
    {
        try
        {
            return DecodeChecked(bytes, out reason);
        }
        catch (Exception e)
        {
            // Whatever a crafted file makes the decoder trip over, it is a damaged file, never a crash.
            reason = "it cannot be decoded (" + e.GetType().Name + ")";
            return null;
        }
    }

    private static RecordedRun? DecodeChecked(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length > MaxBytes) { reason = "it is far too large"; return null; }
        if (bytes.Length < 4 + 2 + 32 + 1 + 32 + 4 + 6 + 12 + 4) { reason = "it is cut short"; return null; }
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) != Crc32.Compute(body)) { reason = "its checksum does not match"; return null; }
        if (!body[..4].SequenceEqual(Magic)) { reason = "it is not a run file"; return null; }
        var r = new Reader(bytes, 4, bytes.Length - 4);
        if (r.U16() != Version) { reason = "it has an unknown version"; return null; }
        var run = new RecordedRun { physics = r.Bytes(PhysicsFingerprint.Length) };
        int idLength = r.Byte();
        if (idLength > MaxLevelIdLength) { reason = "its level id is too long"; return null; }
        var id = r.Bytes(idLength);
        if (id.Any(b => b < 0x21 || b > 0x7E)) { reason = "its level id is not printable"; return null; }
        run.level = System.Text.Encoding.ASCII.GetString(id);
        run.trackHash = r.Bytes(PhysicsFingerprint.Length);
        run.car = r.I32();
        run.upgrades = new UpgradeLevels(r.Byte(), r.Byte(), r.Byte(), r.Byte(), r.Byte(), r.Byte());
        if (!run.upgrades.isValid) { reason = "its upgrade levels are impossible"; return null; }
        run.stepsBeforeGo = r.I32();
        if (run.stepsBeforeGo < 0 || run.stepsBeforeGo > MaxStepsBeforeGo) { reason = "its start is impossible"; return null; }
        run.finishSteps = r.I32();
        int count = r.I32();
        if (count < 1 || count > MaxSteps) { reason = "its step count is impossible"; return null; }
        if (run.finishSteps != count) { reason = "its finish does not match its inputs"; return null; }
        var throttle = ReadChannel(ref r, count);
        var brake = ReadChannel(ref r, count);
        var steer = ReadChannel(ref r, count);
        var flags = ReadChannel(ref r, count);
        if (throttle is null || brake is null || steer is null || flags is null) { reason = "its inputs are not run-length coded"; return null; }
        if (!r.atEnd) { reason = "it has bytes past its end"; return null; }
        run.steps.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            float t = BitConverter.UInt32BitsToSingle(throttle[i]);
            float b = BitConverter.UInt32BitsToSingle(brake[i]);
            float s = BitConverter.UInt32BitsToSingle(steer[i]);
            uint f = flags[i];
            // NaN fails every comparison, so these also refuse it.
            if (!(t >= 0f && t <= 1f) || !(b >= 0f && b <= 1f) || !(s >= -1f && s <= 1f) || f > 7u)
            {
                reason = $"the input of step {i} is out of range";
                return null;
            }
            run.steps.Add(new DriveStep(t, b, s, (f & 1) != 0, (f & 2) != 0, (f & 4) != 0));
        }
        return run;
    }

    private static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    private static uint Flags(DriveStep s) => (s.handbrake ? 1u : 0u) | (s.nitro ? 2u : 0u) | (s.reset ? 4u : 0u);

    // A channel is runs of (length, value XOR previous value), both varints: a held key costs two bytes per
    // press, a smoothly moving stick a few bytes a step.
    private static void Channel(List<byte> w, List<DriveStep> steps, Func<DriveStep, uint> value)
    {
        uint previous = 0;
        int i = 0;
        while (i < steps.Count)
        {
            uint v = value(steps[i]);
            int run = 1;
            while (i + run < steps.Count && value(steps[i + run]) == v) run++;
            VarInt(w, (uint)run);
            VarInt(w, v ^ previous);
            previous = v;
            i += run;
        }
    }

    private static uint[]? ReadChannel(ref Reader r, int count)
    {
        var values = new uint[count];
        uint previous = 0;
        int at = 0;
        while (at < count)
        {
            uint run = r.VarInt();
            if (run == 0 || run > (uint)(count - at)) return null;
            uint v = r.VarInt() ^ previous;
            values.AsSpan(at, (int)run).Fill(v);
            previous = v;
            at += (int)run;
        }
        return values;
    }

    private static byte[] Fixed(byte[] hash)
    {
        var b = new byte[PhysicsFingerprint.Length];
        hash.AsSpan(0, Math.Min(hash.Length, b.Length)).CopyTo(b);
        return b;
    }

    private static void U16(List<byte> w, ushort v) { w.Add((byte)v); w.Add((byte)(v >> 8)); }

    private static void I32(List<byte> w, int v)
    {
        for (int k = 0; k < 4; k++) w.Add((byte)(v >> (8 * k)));
    }

    private static void VarInt(List<byte> w, uint v)
    {
        while (v >= 0x80) { w.Add((byte)(v | 0x80)); v >>= 7; }
        w.Add((byte)v);
    }

    private ref struct Reader(byte[] data, int start, int end)
    {
        private int at = start;

        public readonly bool atEnd => at == end;

        private void Need(int n)
        {
            if (n < 0 || end - at < n) throw new EndOfStreamException();
        }

        public byte Byte() { Need(1); return data[at++]; }

        public ushort U16() { Need(2); ushort v = (ushort)(data[at] | data[at + 1] << 8); at += 2; return v; }

        public int I32() { Need(4); int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4)); at += 4; return v; }

        public byte[] Bytes(int n) { Need(n); var b = data.AsSpan(at, n).ToArray(); at += n; return b; }

        public uint VarInt()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                if (shift == 28 && b > 0x0F) throw new InvalidDataException("varint overflow");
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw new InvalidDataException("varint too long");
        }
    }
}
