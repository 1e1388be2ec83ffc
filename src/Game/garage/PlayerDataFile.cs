using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace CarStunts.Game.Garage;

/// <summary>
/// A vehicle's save file: one <see cref="PlayerData"/> in the binary object-stream format ([MS-NRBF]), written
/// by a small writer of exactly the records the format needs and read back with System.Formats.Nrbf, which
/// never runs code from the file. Writes go to a temporary file beside the save that replaces it only once it
/// is complete, so a crash mid-write leaves the old record.
/// </summary>
public static class PlayerDataFile
{
    public const string ClassName = "PlayerData";

    /// <summary>The library record's name: fixed, so every file carries the same text whatever the build.</summary>
    public const string LibraryName = "CarStunts.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>A real record is under a kilobyte; anything this big is not one of ours and is not decoded.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private const int RootId = 1, LibraryId = 2, NameId = 3;

    private static readonly UTF8Encoding strictUtf8 = new(false, true);

    /// <summary>The file's bytes for <paramref name="data"/>.</summary>
    public static byte[] Serialize(PlayerData data)
    {
        using var ms = new MemoryStream(700);
        using (var w = new BinaryWriter(ms, strictUtf8, leaveOpen: true))
        {
            // Serialization header: root object 1, header id -1, version 1.0.
            w.Write((byte)0);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            // Library of the record class.
            w.Write((byte)12);
            w.Write(LibraryId);
            w.Write(LibraryName);
            // Class with members and types.
            w.Write((byte)5);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(PlayerData.members.Length);
            foreach (var (name, _) in PlayerData.members) w.Write(name);
            foreach (var (_, kind) in PlayerData.members) w.Write(kind == PlayerDataMember.String ? (byte)1 : (byte)0);
            foreach (var (_, kind) in PlayerData.members)
                if (kind != PlayerDataMember.String) w.Write((byte)kind);
            w.Write(LibraryId);
            // Values, in member order; primitives carry no record header.
            if (data.name is null) w.Write((byte)10);
            else
            {
                w.Write((byte)6);
                w.Write(NameId);
                w.Write(data.name);
            }
            foreach (var v in data.Values())
            {
                switch (v)
                {
                    case int i: w.Write(i); break;
                    case float f: w.Write(f); break;
                    case bool b: w.Write(b ? (byte)1 : (byte)0); break;
                }
            }
            // Message end.
            w.Write((byte)11);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the record to <paramref name="path"/> through a temporary file beside it, flushed to the
    /// disk before it replaces the old file. False when the file there could not be read this run and is left as it is.</summary>
    public static bool Write(string path, PlayerData data) => DataFile.Write(path, Serialize(data));

    /// <summary>Decodes a record from the stream; throws <see cref="InvalidDataException"/> for anything that is
    /// not one <c>PlayerData</c> with exactly the expected members.</summary>
    public static PlayerData Decode(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        // Whatever the decoder throws on bytes it cannot take, the file is not a record.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not an object stream ({e.GetType().Name}: {e.Message})", e);
        }
        if (root is not ClassRecord cr || cr.TypeName.FullName != ClassName)
            throw new InvalidDataException($"the root object is not a {ClassName}");
        var names = cr.MemberNames.ToArray();
        if (names.Length != PlayerData.members.Length || !names.SequenceEqual(PlayerData.members.Select(m => m.name)))
            throw new InvalidDataException("the member list is not the PlayerData one");
        try
        {
            var d = new PlayerData(cr.GetString("name"), 0, 0, 0, 0, 0, 0, 0, 0, 0)
            {
                currentRim = cr.GetInt32("currentRim"),
                bodyRColor = cr.GetSingle("bodyRColor"), bodyGColor = cr.GetSingle("bodyGColor"), bodyBColor = cr.GetSingle("bodyBColor"),
                hoodRColor = cr.GetSingle("hoodRColor"), hoodGColor = cr.GetSingle("hoodGColor"), hoodBColor = cr.GetSingle("hoodBColor"),
                roofRColor = cr.GetSingle("roofRColor"), roofGColor = cr.GetSingle("roofGColor"), roofBColor = cr.GetSingle("roofBColor"),
                windowRColor = cr.GetSingle("windowRColor"), windowGColor = cr.GetSingle("windowGColor"), windowBColor = cr.GetSingle("windowBColor"),
                vinylType = cr.GetInt32("vinylType"),
                currentVinylTexture = cr.GetInt32("currentVinylTexture"),
                vinylRColor = cr.GetSingle("vinylRColor"), vinylGColor = cr.GetSingle("vinylGColor"), vinylBColor = cr.GetSingle("vinylBColor"),
                isLEDLightOn = cr.GetBoolean("isLEDLightOn"),
                ledLightRColor = cr.GetSingle("ledLightRColor"), ledLightGColor = cr.GetSingle("ledLightGColor"), ledLightBColor = cr.GetSingle("ledLightBColor"),
                bodyYPos = cr.GetSingle("bodyYPos"),
                currentEngine = cr.GetInt32("currentEngine"),
                currentTurbo = cr.GetInt32("currentTurbo"),
                currentTires = cr.GetInt32("currentTires"),
                currentTransmission = cr.GetInt32("currentTransmission"),
                currentSuspension = cr.GetInt32("currentSuspension"),
                currentNitro = cr.GetInt32("currentNitro"),
            };
            return d;
        }
        // A member of the wrong type, or a reference to a record the file does not hold: the decoder throws a
        // different exception for each, and each is damage.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"a member cannot be read ({e.GetType().Name}: {e.Message})", e);
        }
    }

    /// <summary>
    /// Reads the save at <paramref name="path"/>. Null when there is no file. A file that is there but is not a
    /// readable record (torn, foreign, oversized, a pipe or a device) is kept aside as
    /// <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> with one log line, and null is returned, so the caller starts a
    /// fresh record. A file this user may not read is left as it is and null returned; it is said once a run and
    /// <see cref="Write"/> leaves it alone. <paramref name="onDisk"/> is the file's bytes when a record was read.
    /// </summary>
    public static PlayerData? Load(string path, out byte[]? onDisk)
    {
        onDisk = null;
        DataFile.RemoveStaleTemps(path);
        var read = DataFile.Read(path, MaxFileBytes, "a vehicle save");
        switch (read.status)
        {
            case DataFileStatus.Missing:
                return null;
            case DataFileStatus.Unreadable:
                if (read.firstReport)
                    Log.Error($"Vehicle save {path} cannot be read ({read.reason}); playing with a fresh record and leaving the file as it is.");
                return null;
            case DataFileStatus.Damaged:
                KeepAside(path, read.reason);
                return null;
        }
        try
        {
            var d = Decode(new MemoryStream(read.bytes, writable: false));
            onDisk = read.bytes;
            return d;
        }
        catch (InvalidDataException e)
        {
            KeepAside(path, e.Message);
            return null;
        }
    }

    /// <inheritdoc cref="Load(string, out byte[])"/>
    public static PlayerData? Load(string path) => Load(path, out _);

    private static void KeepAside(string path, string why)
    {
        string? aside = DataFile.KeepAside(path, out var error);
        Log.Error(aside is not null
            ? $"Vehicle save {path} could not be read ({why}); kept aside as {Path.GetFileName(aside)}, starting a fresh record."
            : $"Vehicle save {path} could not be read ({why}) nor moved aside ({error}); starting a fresh record.");
    }
}
