/*
 * Kills a child process at varying points while it writes preferences, then checks what is left on
 * disk. The child prints a frame number per line; the test reads up to a target, kills the process
 * and compares the last number read with the counter stored in prefs.json. The rounds share one
 * data folder, so each starts from the file the previous kill left.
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
        string exe = Path.Combine(AppContext.BaseDirectory, "carstunts.dll");
        Assert.True(File.Exists(exe), $"missing {exe}");
        var rng = new Random(1234);
        int lastReported = 0;
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "stress-prefs", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Frames to wait for beyond the last known count: 20 to 219 more, so in round 0 the
            // kill comes at frame 20 to 219.
            int target = lastReported + 20 + rng.Next(200);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                lastReported = int.Parse(line);
                if (lastReported >= target) break;
            }
            // The process must be gone before the file is read, or it could still be writing it.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            int stored = doc.RootElement.GetProperty("ints").GetProperty("Counter").GetInt32();
            Assert.True(stored >= lastReported, $"round {round}: stored {stored} < reported {lastReported}");
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            // The child may have saved frames after the last line read, so the next target counts
            // from the stored value.
            lastReported = stored;
        }
    }
}
