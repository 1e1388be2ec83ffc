using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>The autopilot on tracks: exported built-in levels finish through the track's own racing line, a track
/// it cannot finish and a bad file are told apart by the exit code, and a drive of a track leaves the built-in
/// levels' records, coins and unlocks alone.</summary>
public sealed class TrackCheckTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-trackcheck-" + Guid.NewGuid().ToString("N"));

    public TrackCheckTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("gt:3")]
    [InlineData("mega:7")]
    public void An_exported_level_is_finished_by_the_autopilot_as_a_track(string id)
    {
        Assert.True(LevelCatalog.table.TryParseLevelId(id, out var kind, out int index));
        var doc = LevelCatalog.TrackOf(LevelCatalog.table.Of(kind)[index]);
        var r = LevelVerifier.PlayTrack(doc);
        Assert.True(r.finished, r.ToString());
        // The same level, so the same drive as the built-in one.
        var builtIn = LevelVerifier.Play(kind, index);
        Assert.Equal(builtIn.seconds, r.seconds);
        Assert.Equal(builtIn.finalPosition, r.finalPosition);
    }

    [Fact]
    public void Driving_a_track_touches_none_of_the_built_in_levels_records()
    {
        using var host = new HeadlessHost(dir);
        GameContent.Register();
        GameSession.current.autopilot = true;
        Prefs.SetInt(PrefKeys.CurrentVehicle, 0);
        var doc = new TrackDraft("Short", TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).Checkpoint().Road(30).Finish().doc;
        TrackLevel.Play(TrackLevel.Table(doc));
        int coins = DatabaseManagerCoins();
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => gm.gameState == GameState.Complete, 60f));
        Assert.Null(BestTimes.Get(LevelType.GTStunts, 0));
        Assert.Null(GhostFile.Load(LevelType.GTStunts, 0));
        Assert.Equal(coins, DatabaseManagerCoins());
    }

    private static int DatabaseManagerCoins() => Prefs.GetInt(PrefKeys.Coins);

    [Fact]
    public void Track_check_exits_0_when_finished_1_when_not_and_2_for_a_bad_file()
    {
        string exported = Path.Combine(dir, "gt1.track.json");
        var e = GameProcess.Run(["track-export", "gt:1", exported]);
        Assert.Equal(0, e.code);
        var ok = GameProcess.Run(["track-check", exported]);
        Assert.Equal(0, ok.code);
        Assert.Matches(@"car 0: finished in \d+\.\d s", ok.stdout);

        // A gap no car clears: every try ends in the water.
        var doc = new TrackDraft("Too Far", TrackKit.GTStyle, (0, 8, 0)).Start().Road(30).Jump(3f, 90f).Road(20).Finish().doc;
        string far = Path.Combine(dir, "far.track.json");
        File.WriteAllBytes(far, doc.Write());
        var no = GameProcess.Run(["track-check", far]);
        Assert.Equal(1, no.code);
        Assert.Contains("NOT finished", no.stdout);

        string bad = Path.Combine(dir, "bad.track.json");
        File.WriteAllText(bad, File.ReadAllText(exported).Replace("\"curve\"", "\"loop\"", StringComparison.Ordinal));
        var b = GameProcess.Run(["track-check", bad]);
        Assert.Equal(2, b.code);
        Assert.Contains("'loop'", b.stderr);
        // The file named on the command line is the user's: said, not moved.
        Assert.True(File.Exists(bad));

        var unfinished = new TrackDraft("No End", TrackKit.GTStyle, (0, 8, 0)).Start().Road(30).doc;
        string open = Path.Combine(dir, "open.track.json");
        File.WriteAllBytes(open, unfinished.Write());
        var u = GameProcess.Run(["track-check", open]);
        Assert.Equal(2, u.code);
        Assert.Contains(Loc.T("track.no_finish"), u.stderr);
    }
}
