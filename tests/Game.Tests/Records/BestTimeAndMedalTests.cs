/*
 * Checks the records a finish can earn: the best time per level and mode, and the medal for a
 * time. BestTimes.Offer takes a finish in milliseconds, stores it if it beats the record and
 * reports whether it did, and Get returns null without a valid record. Medals.Thresholds derives
 * three limits from a level's autopilot time, or from its clock if the level is unknown, and
 * Medals.For compares a time with them.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Records;

public class BestTimeAndMedalTests
{
    /// <summary>
    /// In the last row 0 and -5 would win as smaller numbers, so they must be refused as times and
    /// not just compared.
    /// </summary>
    [Theory]
    [InlineData(new[] { 41_000 }, 41_000)]
    [InlineData(new[] { 41_000, 45_000 }, 41_000)]
    [InlineData(new[] { 41_000, 39_500, 40_000 }, 39_500)]
    [InlineData(new[] { 41_000, 41_000 }, 41_000)]
    [InlineData(new[] { 41_000, 0, -5, 2_000_000_000 }, 41_000)]
    public void The_best_time_only_improves(int[] finishes, int expected)
    {
        using var host = new HeadlessHost();
        foreach (var ms in finishes) BestTimes.Offer(LevelType.GTStunts, 3, ms);
        Assert.Equal(expected, BestTimes.Get(LevelType.GTStunts, 3));
        // The exact key is part of the contract, because records already stored are found under
        // it.
        Assert.Equal(expected, Prefs.GetInt("bestTime.gt:3"));
        // Each mode keeps its own records, so index 3 in the other mode is still empty.
        Assert.Null(BestTimes.Get(LevelType.MegaRamp, 3));
    }

    [Fact]
    public void A_first_finish_and_an_equal_one_report_correctly_and_a_bad_stored_value_is_no_record()
    {
        using var host = new HeadlessHost();
        Assert.True(BestTimes.Offer(LevelType.MegaRamp, 0, 20_000));
        // Matching the record is not an improvement; the next offer, a millisecond less, is.
        Assert.False(BestTimes.Offer(LevelType.MegaRamp, 0, 20_000));
        Assert.True(BestTimes.Offer(LevelType.MegaRamp, 0, 19_999));
        Prefs.SetInt(PrefKeys.BestTime(LevelType.GTStunts, 1), -3);
        Assert.Null(BestTimes.Get(LevelType.GTStunts, 1));
        // The stored -3 does not count as a time to beat, so 30,000 is accepted as a first record.
        Assert.True(BestTimes.Offer(LevelType.GTStunts, 1, 30_000));
    }

    // A level whose autopilot needs 17.1 s: gold 17.1 s, silver 19.7 s (19.665 rounded), bronze 23.1 s (23.085).
    [Theory]
    [InlineData(17_100, Medal.Gold)]
    [InlineData(9_000, Medal.Gold)]
    [InlineData(17_101, Medal.Silver)]
    [InlineData(19_700, Medal.Silver)]
    [InlineData(19_701, Medal.Bronze)]
    [InlineData(23_100, Medal.Bronze)]
    [InlineData(23_101, Medal.None)]
    public void Medals_are_earned_on_their_time_and_lost_a_millisecond_after(int ms, Medal expected)
    {
        using var host = new HeadlessHost();
        // The table is replaced by a single level with a known autopilot time, so the limits do
        // not depend on the real tracks.
        GameSession.current.levels = new LevelTable(
            [new LevelEntry(LevelType.GTStunts, 0, "Measured", reward: 1, time: 35, (_, _) => { }, autopilot: 17.1f)]);
        var t = Medals.Thresholds(LevelType.GTStunts, 0, 35);
        // Gold is the autopilot time itself, silver 1.15 times and bronze 1.35 times that, each
        // given to a tenth of a second.
        Assert.Equal((17_100, 19_700, 23_100), t);
        Assert.Equal(expected, Medals.For(ms, t));
    }

    [Fact]
    public void No_finish_earns_no_medal_and_a_level_missing_from_the_table_uses_its_clock()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Medal.None, Medals.For(null, (1, 2, 3)));
        // A 75 s clock implies 50 s for the autopilot.
        Assert.Equal((50_000, 57_500, 67_500), Medals.Thresholds(LevelType.GTStunts, 99, 75));
    }

    [Fact]
    public void Every_level_has_a_measured_autopilot_time_inside_its_clock()
    {
        using var host = new HeadlessHost();
        foreach (var level in CarStunts.Game.Content.Tracks.LevelCatalog.table.All)
        {
            // Checked first because the range below cannot reveal a missing measurement. Limits
            // taken from the clock put bronze at 0.9 of it, 67.5 s for 75 s, which is always
            // inside.
            Assert.True(Medals.HasMeasuredTime(level.kind, level.index), $"{level.id} has no measured autopilot time");
            Assert.InRange(Medals.Thresholds(level.kind, level.index, level.time).bronze, 1, level.time * 1000);
        }
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 41,279 ms reads 41.27 and the last 5 ms of 61,005
    /// disappear.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(41_279, "0:41.27")]
    [InlineData(61_005, "1:01.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string text) => Assert.Equal(text, BestTimes.Format(ms));
}
