/*
 * Checks the geometry that the track builder lays around jumps: guide rails that narrow towards a
 * kicker, landings wide enough for a crooked take-off, and a run-in before every mega kicker. Each
 * test opens a headless host and registers the content first, then builds a small level through a
 * shared helper or loads a mega level, and measures the pieces found by name under its "Track"
 * child.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

public class TrackBuilderTests
{
    /// <summary>
    /// Wraps the caller's pieces between Start and Finish, so the track holds more than the piece
    /// under test; the tests therefore pick their decks by name prefix.
    /// </summary>
    private static GameObject Level(Action<TrackBuilder> pieces, float width = 14f)
    {
        var root = new GameObject("TestLevel");
        var b = new TrackBuilder(root, LevelType.MegaRamp, 100, 60) { position = new Vector3(0, 40, 0), width = width };
        b.Start();
        pieces(b);
        b.Finish();
        b.Build();
        return root;
    }

    private static IEnumerable<Transform> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    private static IEnumerable<Transform> Decks(GameObject level, string prefix)
        => Children(level.transform.Find("Track")!).Where(t => t.name.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void A_run_in_closes_its_guide_rails_in_towards_the_kicker()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        const float width = 14f, inset = 3f;
        var level = Level(b => b.RunIn(40f, inset), width);
        var deck = Assert.Single(Decks(level, "RunIn"));
        // The guide rails are the slanted ones; the straight ones run along the edges.
        var guides = Children(deck).Where(r => r.name == "Rail" && MathF.Abs(r.forward.X) > 1e-3f).ToList();
        Assert.Equal(2, guides.Count);
        foreach (var rail in guides)
        {
            // Half the rail's length, taken from its mesh along local Z, so that stepping it along
            // forward from the centre gives both ends.
            float half = rail.GetComponent<MeshRenderer>()!.mesh!.bounds.extents.Z;
            var near = rail.position - rail.forward * half;
            var far = rail.position + rail.forward * half;
            // A rail's forward may point back along the track, so the ends are ordered by Z, the
            // direction of travel.
            if (far.Z < near.Z) (near, far) = (far, near);
            // Starts in line with the road's own rail, ends the inset closer to the middle: nothing for a car to
            // meet head on.
            Assert.InRange(MathF.Abs(near.X), width / 2f, width / 2f + 0.5f);
            // With width 14 and inset 3 the near end must lie 7 to 7.5 m from the middle and the
            // far end 3.5 to 4 m.
            Assert.InRange(MathF.Abs(far.X), width / 2f - inset - 0.5f, width / 2f - inset);
        }
    }

    [Theory]
    [InlineData(12f, 36f)]
    [InlineData(30f, 60f)]
    [InlineData(56f, 75f)]
    public void A_landing_catches_a_car_that_left_the_lip_crooked(float gap, float landingLength)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        const float width = 14f;
        var level = Level(b => { b.Road(40f); b.Jump(20f, gap, landingLength, drop: 8f, landingAngle: 14f); }, width);
        var landing = Assert.Single(Decks(level, "Landing"));
        float landingHalf = landing.GetComponent<BoxCollider>()!.size.X / 2f;
        // A few degrees off at the lip drifts the car sideways over the whole flight to the aim point.
        float flight = gap + landingLength * 0.4f;
        // Eight degrees off over a 12 m gap and a 36 m landing: 26.4 m of flight drifts about 3.7
        // m, so the half width must reach 5.7 m.
        float drift = flight * MathF.Tan(8f * MathF.PI / 180f);
        Assert.True(landingHalf >= drift + 2f, $"landing half width {landingHalf:0.0} m for {drift:0.0} m of drift");
    }

    public static TheoryData<int> MegaLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalog.table.All.Where(l => l.kind == LevelType.MegaRamp)) data.Add(level.index);
        return data;
    }

    [Theory]
    [MemberData(nameof(MegaLevels))]
    public void Every_mega_kicker_is_met_by_a_guided_run_in(int index)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var level = Resources.Load<GameObject>(LevelCatalog.MegaNames[index]);
        // Pillars and kerbs are dropped so that the entry before a kicker is the deck the car
        // drives in from.
        var track = Children(level.transform.Find("Track")!).Where(t => !t.name.StartsWith("Pillar", StringComparison.Ordinal)
            && t.name != "Kerb").ToList();
        int kickers = 0;
        for (int i = 1; i < track.Count; i++)
        {
            // A kicker made of several pieces in a row counts once, at its first piece.
            if (!track[i].name.StartsWith("Kicker", StringComparison.Ordinal) || track[i - 1].name.StartsWith("Kicker", StringComparison.Ordinal)) continue;
            kickers++;
            Assert.StartsWith("RunIn", track[i - 1].name);
        }
        // Integer division: indices 0 to 4 expect one kicker, 5 to 9 two.
        Assert.Equal(1 + index / 5, kickers);
    }
}
