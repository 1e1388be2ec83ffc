/*
 * Checks the built-in levels by playing them and by inspecting their content. The autopilot test
 * gets one case per catalogue entry from AllLevels and leaves hosting to LevelVerifier.Play, while
 * the content test loads all levels by name inside a single host. A level added to the catalogue
 * is thus covered without a change here.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

public class LevelTests
{
    public static TheoryData<string, int> AllLevels()
    {
        var data = new TheoryData<string, int>();
        // KindId gives the text form that LevelVerifier.Play takes, such as "gt", so a row holds
        // just a string and a number.
        foreach (var level in LevelCatalog.table.All) data.Add(LevelTable.KindId(level.kind), level.index);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_finishes_every_level_within_its_time(string kind, int index)
    {
        var r = LevelVerifier.Play(kind, index);
        Assert.True(r.finished, r.ToString());
    }

    [Fact]
    public void Every_level_is_complete_content()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        foreach (var name in LevelCatalog.GTNames.Concat(LevelCatalog.MegaNames))
        {
            var level = Resources.Load<GameObject>(name);
            var info = level.GetComponent<LevelInfo>()!;
            // The name serves as the failure message, since one test loops over all levels.
            Assert.True(info.levelTime > 0 && info.levelReward > 0, name);
            Assert.NotNull(info.spawnPoint);
            Assert.NotNull(info.startPointPos);
            Assert.NotNull(info.finishPointPos);
            Assert.True(info.checkpoints!.childCount > 0, $"{name} has no checkpoint");
            Assert.NotNull(level.transform.Find("NonStatic"));
            var coins = level.transform.Find("Coins")!;
            Assert.True(coins.childCount >= 5, $"{name} has {coins.childCount} coins");
            Assert.Contains(level.GetComponentsInChildren<BoxCollider>(true), c => c.isTrigger && c.CompareTag(StaticObjects.FallTriggerTag));
            // The prefix decides the expected kind: GTLevel3 must be GTStunts, and a name without
            // GT must be MegaRamp.
            Assert.Equal(name.StartsWith("GT") ? LevelType.GTStunts : LevelType.MegaRamp, info.levelType);
        }
    }

    [Fact]
    public void The_same_level_driven_twice_ends_the_same_way()
    {
        var a = LevelVerifier.Play("gt", 4);
        var b = LevelVerifier.Play("gt", 4);
        // The whole results are compared, not just whether both finished, so a level's outcome
        // must not depend on wall-clock time or on what the first run left behind.
        Assert.Equal(a, b);
    }
}
