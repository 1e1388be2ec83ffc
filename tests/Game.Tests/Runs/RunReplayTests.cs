using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Runs;

public class RunReplayTests
{
    [Fact]
    public void Probe()
    {
        var a = LevelVerifier.Play("gt", 2, 0, null);
        Assert.True(a.finished, a.ToString());
        Assert.NotNull(a.run);
        var bytes = RunFile.Encode(a.run!);
        File.WriteAllBytes("/tmp/runs-probe-gt2.bin", bytes);
        var r = RunReplay.Drive(a.run!);
        Assert.True(r.matches, $"{r} bytes {bytes.Length} rec {a.run!.finishSteps} hash {a.trajectoryHash:x} vs {r.trajectoryHash:x}");
        Assert.Equal(a.trajectoryHash, r.trajectoryHash);
    }
}
