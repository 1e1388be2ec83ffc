using System.Diagnostics;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

/// <summary>Kills a process that rewrites a vehicle save every frame, again and again: the file must always
/// read as a record and hold at least the last level the process reported as saved.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-garagecrash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Killing_the_game_mid_upgrade_never_leaves_an_unreadable_save()
    {
        Assert.True(File.Exists(GameProcess.Dll), $"missing {GameProcess.Dll}");
        string save = Path.Combine(dir, "vehicle0Data");
        var rng = new Random(4321);
        int lastReported = 0;
        for (int round = 0; round < 8; round++)
        {
            using var p = GameProcess.Start(["stress-garage", "--data-dir", dir], errors: false);
            int target = lastReported + 10 + rng.Next(150);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                lastReported = int.Parse(line);
                if (lastReported >= target) break;
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var fs = File.OpenRead(save);
            var record = PlayerDataFile.Decode(fs);
            Assert.True(record.currentEngine >= lastReported, $"round {round}: stored {record.currentEngine} < reported {lastReported}");
            Assert.Empty(Directory.GetFiles(dir, "vehicle0Data.corrupt-*"));
            lastReported = record.currentEngine;
        }
    }
}
