/*
 * Holds the built-in medal table against the level catalog: every level needs its own ordered row
 * of times, and a car driven on held throttle without steering must not earn silver or gold. The
 * driving test takes its cases from the catalog, so a level added there is covered without a
 * change here.
 */
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Records;

public class MedalTimeTests
{
    public static TheoryData<LevelType, int> AllLevels()
    {
        var data = new TheoryData<LevelType, int>();
        foreach (var level in LevelCatalog.table.All) data.Add(level.kind, level.index);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Holding_W_with_no_steering_earns_bronze_at_most(LevelType kind, int index)
    {
        var level = LevelCatalog.table.Of(kind)[index];
        var r = LevelVerifier.Play(kind, index, 0, null, new LevelVerifier.Driver(LevelVerifier.Driving.HoldThrottle));
        // Limits are in whole milliseconds, so 61.25 s is passed as 61250; an unfinished run
        // passes null.
        var medal = Medals.For(r.finished ? (int)MathF.Round(r.seconds * 1000f) : null, Medals.Thresholds(level));
        Assert.True(medal <= Medal.Bronze, $"{r}: {Medals.NameOf(medal)}");
    }

    [Fact]
    public void Every_built_in_level_has_a_measured_medal_row_in_order_and_inside_its_clock()
    {
        foreach (var level in LevelCatalog.table.All)
        {
            Assert.True(MedalTimes.rows.ContainsKey(level.assetName), $"{level.id} has no row in the medal table");
            var (gold, silver, bronze) = Medals.Thresholds(level);
            Assert.True(gold < silver && silver < bronze && bronze <= level.time * 1000, $"{level.id}: {gold}/{silver}/{bronze} of {level.time} s");
        }
    }
}
