/*
 * Checks that a recorded run survives being written as bytes and read back, and that damaged or
 * edited bytes are refused with a reason instead of an exception. The tests start from Minute, a
 * synthetic 3,600-step run, which they encode and then compare or damage. Reseal recomputes the
 * trailing checksum with the class's own Crc, so an edit gets past the checksum and reaches the
 * check behind it; damage left unsealed tests the checksum itself. The last two tests go through
 * files on disk, where a damaged run is kept aside and an oversized one refused.
 */
using System.Buffers.Binary;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Runs;

public class RunFileTests
{
    /// <summary>A minute of driving (3,600 steps) the way the autopilot drives: steering that moves every step,
    /// pedals mostly held, a reset and a nitro burst.</summary>
    internal static RecordedRun Minute()
    {
        var run = new RecordedRun { level = "gt:2", car = 5, upgrades = new UpgradeLevels(3, 1, 20, 2, 1, 7), stepsBeforeGo = 377, finishSteps = 3_600 };
        run.physics[0] = 0xAB;
        for (int i = 0; i < 3_600; i++)
        {
            float steer = MathF.Sin(i * 0.013f) * 0.8f;
            // Full throttle for steps 0 to 299 of each 400, then a ramp from 0 that gains 0.01 a
            // step: 0.5 at 350, 0.99 at 399. The brake overlaps that ramp at half strength from
            // 341 to 359.
            float throttle = i % 400 < 300 ? 1f : Math.Clamp((i % 400 - 300) * 0.01f, 0f, 1f);
            float brake = i % 400 is > 340 and < 360 ? 0.5f : 0f;
            // The fourth argument is true on steps 5, 905, 1805 and 2705, so the encoding meets
            // single-step pulses as well as the long stretch from 1001 to 1179.
            run.steps.Add(new DriveStep(throttle, brake, steer, i % 900 == 5, i is > 1000 and < 1180, i == 2000));
        }
        return run;
    }

    [Fact]
    public void A_minute_of_driving_encodes_well_under_50_KB_and_decodes_to_the_same_run()
    {
        var run = Minute();
        var bytes = RunFile.Encode(run);
        // 25,000 bytes for 3,600 steps is just under 7 bytes a step, while the three floats alone
        // would take 12 uncompressed.
        Assert.True(bytes.Length < 25_000, $"{bytes.Length} bytes");
        var back = RunFile.Decode(bytes, out string reason);
        Assert.True(back is not null, reason);
        // These are two separate objects, so RecordedRun has to compare by content and not by
        // reference.
        Assert.Equal(run, back);
        Assert.True(back!.steps[2000].reset);
        Assert.Equal(new UpgradeLevels(3, 1, 20, 2, 1, 7), back.upgrades);
    }

    /// <summary>Re-seals a changed body with a fresh checksum, as someone editing the file on purpose would.</summary>
    private static byte[] Reseal(byte[] bytes)
    {
        // The last four bytes hold the little-endian checksum of everything before them. The array
        // is changed in place and must be at least four bytes long.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        // Bitwise CRC-32 in its reflected form, written out here so the file's checksum is held
        // against a second implementation. The ASCII text 123456789 gives 0xCBF43926.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    // Header offsets: magic 4, version 2, physics 32, id length 1 + 4 ("gt:2"), track 32, car 4, upgrades 6.
    private const int UpgradesAt = 4 + 2 + 32 + 1 + 4 + 32 + 4;
    /// <summary>
    /// UpgradesAt is 79, so the finish step sits at 89, after the six upgrade bytes and four more.
    /// A change to the header layout must be followed here, or the edits below hit other fields.
    /// </summary>
    private const int FinishAt = UpgradesAt + 6 + 4;

    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "checksum" },
        { "flipped", "checksum" },
        { "empty", "cut short" },
        { "other magic", "not a run file" },
        { "other version", "unknown version" },
        { "finish edited", "finish does not match" },
        { "upgrade past the garage", "upgrade levels" },
        { "throttle out of range", "out of range" },
        { "bytes past the end", "past its end" },
        { "run length past the steps", "not run-length coded" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_edited_run_file_is_refused_with_its_reason(string damage, string reason)
    {
        var good = RunFile.Encode(Minute());
        var bytes = (byte[])good.Clone();
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Not resealed, so the stored checksum no longer fits the body.
            case "flipped": bytes[200] ^= 0x10; break;
            case "empty": bytes = []; break;
            case "other magic": bytes[0] = (byte)'X'; Reseal(bytes); break;
            case "other version": bytes[4] = 9; Reseal(bytes); break;
            // One less than the 3,600 steps Minute holds, behind a valid checksum.
            case "finish edited": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(FinishAt), 3_599); Reseal(bytes); break;
            case "upgrade past the garage": bytes[UpgradesAt] = 21; Reseal(bytes); break;
            // Drops the old checksum and appends five zeros: one surplus body byte, and four that
            // Reseal overwrites.
            case "bytes past the end": bytes = Reseal([.. bytes[..^4], 0, 0, 0, 0, 0]); break;
            case "throttle out of range":
            {
                var run = Minute();
                run.steps[10] = run.steps[10] with { throttle = 1.5f };
                // Encode writes the 1.5 under a correct checksum, so the refusal has to come from
                // Decode's range check.
                bytes = RunFile.Encode(run);
                break;
            }
            // Serves "run length past the steps", and would also take a new Damage row that has no
            // case of its own.
            default:
            {
                // The throttle channel's first run claims more steps than the run has.
                int at = FinishAt + 8;
                bytes[at] = 0xFF; bytes[at + 1] = 0xFF; bytes[at + 2] = 0x03;
                Reseal(bytes);
                break;
            }
        }
        Assert.Null(RunFile.Decode(bytes, out string why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void No_mangled_file_makes_the_decoder_throw()
    {
        var good = RunFile.Encode(Minute());
        // The fixed seed makes a failing file come up again on the next run.
        var rng = new Random(28);
        for (int n = 0; n < 3_000; n++)
        {
            var bytes = (byte[])good.Clone();
            int edits = 1 + rng.Next(6);
            // The last four bytes are left out because Reseal overwrites them.
            for (int e = 0; e < edits; e++) bytes[rng.Next(bytes.Length - 4)] = (byte)rng.Next(256);
            // About one file in three is also cut, to anywhere from 0 bytes to one short of its
            // length.
            if (rng.Next(3) == 0) bytes = bytes[..rng.Next(bytes.Length)];
            // Without a fresh checksum nearly all of these files would be refused before their
            // fields were parsed. Under four bytes there is no room for one, and Reseal's slice
            // would throw.
            if (bytes.Length >= 4) Reseal(bytes);
            // Null or a run whose every input is in range; never an exception.
            var run = RunFile.Decode(bytes, out _);
            if (run is not null) Assert.All(run.steps, s => Assert.InRange(s.steer, -1f, 1f));
        }
    }

    [Fact]
    public void A_stored_run_reads_back_and_a_damaged_one_is_kept_aside()
    {
        using var host = new HeadlessHost();
        Assert.True(RunFile.Save(LevelType.GTStunts, 2, Minute()));
        Assert.Equal(Minute(), RunFile.Load(LevelType.GTStunts, 2));
        Assert.Equal(["run-gt-2.bin"], Directory.GetFiles(RunFile.FolderPath).Select(Path.GetFileName));

        string path = RunFile.PathOf(LevelType.GTStunts, 2);
        var bytes = File.ReadAllBytes(path);
        // One flipped bit under the old checksum sends Load down its damage path.
        bytes[100] ^= 1;
        File.WriteAllBytes(path, bytes);
        using var log = Log.Capture();
        Assert.Null(RunFile.Load(LevelType.GTStunts, 2));
        Assert.True(log.Contains("run-gt-2.bin is damaged (its checksum does not match)", LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(RunFile.FolderPath, "run-gt-2.bin.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_unread()
    {
        string path = Path.Combine(Path.GetTempPath(), "carstunts-run-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            // SetLength gives the file its size without writing any content. One byte over the cap
            // is the smallest size that must be refused.
            using (var fs = File.Create(path)) fs.SetLength(RunFile.MaxBytes + 1L);
            Assert.Null(RunFile.Read(path, out string reason, out bool unreadable));
            Assert.Contains("more than a run file can be", reason);
            Assert.False(unreadable);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
