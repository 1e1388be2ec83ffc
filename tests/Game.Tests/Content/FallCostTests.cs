using CarStunts.Game.Gameplay;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Tests.Content;

public class FallCostTests
{
    public static TheoryData<LevelType, int> FirstFiveOfEachKind()
    {
        var data = new TheoryData<LevelType, int>();
        foreach (var kind in new[] { LevelType.GTStunts, LevelType.MegaRamp })
            for (int i = 0; i < 5; i++) data.Add(kind, i);
        return data;
    }

    public static TheoryData<int> GtLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalog.table.Of(LevelType.GTStunts)) data.Add(level.index);
        return data;
    }

    // A checkpoint out of every turn, after every climb and before every big jump: wherever the car falls, it is
    // back where it fell within the black screen (about 2.5 s) and at most about 9 s of driving from a standstill.
    [Theory]
    [MemberData(nameof(GtLevels))]
    public void A_fall_anywhere_on_a_gt_level_costs_at_most_about_eleven_seconds(int index)
    {
        var clean = LevelVerifier.Play(LevelType.GTStunts, index, 0, null, LevelVerifier.Driver.Autopilot);
        var fell = LevelVerifier.Play(LevelType.GTStunts, index, 0, null, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, forcedFall: true));
        Assert.True(fell.finished, fell.ToString());
        Assert.InRange(fell.seconds - clean.seconds, 2.5f, 11.5f);
    }

    // The autopilot drives the level as it always does, except that once, just short of the mark that is the longest
    // drive from the one before it, the car goes off the track: the game puts it back and it drives on.
    [Theory]
    [MemberData(nameof(FirstFiveOfEachKind))]
    public void One_fall_at_the_worst_place_still_leaves_a_finish_on_the_first_levels(LevelType kind, int index)
    {
        var r = LevelVerifier.Play(kind, index, 0, null, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, forcedFall: true));
        Assert.NotNull(r.forcedFallBefore);
        Assert.Equal(1, r.falls);
        Assert.True(r.finished, r.ToString());
    }
}
