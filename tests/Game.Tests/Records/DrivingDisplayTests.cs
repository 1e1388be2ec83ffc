/*
 * Checks what the player is shown while driving: the share of the track covered, and the
 * checkpoint, split, best time and medal texts of RecordsDisplay. The progress tests feed
 * positions straight to TrackProgress. The display tests build the HUD by hand from GameObjects,
 * bind it to the fixture's game manager, skip the intro and then fake a checkpoint by setting the
 * car's lastSavedPos. The checkpoint objects and the best run are put in place before Bind, and
 * frames must run after the fake checkpoint for the display to notice it.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Tests.Gameplay;

namespace CarStunts.Game.Tests.Records;

public class DrivingDisplayTests
{
    /// <summary>
    /// The line is 200 m long, so (100, 30) is 100 + 30 = 130 m, or 0.65. The point (101, 50) lies
    /// 1 m beside the second leg and still counts as 150 m, or 0.75. A point far past the end is
    /// held at 1.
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
        // At height 6 the car is 6 m from the lower stretch and 4 m from the upper one, so picking
        // the nearest stretch would be wrong. The calls go in driving order because the result
        // depends on the earlier ones: at z = 90 the lower stretch gives 90 / 210, about 0.43, and
        // the upper one 120 / 210, about 0.57.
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
        // The best run passed checkpoint 0 at 1.5 s. This run passes it just after 1.0 s, so a
        // time of 1.03 s, for example, gives a split of -0.47. The checks compare the start of
        // each text because the last digits depend on the frame.
        f.gm.bestRun.splits.Add((0, 1_500));
        d.Bind(f.gm);
        f.SkipIntro();
        f.host.RunFor(1f);
        // Stands in for driving through the checkpoint: the display and the recorder react to the
        // car's saved position changing to a checkpoint's transform.
        f.gm.vehicleObj!.GetComponent<M_CarController>()!.lastSavedPos = cp.transform;
        f.host.RunFrames(2);

        Assert.True(d.checkpointNotice.activeSelf);
        Assert.StartsWith("CHECKPOINT  0:01.0", d.checkpointText.text);
        Assert.StartsWith("-0.4", d.splitText.text);
        Assert.Equal(RecordsDisplay.Ahead, d.splitText.color);
        Assert.Equal("LIVES 2", d.livesText.text);
        f.host.RunFor(RecordsDisplay.NoticeSeconds + 0.1f);
        Assert.False(d.checkpointNotice.activeSelf);
        // The expected time is taken from the recording itself, so this checks that exactly one
        // split was stored and that it belongs to checkpoint 0.
        Assert.Equal([(0, f.gm.recorder!.recording.splits[0].milliseconds)], f.gm.recorder.recording.splits);
    }
}

/// <summary>
/// Covers the driving HUD with and without a best time, since the target medal, the split text and
/// the height of the notice all depend on it.
/// </summary>
public class DrivingRecordTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Checkpoints_best_and_next_medal_show_while_driving_and_the_notice_drops_to_one_row_with_nothing_to_compare(bool withBest)
    {
        using var f = new GameplayFixture();
        var cps = f.gm.levelInfo!.checkpoints!;
        var cp = new GameObject("CheckPoint0");
        cp.transform.SetParent(cps, false);
        new GameObject("CheckPoint1").transform.SetParent(cps, false);
        var d = new GameObject("Hud").AddComponent<RecordsDisplay>();
        d.checkpointNotice = new GameObject("Notice");
        d.checkpointCard = d.checkpointNotice.AddComponent<RectTransform>();
        // Starts at the two-row height, so without a best run the display has to shrink the card
        // itself to pass the last check.
        d.checkpointCard.sizeDelta = new Vector2(480, d.noticeTwoRows);
        d.checkpointText = new GameObject("Text").AddComponent<Text>();
        d.splitText = new GameObject("Split").AddComponent<Text>();
        d.checkpointCountText = new GameObject("Count").AddComponent<Text>();
        d.drivingBestText = new GameObject("Best").AddComponent<Text>();
        d.targetText = new GameObject("Target").AddComponent<Text>();
        var t = Medals.Thresholds(LevelType.GTStunts, 0, 90);
        if (withBest)
        {
            // A best between silver and bronze: silver is the next medal to win.
            int best = (t.silver + t.bronze) / 2;
            // Both records are needed: BestTimes supplies the time in the BEST text, while the
            // split is measured against bestRun. The time is slower than silver and faster than
            // bronze, which leaves silver as the next target; with no best at all the target is
            // bronze.
            BestTimes.Offer(LevelType.GTStunts, 0, best);
            f.gm.bestRun = new GhostRun { finishMilliseconds = best };
            f.gm.bestRun.splits.Add((0, 1_500));
        }
        d.Bind(f.gm);
        Assert.Equal("CHECKPOINT 0/2", d.checkpointCountText.text);
        if (withBest)
        {
            Assert.Equal("BEST " + BestTimes.Format(BestTimes.Get(LevelType.GTStunts, 0)!.Value), d.drivingBestText.text);
            Assert.Equal("SILVER " + BestTimes.Format(t.silver), d.targetText.text);
        }
        else
        {
            Assert.Equal("NO BEST TIME YET", d.drivingBestText.text);
            Assert.Equal("BRONZE " + BestTimes.Format(t.bronze), d.targetText.text);
        }

        f.SkipIntro();
        f.host.RunFor(1f);
        f.gm.vehicleObj!.GetComponent<M_CarController>()!.lastSavedPos = cp.transform;
        f.host.RunFrames(2);
        Assert.True(d.checkpointNotice.activeSelf);
        Assert.Equal("CHECKPOINT 1/2", d.checkpointCountText.text);
        Assert.Equal(withBest, d.splitText.gameObject.activeSelf);
        Assert.Equal(withBest ? d.noticeTwoRows : d.noticeOneRow, d.checkpointCard.sizeDelta.Y);
    }
}
