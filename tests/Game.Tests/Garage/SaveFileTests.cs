/*
 * Pins down the binary vehicle save from two sides. The byte tests compare what PlayerDataFile
 * writes with a file that Fixture lays out by hand through Lps, I32 and F32, using the record from
 * Sample. The other tests put a file, or none, into a data directory and instantiate a vehicle
 * prefab, which loads or creates the record on its VehicleInfo. Each of these opens a HeadlessHost
 * and calls GameContent.Register before it loads a prefab, and starts Log.Capture before the step
 * whose messages it checks.
 */
using System.Formats.Nrbf;
using System.Text;
using CarStunts.Game.Content;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

/// <summary>The vehicle save file: its exact bytes, reading it back, and what happens to files that are not ours.</summary>
public sealed class SaveFileTests
{
    /// <summary>
    /// The order is part of the format: Fixture writes these names as the member list, and the type
    /// bytes and values after it follow the same sequence. The 30 entries must agree with the
    /// literal 30 in Fixture, so adding or moving a name means changing the type bytes and the
    /// value block too.
    /// </summary>
    private static readonly string[] names =
    [
        "name", "currentRim", "bodyRColor", "bodyGColor", "bodyBColor", "hoodRColor", "hoodGColor", "hoodBColor",
        "roofRColor", "roofGColor", "roofBColor", "windowRColor", "windowGColor", "windowBColor", "vinylType",
        "currentVinylTexture", "vinylRColor", "vinylGColor", "vinylBColor", "isLEDLightOn", "ledLightRColor",
        "ledLightGColor", "ledLightBColor", "bodyYPos", "currentEngine", "currentTurbo", "currentTires",
        "currentTransmission", "currentSuspension", "currentNitro",
    ];

    /// <summary>
    /// Writes a length-prefixed string. The length goes out seven bits at a time, lowest first, and
    /// a set high bit says another length byte follows. A text of 200 bytes gets the prefix C8 01,
    /// while one of 12 bytes gets the single byte 0C.
    /// </summary>
    private static void Lps(List<byte> b, string s)
    {
        // The prefix counts UTF-8 bytes, not characters, so the text has to be encoded before its
        // length is taken.
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
        b.Add((byte)n);
        b.AddRange(bytes);
    }

    /// <summary>
    /// BitConverter uses the byte order of the machine, and the format wants the lowest byte first,
    /// so 3 becomes 03 00 00 00 on a little-endian machine.
    /// </summary>
    private static void I32(List<byte> b, int v) => b.AddRange(BitConverter.GetBytes(v));
    private static void F32(List<byte> b, float v) => b.AddRange(BitConverter.GetBytes(v));

    /// <summary>The file laid out record by record from the format, for a record with the given values.</summary>
    private static byte[] Fixture(string name, int rim, float[] colours, int vinylType, int vinylTexture, bool led, float stance, int[] levels,
        string className = "PlayerData")
    {
        var b = new List<byte> { 0 };
        // The stream header after record type 0: the root object has id 1, the header id is -1,
        // and the format version is 1.0. The root id must match the id given to the class record
        // below.
        I32(b, 1); I32(b, -1); I32(b, 1); I32(b, 0);
        // Record type 12 declares the library under id 2, which the class record names again after
        // its type information.
        b.Add(12); I32(b, 2); Lps(b, PlayerDataFile.LibraryName);
        // Record type 5 is a class with its members and their types. It carries object id 1, the
        // root, and the member count that tells a reader how many names and types follow.
        b.Add(5); I32(b, 1); Lps(b, className); I32(b, 30);
        foreach (var n in names) Lps(b, n);
        // One kind byte for each member: 1 marks the name as a string, and 0 marks the other 29 as
        // primitives.
        b.Add(1);
        for (int i = 1; i < 30; i++) b.Add(0);
        // Only primitives get a second type byte, so the name has none here. 8 is a 32-bit
        // integer, 11 a single and 1 a boolean, and the runs follow the names: 1 + 12 + 2 + 3 + 1
        // + 4 + 6 = 29. The run of four covers the three LED colours and bodyYPos.
        b.Add(8);
        for (int i = 0; i < 12; i++) b.Add(11);
        b.Add(8); b.Add(8);
        for (int i = 0; i < 3; i++) b.Add(11);
        b.Add(1);
        for (int i = 0; i < 4; i++) b.Add(11);
        for (int i = 0; i < 6; i++) b.Add(8);
        I32(b, 2);
        // The name is a string record of its own, type 6 with id 3. The primitive values after it
        // are bare, because their types are already declared.
        b.Add(6); I32(b, 3); Lps(b, name);
        I32(b, rim);
        // The 18 colours are split as the members are: 0 to 11 for body, hood, roof and window, 12
        // to 14 for the vinyl and 15 to 17 for the LED light.
        for (int i = 0; i < 12; i++) F32(b, colours[i]);
        I32(b, vinylType); I32(b, vinylTexture);
        for (int i = 12; i < 15; i++) F32(b, colours[i]);
        b.Add(led ? (byte)1 : (byte)0);
        for (int i = 15; i < 18; i++) F32(b, colours[i]);
        F32(b, stance);
        foreach (var l in levels) I32(b, l);
        // Record type 11 ends the message. It is the same number as the type code for a single,
        // but here it stands where a record type is read.
        b.Add(11);
        return b.ToArray();
    }

    /// <summary>
    /// The 18 colours all differ from one another, and so do the six levels, so two swapped fields
    /// within either group change the bytes and fail the comparison.
    /// </summary>
    private static PlayerData Sample()
    {
        var d = new PlayerData("vehicle7Data", 0.9f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f)
        {
            currentRim = 3, windowRColor = 0.11f, windowGColor = 0.12f, windowBColor = 0.13f,
            vinylType = 1, currentVinylTexture = 2, vinylRColor = 0.21f, vinylGColor = 0.22f, vinylBColor = 0.23f,
            isLEDLightOn = true, ledLightRColor = 0.31f, ledLightGColor = 0.32f, ledLightBColor = 0.33f,
            bodyYPos = -0.05f, currentEngine = 20, currentTurbo = 2, currentTires = 3, currentTransmission = 4,
            currentSuspension = 1, currentNitro = 19,
        };
        return d;
    }

    [Fact]
    public void The_written_file_is_the_record_layout_byte_for_byte_and_reads_back_with_Nrbf()
    {
        using var host = new HeadlessHost();
        var d = Sample();
        string path = Path.Combine(host.dataDirectory, "vehicle7Data");
        PlayerDataFile.Write(path, d);
        var expected = Fixture("vehicle7Data", 3,
            [0.9f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.11f, 0.12f, 0.13f, 0.21f, 0.22f, 0.23f, 0.31f, 0.32f, 0.33f],
            1, 2, true, -0.05f, [20, 2, 3, 4, 1, 19]);
        Assert.Equal(expected, File.ReadAllBytes(path));

        // The platform's own decoder reads the file as a second opinion, so the test does not rest
        // on Fixture and PlayerDataFile sharing one mistake. leaveOpen keeps the stream usable for
        // the position check below.
        using var fs = File.OpenRead(path);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(fs, leaveOpen: true));
        Assert.Equal("PlayerData", root.TypeName.FullName);
        Assert.Equal(names, root.MemberNames);
        // The decoder stops after the message end, so a position equal to the length means the
        // file has no bytes left over.
        Assert.Equal(fs.Length, fs.Position);

        var back = PlayerDataFile.Load(path)!;
        Assert.Equal(d.Values(), back.Values());
        Assert.Equal(d.name, back.name);
        // The temporary name beside the save must be gone once Write has returned.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_null_name_is_the_null_record_and_bytes_after_the_message_end_are_ignored()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.dataDirectory, "v");
        var d = Sample();
        d.name = null;
        PlayerDataFile.Write(path, d);
        var bytes = File.ReadAllBytes(path);
        // The last byte must be the message end, otherwise the four bytes appended next would not
        // lie behind a complete record.
        Assert.Equal(11, bytes[^1]);
        // An older, longer file rewritten in place leaves its tail behind; the record still reads.
        File.WriteAllBytes(path, [.. bytes, 0xDE, 0xAD, 0xBE, 0xEF]);
        var back = PlayerDataFile.Load(path)!;
        Assert.Null(back.name);
        Assert.Equal(d.Values(), back.Values());
    }

    [Fact]
    public void First_set_up_without_a_file_makes_the_default_record_from_the_materials_and_saves_it()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle4"));
        var info = car.GetComponent<VehicleInfo>()!;
        var d = info.playerData!;
        Assert.Equal("vehicle4Data", d.name);
        Assert.True(File.Exists(Path.Combine(host.dataDirectory, "vehicle4Data")));
        // The expected colours come from the catalog entry of the same vehicle. The hood takes the
        // body paint, and only the roof has a paint of its own.
        var body = CarStunts.Game.Content.Vehicles.VehicleCatalog.designs[4].paint;
        var roof = CarStunts.Game.Content.Vehicles.VehicleCatalog.designs[4].roofPaint;
        Assert.Equal((body.r, body.g, body.b), (d.bodyRColor, d.bodyGColor, d.bodyBColor));
        Assert.Equal((body.r, body.g, body.b), (d.hoodRColor, d.hoodGColor, d.hoodBColor));
        Assert.Equal((roof.r, roof.g, roof.b), (d.roofRColor, d.roofGColor, d.roofBColor));
        Assert.Equal((1f, 1f, 1f), (d.windowRColor, d.windowGColor, d.windowBColor));
        Assert.Equal((1f, 1f, 1f), (d.vinylRColor, d.vinylGColor, d.vinylBColor));
        Assert.Equal((-1, 0, 0), (d.vinylType, d.currentVinylTexture, d.currentRim));
        Assert.False(d.isLEDLightOn);
        Assert.Equal((1f, 1f, 1f, 0f), (d.ledLightRColor, d.ledLightGColor, d.ledLightBColor, d.bodyYPos));
        Assert.Equal([1, 1, 1, 1, 1, 1], new[] { d.currentEngine, d.currentTurbo, d.currentTires, d.currentTransmission, d.currentSuspension, d.currentNitro });
        Assert.False(car.transform.Find("Model")!.GetChild(1).gameObject.activeSelf);
        Assert.Null(info.bodyMat!.GetTexture(Material.DecalProperty));
        // Four rims, those at 0 and 2 turned about the vertical axis.
        for (int i = 0; i < 4; i++)
        {
            var rim = info.wheelTransforms[i].GetChild(0);
            Assert.StartsWith("Rim0", rim.name);
            float turn = Quaternion.Dot(rim.localRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            // The dot product of two unit quaternions is 1 or -1 for the same rotation, since q
            // and -q turn alike, hence the absolute value. An unturned rim gives 0 against the
            // half turn, so rims 0 and 2 must give 1 and rims 1 and 3 must give 0.
            Assert.Equal(i % 2 == 0 ? 1f : 0f, MathF.Abs(turn), 4);
        }
    }

    /// <summary>
    /// Each row turns the path of a good save into the bytes that replace it. The "class Other" row
    /// is laid out correctly and differs in its class name, so it shows that a readable stream of
    /// another class is refused as well. Null asks the test to make the 100 MB file itself.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]?>> Damaged => new()
    {
        { "torn", p => File.ReadAllBytes(p)[..200] },
        { "empty", _ => [] },
        { "class Other", _ => Fixture("vehicle2Data", 1, new float[18], 0, 0, false, 0f, [9, 9, 9, 9, 9, 9], className: "Other") },
        { "foreign text", _ => Encoding.UTF8.GetBytes("{\"coins\": 1000000}") },
        { "100 MB", _ => null },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_cannot_be_decoded_is_kept_aside_and_a_default_record_is_made(string kind, Func<string, byte[]?> damage)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        string path = Path.Combine(host.dataDirectory, "vehicle2Data");
        // The good save holds engine level 20 and rim 3, so finding 1 and 0 after loading proves a
        // default record and not a partly recovered one.
        var upgraded = Sample();
        upgraded.name = "vehicle2Data";
        PlayerDataFile.Write(path, upgraded);
        var bytes = damage(path);
        if (bytes is null)
        {
            // SetLength gives the file its size without building an array of 100 MB. The stream
            // closes at the end of this block, before the length is read and the vehicle opens the
            // file.
            using var fs = new FileStream(path, FileMode.Create);
            fs.SetLength(100L * 1024 * 1024);
        }
        else File.WriteAllBytes(path, bytes);
        long damagedLength = new FileInfo(path).Length;

        using var log = Log.Capture();
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle2"));
        var d = car.GetComponent<VehicleInfo>()!.playerData!;
        Assert.Equal(1, d.currentEngine);
        Assert.Equal(0, d.currentRim);
        // Exactly one copy may be set aside, and its unchanged length shows that the damaged file
        // was kept whole.
        var aside = Assert.Single(Directory.GetFiles(host.dataDirectory, "vehicle2Data.corrupt-*"));
        Assert.Equal(damagedLength, new FileInfo(aside).Length);
        Assert.Single(log.entries, e => e.level == LogLevel.Error && e.message.Contains("vehicle2Data") && e.message.Contains("kept aside"));
        // The original path must hold a readable default again, so that the next start does not
        // meet the same damage.
        Assert.Equal(1, PlayerDataFile.Load(path)!.currentEngine);
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = kind;
    }

    [Fact]
    public void A_name_that_refers_to_a_record_the_file_lacks_is_damage_kept_aside()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        string path = Path.Combine(host.dataDirectory, "vehicle3Data");
        var good = PlayerDataFile.Serialize(new PlayerData("vehicle3Data", 0, 0, 0, 0, 0, 0, 0, 0, 0) { currentEngine = 4 });
        // The name's string record (type 6, id 3, the text) becomes a reference (type 9) to record 99, which is nowhere.
        byte[] nameRecord = [6, 3, 0, 0, 0, 12, .. Encoding.UTF8.GetBytes("vehicle3Data")];
        // The search gives -1 if the writer lays out the name differently, and the assertion then
        // stops the test before it cuts at a wrong place.
        int at = good.AsSpan().IndexOf(nameRecord);
        Assert.True(at > 0);
        // The 18 bytes of the string record give way to 5 bytes of reference, and everything
        // around them stays. The file is therefore well formed record by record and fails only
        // when the reference is resolved.
        byte[] bad = [.. good[..at], 9, 99, 0, 0, 0, .. good[(at + nameRecord.Length)..]];
        File.WriteAllBytes(path, bad);

        using var log = Log.Capture();
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle3"));
        Assert.Equal(1, car.GetComponent<VehicleInfo>()!.playerData!.currentEngine);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(host.dataDirectory, "vehicle3Data.corrupt-*"))));
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        Assert.True(log.Contains("kept aside", LogLevel.Error));
        Assert.Equal(1, PlayerDataFile.Load(path)!.currentEngine);
    }

    [Fact]
    public void A_save_that_changes_nothing_writes_nothing_and_says_nothing()
    {
        // The directory is named here rather than left to the host, because the second host has to
        // find the save that the first one made.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-unchanged-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(dir))
        {
            GameContent.Register();
            Object.Instantiate(Resources.Load<GameObject>("Vehicle1"));
        }
        string path = Path.Combine(dir, "vehicle1Data");
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A write time far in the past makes any later write visible, without waiting for the
        // clock to move on.
        File.SetLastWriteTimeUtc(path, old);
        try
        {
            using var host = new HeadlessHost(dir);
            GameContent.Register();
            using var log = Log.Capture();
            // A menu load builds every vehicle; applying what is already stored changes nothing.
            var info = Object.Instantiate(Resources.Load<GameObject>("Vehicle1")).GetComponent<VehicleInfo>()!;
            info.ApplyRim(info.playerData!.currentRim);
            Assert.Equal(old, File.GetLastWriteTimeUtc(path));
            Assert.DoesNotContain(log.entries, e => e.message.Contains("vehicle1Data", StringComparison.Ordinal));
            // The counter-check: a real change, tires from 1 to 2, must move the write time, or
            // the equality above would prove nothing.
            info.UpgradeTires();
            Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
            Assert.Equal(2, PlayerDataFile.Load(path)!.currentTires);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_stored_rim_or_vinyl_outside_its_table_plays_entry_0_and_keeps_the_stored_value()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        string path = Path.Combine(host.dataDirectory, "vehicle1Data");
        var d = Sample();
        // Both 99 and 57 lie outside their tables. Vinyl type 2 selects the camouflage textures,
        // which is why entry 0 of that table is expected below.
        d.currentRim = 99;
        d.vinylType = 2;
        d.currentVinylTexture = 57;
        PlayerDataFile.Write(path, d);
        using var log = Log.Capture();
        var info = Object.Instantiate(Resources.Load<GameObject>("Vehicle1")).GetComponent<VehicleInfo>()!;
        Assert.StartsWith("Rim0", info.wheelTransforms[0].GetChild(0).name);
        Assert.Same(GarageTables.camouflageTextures[0], info.bodyMat!.GetTexture(Material.DecalProperty));
        Assert.Equal(99, info.playerData!.currentRim);
        Assert.Equal(57, info.playerData.currentVinylTexture);
        // Reading the file again shows that the substitute was only displayed: neither the record
        // in memory nor the one on disk was corrected to 0.
        Assert.Equal(99, PlayerDataFile.Load(path)!.currentRim);
        Assert.True(log.Contains("rim 99", LogLevel.Info));
        Assert.True(log.Contains("vinyl 57", LogLevel.Info));
    }

    [Fact]
    public void Set_up_puts_the_record_on_the_vehicle()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        string path = Path.Combine(host.dataDirectory, "vehicle0Data");
        var d = Sample();
        // 7 is not a known vinyl type, which leads to the case without a decal further down.
        d.vinylType = 7;
        PlayerDataFile.Write(path, d);
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle0"));
        var info = car.GetComponent<VehicleInfo>()!;
        // Only this instance is moved. The second vehicle built below must stand at x 0 and z 0,
        // with its height taken from bodyYPos.
        info.body!.localPosition = new Vector3(0.3f, 0, 0.2f);
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f), info.bodyMat!.color);
        Assert.Equal(new Color(0.11f, 0.12f, 0.13f), info.windowMat!.color);
        // An unknown kind clears the decal but still sets the tint.
        Assert.Null(info.hoodMat!.GetTexture(Material.DecalProperty));
        Assert.Equal(new Color(0.21f, 0.22f, 0.23f), info.roofMat!.GetColor(Material.DecalColorProperty));
        Assert.True(info.ledLightObj!.activeSelf);
        Assert.Equal(new Color(0.31f, 0.32f, 0.33f), info.ledLightMat!.GetColor(Material.EmissionColorProperty));
        Assert.StartsWith("Rim3", info.wheelTransforms[3].GetChild(0).name);
        var again = Object.Instantiate(Resources.Load<GameObject>("Vehicle0")).GetComponent<VehicleInfo>()!;
        Assert.Equal(new Vector3(0, -0.05f, 0), again.body!.localPosition);
    }
}
