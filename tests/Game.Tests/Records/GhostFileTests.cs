/*
 * Covers the storage of ghost runs on disk: a saved run must load back unchanged, and a file that
 * fails its checks must be moved aside and treated as no ghost. Both tests save the run made by
 * Run() under a HeadlessHost, which has to exist before GhostFile is used, and then look at the
 * folder as well as at the loaded result.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Records;

public class GhostFileTests
{
    /// <summary>
    /// Sampled 30 times a second from 0 to 2.5 s, which makes 76 samples and agrees with the finish
    /// time. Each sample moves 0.5 m along z, so the last stands at 75 * 0.5 = 37.5.
    /// </summary>
    private static GhostRun Run()
    {
        var run = new GhostRun { finishMilliseconds = 2_500 };
        for (int i = 0; i <= 75; i++)
            run.samples.Add(new GhostRun.Sample(i / 30f, new Vector3(0, 1, i * 0.5f), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0)));
        run.splits.Add((0, 1_200));
        return run;
    }

    [Fact]
    public void A_saved_ghost_reads_back_whole_and_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        Assert.True(GhostFile.Save(LevelType.MegaRamp, 4, Run()));
        var back = GhostFile.Load(LevelType.MegaRamp, 4)!;
        Assert.Equal(2_500, back.finishMilliseconds);
        Assert.Equal(76, back.samples.Count);
        Assert.Equal(1_200, back.SplitAt(0));
        Assert.Equal(new Vector3(0, 1, 37.5f), back.samples[^1].position);
        // 1/60 s falls halfway between the first two samples, at z = 0 and z = 0.5, so the pose
        // has to be interpolated.
        Assert.Equal(new Vector3(0, 1, 0.25f), back.PoseAt(1f / 60f).position);
        Assert.Equal(["ghost-mega-4.bin"], Directory.GetFiles(GhostFile.FolderPath).Select(Path.GetFileName));
    }

    public static TheoryData<string> Damage => new() { "truncated", "flipped", "empty", "garbage", "other level" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_ghost_is_kept_aside_and_ignored(string damage)
    {
        using var host = new HeadlessHost();
        GhostFile.Save(LevelType.GTStunts, 2, Run());
        string path = GhostFile.PathOf(LevelType.GTStunts, 2);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // One changed bit leaves the length as it was, so only a check of the content can
            // notice it.
            case "flipped": bytes[40] ^= 0x10; break;
            case "empty": bytes = []; break;
            case "garbage": bytes = System.Text.Encoding.UTF8.GetBytes("{\"not\": \"a ghost\"}"); break;
            // This file is whole but was saved for level 3, so it has to be refused for belonging
            // to another level.
            default: bytes = File.ReadAllBytes(SaveOther()); break;
        }
        File.WriteAllBytes(path, bytes);

        using var log = Log.Capture();
        Assert.Null(GhostFile.Load(LevelType.GTStunts, 2));
        Assert.True(log.Contains("ghost-gt-2.bin is damaged", LogLevel.Error));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(GhostFile.FolderPath, "ghost-gt-2.bin.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Null(GhostFile.Load(LevelType.GTStunts, 2));
    }

    private static string SaveOther()
    {
        GhostFile.Save(LevelType.GTStunts, 3, Run());
        return GhostFile.PathOf(LevelType.GTStunts, 3);
    }
}
