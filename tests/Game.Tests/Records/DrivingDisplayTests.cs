/*
 * Checks the track progress value and the on-screen record notices. The progress tests feed car
 * positions to a TrackProgress built from a polyline and compare the fraction it returns. The
 * notice test builds a RecordsDisplay by hand inside a GameplayFixture, gives it a best run with
 * one split, and fakes a checkpoint crossing on the car.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Tests.Gameplay;

namespace CarStunts.Game.Tests.Records;

public class DrivingDisplayTests
{
    /// <summary>
    /// The line is 200 m long, so (100, 30) lies 130 m along it and gives 0.65. A car 1 m off the
    /// line at (101, 50) counts as its nearest point, 150 m, and one far past the end stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(50, 0, 0.25f)]
    [InlineData(100, 30, 0.65f)]
    [InlineData(101, 50, 0.75f)]
    [InlineData(100, 500, 1f)]
    public void Progress_is_the_share_of_the_line_behind_the_car(float x, float z, float expected)
    {
        // An L: 100 m along x, then 100 m along z.
        var p = new TrackProgress([Vector3.Zero, new Vector3(100, 0, 0), new Vector3(100, 0, 100)]);
        Assert.Equal(expected, p.Fraction(new Vector3(x, 1, z)), 3);
    }

    [Fact]
    public void Progress_stays_on_its_own_stretch_where_the_line_passes_under_itself()
    {
        // Out along z, then back over the same ground 10 m higher, a point every 10 m as the track pieces lay them.
        var line = Enumerable.Range(0, 11).Select(i => new Vector3(0, 0, i * 10))
            .Concat(Enumerable.Range(0, 11).Select(i => new Vector3(0, 10, 100 - i * 10))).ToList();
        var p = new TrackProgress(line);
        // These calls matter for their order: the car is followed from the start. At height 6 the
        // upper stretch is nearer, 4 m against 6 m, and at z = 90 it would give 120/210, about
        // 0.57, where the lower one gives 90/210, about 0.43.
        for (int z = 0; z <= 90; z += 10) p.Fraction(new Vector3(0, 6, z));
        Assert.True(p.Fraction(new Vector3(0, 6, 90)) < 0.5f);
    }

    [Fact]
    public void A_checkpoint_notice_shows_the_split_against_the_best_run()
    {
        using var f = new GameplayFixture();
        var cp = new GameObject("CheckPoint0");
        cp.transform.SetParent(f.gm.levelInfo!.checkpoints, false);
        var hud = new GameObject("Hud");
        var d = hud.AddComponent<RecordsDisplay>();
        d.checkpointNotice = new GameObject("Notice");
        d.checkpointText = d.checkpointNotice.AddComponent<Text>();
        d.splitText = new GameObject("Split").AddComponent<Text>();
        d.livesText = new GameObject("Lives").AddComponent<Text>();
        f.gm.bestRun = new GhostRun { finishMilliseconds = 9_000 };
        f.gm.bestRun.splits.Add((0, 1_500));
        d.Bind(f.gm);
        f.SkipIntro();
        f.host.RunFor(1f);
        // Setting the car's last saved position stands in for driving through the checkpoint about
        // 1.0 s into the race, hence a split of -0.4 and some hundredths against 1.5 s.
        f.gm.vehicleObj!.GetComponent<M_CarController>()!.lastSavedPos = cp.transform;
        f.host.RunFrames(2);

        Assert.True(d.checkpointNotice.activeSelf);
        Assert.StartsWith("CHECKPOINT  0:01.0", d.checkpointText.text);
        Assert.StartsWith("-0.4", d.splitText.text);
        Assert.Equal(RecordsDisplay.Ahead, d.splitText.color);
        Assert.Equal("LIVES 2", d.livesText.text);
        f.host.RunFor(RecordsDisplay.NoticeSeconds + 0.1f);
        Assert.False(d.checkpointNotice.activeSelf);
        Assert.Equal([(0, f.gm.recorder!.recording.splits[0].milliseconds)], f.gm.recorder.recording.splits);
    }
}
