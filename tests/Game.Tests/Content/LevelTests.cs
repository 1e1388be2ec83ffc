using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

public class LevelTests
{
    public static TheoryData<LevelType, int> AllLevels()
    {
        var data = new TheoryData<LevelType, int>();
        foreach (var level in LevelCatalog.table.All) data.Add(level.kind, level.index);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_finishes_every_level_within_its_time(LevelType kind, int index)
    {
        var r = LevelVerifier.Play(kind, index);
        Assert.True(r.finished, r.ToString());
    }

    // Keyboard drivers fell at the kickers: off GT 9's cone kicker (cones 6-20 m before it, no run-in) a couple of
    // metres wide, and on the mega levels back from the hurdle's lane 70 m before the kicker at over 100 km/h, still
    // swinging across as they met the run-in's rails, and off the lip 25 degrees crooked. Before every kicker the
    // line must run straight down the middle, with nothing on the road to distract, for a couple of seconds.
    [Fact]
    public void Before_every_kicker_the_line_runs_down_the_middle_clear_of_obstacles()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        foreach (var name in LevelCatalog.GTNames.Concat(LevelCatalog.MegaNames))
        {
            var level = Resources.Load<GameObject>(name);
            float clear = name.StartsWith("GT", StringComparison.Ordinal) ? 35f : 90f;
            var track = level.transform.Find("Track")!;
            var pieces = Enumerable.Range(0, track.childCount).Select(track.GetChild).ToList();
            var line = level.GetComponentInChildren<TrackPath>(true)!.points.Select(p => p.position).ToList();
            var nonStatic = level.transform.Find("NonStatic")!;
            var obstacles = nonStatic.GetComponentsInChildren<Transform>(true).Where(t => t.name is "Prop" or "Hurdle" or "PinBall").ToList();
            for (int i = 0; i < pieces.Count; i++)
            {
                // Only the first of a kicker's three pieces; pillars and kerbs stand between the decks in the list.
                if (!pieces[i].name.StartsWith("Kicker", StringComparison.Ordinal)) continue;
                var previousDeck = pieces.Take(i).LastOrDefault(t => t.GetComponent<BoxCollider>() is not null && !t.name.StartsWith("Pillar", StringComparison.Ordinal) && !t.name.StartsWith("Kerb", StringComparison.Ordinal));
                if (previousDeck is not null && previousDeck.name.StartsWith("Kicker", StringComparison.Ordinal)) continue;
                var kicker = pieces[i];
                var size = kicker.GetComponent<BoxCollider>()!.size;
                var forward = Vector3.Normalize(kicker.forward with { Y = 0f });
                var right = Vector3.Cross(Vector3.UnitY, forward);
                var kick = kicker.position - kicker.forward * (size.Z / 2f);
                (float along, float side) Place(Vector3 p) => (Vector3.Dot(kick - p, forward), Vector3.Dot(p - kick, right));
                foreach (var p in line)
                {
                    var (along, side) = Place(p);
                    // Another stretch of the track that passes near is not this run-up.
                    if (along is > 0.5f && along < clear && MathF.Abs(side) < 15f && MathF.Abs(p.Y - kick.Y) < 6f)
                        Assert.True(MathF.Abs(side) < 0.5f, $"{name}: the line is {side:0.0} m off the middle {along:0} m before {pieces[i].name}");
                }
                foreach (var o in obstacles)
                {
                    var (along, side) = Place(o.position);
                    Assert.False(along > 0f && along < clear && MathF.Abs(side) < 10f, $"{name}: a {o.name} {along:0} m before {pieces[i].name}");
                }
            }
        }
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
        var a = LevelVerifier.Play(LevelType.GTStunts, 4);
        var b = LevelVerifier.Play(LevelType.GTStunts, 4);
        Assert.Equal(a, b);
    }
}
