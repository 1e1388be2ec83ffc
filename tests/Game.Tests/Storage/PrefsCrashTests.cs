/*
 * Starts the game's preference stress mode in a child process, reads the counter it prints for
 * finished frames, and kills it at a random point. After each of six rounds prefs.json must parse,
 * hold a counter no lower than the last one read, and have no corrupt copy beside it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CarStunts.Game.Tests.Storage;

/// <summary>Kills a process that writes preferences every frame, again and again: the file must always parse
/// and hold at least the last frame the process reported as finished.</summary>
public sealed class PrefsCrashTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Killing_the_game_mid_write_never_corrupts_or_loses_completed_frames()
    {
        Assert.True(File.Exists(GameProcess.Dll), $"missing {GameProcess.Dll}");
        var rng = new Random(1234);
        int lastReported = 0;
        for (int round = 0; round < 6; round++)
        {
            using var p = GameProcess.Start(["stress-prefs", "--data-dir", dir], errors: false);
            int target = lastReported + 20 + rng.Next(200);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                lastReported = int.Parse(line);
                if (lastReported >= target) break;
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            int stored = doc.RootElement.GetProperty("ints").GetProperty("Counter").GetInt32();
            // The stored counter may run ahead: the child can save another frame, or print lines
            // not yet read, before the kill lands. Only a lower value means a reported frame was
            // lost.
            Assert.True(stored >= lastReported, $"round {round}: stored {stored} < reported {lastReported}");
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            lastReported = stored;
        }
    }
}
