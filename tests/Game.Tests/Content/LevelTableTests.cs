/*
 * Swaps the built-in level table for small or uneven ones and checks that what reads it follows.
 * Table makes entries that build real levels under test names, and Host puts such a table in force
 * before a scene is booted. The menu, gameplay and progress tests run on a host; the command-line
 * and verify-levels tests hand the table over directly, with stub players in place of driving.
 * Choices and progress pass to the scenes through Prefs, which must be set before Boot.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

/// <summary>The menus, the command line and the unlock rules all follow the level table, whatever its size.</summary>
public class LevelTableTests
{
    /// <summary>A table of real levels under test names: <paramref name="gt"/> GT levels and <paramref name="mega"/> mega ones.</summary>
    private static LevelTable Table(int gt, int mega) => new(
        Enumerable.Range(0, gt).Select(i => new LevelEntry(LevelType.GTStunts, i, "TestGT" + i, 100, 90, LevelCatalog.BuildGT))
            .Concat(Enumerable.Range(0, mega).Select(i => new LevelEntry(LevelType.MegaRamp, i, "TestMega" + i, 100, 90, LevelCatalog.BuildMega))));

    /// <summary>
    /// The order matters: the game's own content is registered first, then the table, and the
    /// session is pointed at it, all before the caller boots a scene. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(LevelTable table)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        table.Register();
        GameSession.current.levels = table;
        return host;
    }

    [Fact]
    public void The_built_in_table_has_fifteen_levels_of_each_kind_in_order()
    {
        // Indices start at 0, so fifteen levels end at 14 and the id "mega:14" is the fifteenth.
        var t = LevelCatalog.table;
        Assert.Equal(15, t.Count(LevelType.GTStunts));
        Assert.Equal(15, t.Count(LevelType.MegaRamp));
        Assert.Equal(14, t.LastIndex(LevelType.GTStunts));
        Assert.Equal("GTLevel3", t.Of(LevelType.GTStunts)[3].assetName);
        Assert.Equal("mega:14", t.Of(LevelType.MegaRamp)[14].id);
    }

    [Fact]
    public void A_table_with_a_gap_or_a_repeated_name_is_refused()
    {
        // One valid entry, spoiled in two ways: indices 0 and 2 leave a gap at 1, and the same
        // asset name "A" under both kinds is a repeat even though each kind's indices are right.
        var a = new LevelEntry(LevelType.GTStunts, 0, "A", 1, 1, LevelCatalog.BuildGT);
        Assert.Throws<ArgumentException>(() => new LevelTable([a, a with { index = 2, assetName = "B" }]));
        Assert.Throws<ArgumentException>(() => new LevelTable([a, a with { kind = LevelType.MegaRamp }]));
    }

    /// <summary>
    /// Mode 1 is GT and mode 0 is mega. With 16 GT and 15 mega levels there are 16 buttons, and
    /// choosing mega leaves 15 of them showing.
    /// </summary>
    [Theory]
    [InlineData(3, 15, 1, 3, "LEVEL 1 / 3")]
    [InlineData(16, 15, 1, 16, "LEVEL 1 / 16")]
    [InlineData(16, 15, 0, 15, "LEVEL 1 / 15")]
    public void The_menu_shows_one_button_per_level_of_the_chosen_kind(int gt, int mega, int mode, int shown, string firstProgress)
    {
        using var host = Host(Table(gt, mega));
        host.Boot("home");
        host.Step();
        var menu = Object.FindObjectOfType<MainMenu>()!;
        var select = Object.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        // One set of buttons serves both kinds, so it is as long as the larger kind and the spare
        // ones are hidden.
        Assert.Equal(Math.Max(gt, mega), select.levelButtons.Length);
        Assert.Equal(firstProgress, menu.modeProgressTexts[mode == 1 ? 0 : 1]!.text);
        menu.SelectMode(mode);
        menu.vehicleSelectionPanel!.GetComponent<CarStunts.Game.Garage.VehicleSelection>()!.Continue();
        host.Step();
        Assert.Equal(shown, select.levelButtons.Count(b => b.gameObject.activeSelf));
    }

    /// <summary>
    /// Levels are numbered from 0, so a table of 3 GT levels takes gt:2 and refuses gt:3; gt:15 is
    /// good only where there are 16.
    /// </summary>
    [Theory]
    [InlineData(3, 15, "gt:2", true)]
    [InlineData(3, 15, "gt:3", false)]
    [InlineData(3, 15, "mega:14", true)]
    [InlineData(16, 15, "gt:15", true)]
    [InlineData(16, 15, "mega:15", false)]
    public void The_command_line_takes_the_levels_the_table_has(int gt, int mega, string level, bool accepted)
    {
        var table = Table(gt, mega);
        var cl = CommandLine.Parse(["--level", level], table);
        Assert.Equal(accepted, cl.error is null);
        if (!accepted) Assert.Contains("--level needs", cl.error);
    }

    [Fact]
    public void Verify_levels_plays_every_level_of_the_table_and_checks_only_against_it()
    {
        var table = Table(3, 2);
        var played = new List<string>();
        // Stands in for the real drive: it notes the level asked for and reports a finish, so the
        // test sees the order and the count without simulating anything.
        LevelVerifier.Result Play(LevelType kind, int index, int vehicle, string? dir)
        {
            played.Add(new LevelId(kind, index).ToString());
            return new LevelVerifier.Result(new LevelId(kind, index).ToString(), true, 10, 90, 0, "complete");
        }
        var output = new StringWriter();
        Assert.Equal(0, VerifyLevels.Run(CommandLine.Parse(["verify-levels"], table), table, Play, output, TextWriter.Null));
        Assert.Equal(["gt:0", "gt:1", "gt:2", "mega:0", "mega:1"], played);
        Assert.Contains("5 of 5 levels finished", output.ToString());
        // A level the table lacks gives exit code 2, apart from the 0 of a clean run.
        Assert.Equal(2, VerifyLevels.Run(CommandLine.Parse(["verify-levels", "--only", "gt:3"], table), table, Play, output, TextWriter.Null));
    }

    [Fact]
    public void The_newcomer_plays_every_seed_clean_and_again_with_a_forced_fall_and_needs_nine_in_ten_of_each()
    {
        var table = Table(1, 0);
        var drivers = new List<LevelVerifier.Driver>();
        LevelVerifier.Result Keys(LevelType kind, int index, int car, LevelVerifier.Driver d)
        {
            // Each driver is kept so that the seeds and forced falls can be counted afterwards.
            // The failures all land on the forced-fall runs: 22 of 24 is about 92 percent, still
            // over nine in ten, while the clean runs all finish.
            drivers.Add(d);
            // Two of the 24 forced-fall runs run out of time: 46 of 48 still counts.
            bool ok = !(d.forcedFall && d.seed <= 2);
            return new LevelVerifier.Result(new LevelId(kind, index).ToString(), ok, 20, 40, d.forcedFall ? 1 : 0, ok ? "complete" : "Time's Up")
            { forcedFallBefore = d.forcedFall ? "checkpoint 1" : null };
        }
        var output = new StringWriter();
        var cl = CommandLine.Parse(["verify-levels", "--driver", "newcomer"], table);
        // The ordinary player throws if it is called, which proves that the newcomer's runs all go
        // through Keys.
        Assert.Equal(0, VerifyLevels.Run(cl, table, (_, _, _, _) => throw new InvalidOperationException(), output, TextWriter.Null, Keys));
        Assert.Equal(2 * VerifyLevels.KeyboardSeeds, drivers.Count);
        Assert.All(drivers, d => Assert.Equal(LevelVerifier.Driving.Newcomer, d.kind));
        Assert.Equal(VerifyLevels.KeyboardSeeds, drivers.Count(d => d.forcedFall));
        Assert.Contains("(one fall forced before checkpoint 1 in 24 of 24) finished in 20.0 s of 40 s (median), 22 of 24 runs", output.ToString());
    }

    [Fact]
    public void Verify_levels_fails_when_a_level_logged_an_error_even_if_every_level_finished()
    {
        var table = Table(2, 1);
        LevelVerifier.Result Play(LevelType kind, int index, int vehicle, string? dir)
        {
            // The level still reports a finish, so the logged error is the only thing that can
            // make the run fail.
            if (kind == LevelType.GTStunts && index == 1) Log.Error("gt:1 content fault");
            return new LevelVerifier.Result(new LevelId(kind, index).ToString(), true, 10, 90, 0, "complete");
        }
        using var log = Log.Capture();
        var output = new StringWriter();
        var errors = new StringWriter();
        // The summary still says 3 of 3 on the output, while the exit code 1 and the error text
        // tell of the fault.
        Assert.Equal(1, VerifyLevels.Run(CommandLine.Parse(["verify-levels"], table), table, Play, output, errors));
        Assert.Contains("3 of 3 levels finished", output.ToString());
        Assert.Contains("1 error(s) logged during the run; last: gt:1 content fault", errors.ToString());
    }

    [Fact]
    public void The_scene_hands_the_attempt_the_profiles_choice_as_its_entry_and_record()
    {
        var table = Table(3, 3);
        using var host = Host(table);
        // Mode 0 with level 1 means the second mega level.
        Prefs.SetInt("Mode", 0);
        Prefs.SetInt("CurrentLevel", 1);
        Prefs.SetInt("CurrentVehicle", 4);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        // Same, not Equal: the attempt must hold the table's own entry and the catalogue's own
        // design, not look-alikes.
        Assert.Same(table.Of(LevelType.MegaRamp)[1], gm.level);
        Assert.Same(VehicleCatalog.designs[4], gm.vehicle);
    }

    [Fact]
    public void The_attempt_plays_the_level_and_car_it_is_handed_not_the_ones_the_profile_stored()
    {
        var table = Table(3, 3);
        using var host = Host(table);
        // The profile points at the first GT level and car 0, while the scene is handed mega 2 and
        // car 5. The two differ in kind, index and car, so a value read from the profile by
        // mistake would show.
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("CurrentLevel", 0);
        Prefs.SetInt("CurrentVehicle", 0);
        var level = table.Of(LevelType.MegaRamp)[2];
        var car = VehicleCatalog.designs[5];
        // The scene has to be registered under its name before Boot can find it.
        SceneCatalog.Register(90, "handed", () => GameplayScene.Build(level, car));
        host.Boot("handed");
        var gm = GameManager.instance!;
        Assert.Equal((LevelType.MegaRamp, 2, 5), (gm.currentKind, gm.currentLevel, gm.currentVehicle));
        Assert.Equal(LevelType.MegaRamp, gm.levelInfo!.levelType);
        Assert.StartsWith(car.name, gm.vehicleObj!.name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Progress is the highest unlocked index, so it stops at the count less one. With 16 levels,
    /// finishing level 13 moves it from 13 to 14 and finishing level 14 moves it to 15, the last,
    /// which also sets the flag. Finishing level 15 leaves it at 15.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 1, 0)]
    [InlineData(3, 2, 2, 2, 1)]
    [InlineData(16, 13, 13, 14, 0)]
    [InlineData(16, 14, 14, 15, 1)]
    [InlineData(16, 15, 15, 15, 1)]
    public void Progress_stops_at_the_last_level_of_the_table(int gt, int level, int progress, int expected, int allLevelsFlag)
    {
        using var host = Host(Table(gt, 15));
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("CurrentLevel", level);
        Prefs.SetInt("GTLevelsUnlocked", progress);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        // Confirms that the scene runs on the test table before its progress is judged.
        Assert.Equal("TestGT" + level, gm.gtStuntsLevels[level]);
        host.RunFor(7f);
        gm.LevelComplete();
        Assert.Equal(expected, Prefs.GetInt("GTLevelsUnlocked"));
        Assert.Equal(allLevelsFlag, Prefs.GetInt("Achievement6Available"));
    }
}
