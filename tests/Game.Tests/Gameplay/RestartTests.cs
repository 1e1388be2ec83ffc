using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Runs;
using CarStunts.Platform.CarPhysics;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>A fall is cheap: the car is put back at a checkpoint close behind, moving at the racing line's speed
/// there, and a run with a fall drives again the same.</summary>
public class RestartTests(ITestOutputHelper output)
{
    public static TheoryData<LevelType, int> AllLevels()
    {
        var data = new TheoryData<LevelType, int>();
        foreach (var level in LevelCatalog.table.All) data.Add(level.kind, level.index);
        return data;
    }

    // Put back at rest at a mega tower's top, a car that fell off the kicker re-drove the tower: 13-15 s a fall.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_fall_before_the_mark_that_costs_most_costs_at_most_eight_seconds(LevelType kind, int index)
    {
        var clean = LevelVerifier.Play(kind, index, 0, null, LevelVerifier.Driver.Autopilot);
        var fell = LevelVerifier.Play(kind, index, 0, null, new LevelVerifier.Driver(LevelVerifier.Driving.Autopilot, forcedFall: true));
        output.WriteLine($"{fell.id}: a fall before {fell.forcedFallBefore} cost {fell.seconds - clean.seconds:0.0} s");
        Assert.True(clean.finished && fell.finished, $"{clean}; {fell}");
        Assert.NotNull(fell.forcedFallBefore);
        Assert.InRange(fell.seconds - clean.seconds, 2.5f, 8f);
    }

    [Fact]
    public void A_car_put_back_at_a_tower_s_foot_waits_out_the_black_screen_then_moves_off_along_it_at_the_line_s_speed()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(PrefKeys.Mode, LevelTable.ModeOf(LevelType.MegaRamp));
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f));
        var foot = gm.levelInfo!.checkpoints!.GetChild(0);
        float speed = foot.GetComponent<RestartSpeed>()!.speed;
        Assert.InRange(speed, 20f, 40f);
        var car = gm.vehicleObj!;
        car.GetComponent<M_CarController>()!.lastSavedPos = foot;
        car.transform.position = foot.position + new Vector3(0, -30, 0);
        gm.FallDown();
        Assert.True(host.RunUntil(() => Vector3.Distance(car.transform.position, foot.position) < 0.1f, 5f), "never put back");
        int held = 0;
        while (Vector3.Distance(car.transform.position, foot.position) < 0.1f && held < 200)
        {
            host.Step();
            held++;
        }
        // Held for the second the screen stays black, then off at the line's speed, straight along the checkpoint.
        Assert.InRange(held, M_CarController.RestartHoldSteps - 1, M_CarController.RestartHoldSteps + 1);
        var v = car.GetComponent<Rigidbody>()!.velocity;
        host.RunFrames(2);
        Assert.False(gm.blackScreen!.activeSelf);
        var along = foot.forward;
        Assert.InRange(Vector3.Dot(v, along), speed - 1.5f, speed + 0.5f);
        Assert.True(Vector3.Cross(Vector3.Normalize(v), along).Length() < 0.05f, $"moved off at {v} along {along}");
    }

    // With only 30 m of run-up to gather the take-off speed, keyboard drivers met mega 14's later kickers at
    // 84-100 km/h (the line's speed until then was the open road's) and fell short of the landing.
    [Fact]
    public void At_the_keys_the_starter_meets_every_mega_14_kicker_fast_enough_to_land_well_in()
    {
        var entry = LevelCatalog.table.Of(LevelType.MegaRamp)[14];
        var jumps = LevelCatalog.TrackOf(entry).pieces.Where(p => p.kind.name == TrackKit.Jump).ToList();
        var slow = new List<string>();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var host = new HeadlessHost();
            GameContent.Register();
            GameSession.current.autopilot = true;
            Prefs.SetInt(PrefKeys.Mode, LevelTable.ModeOf(LevelType.MegaRamp));
            Prefs.SetInt(PrefKeys.CurrentLevel, 14);
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            var pilot = Object.FindObjectOfType<LevelAutopilot>()!;
            pilot.keys = host.input;
            pilot.keyboardSeed = seed;
            var points = gm.levelInfo!.GetComponent<TrackPath>()!.points;
            var lips = Enumerable.Range(0, points.Count - 1).Where(i => points[i].takeOff && points[i + 1].airborne).Select(i => points[i].position).ToList();
            Assert.Equal(jumps.Count, lips.Count);
            Assert.True(host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f));
            bool grounded = true;
            host.RunUntil(() =>
            {
                var car = gm.vehicleObj?.GetComponent<CarController>();
                if (car != null && car.isActiveAndEnabled)
                {
                    if (grounded && car.groundedWheels == 0)
                    {
                        var at = car.transform.position;
                        int k = Enumerable.Range(0, lips.Count).MinBy(j => Vector3.Distance(lips[j], at));
                        if (Vector3.Distance(lips[k], at) < 6f)
                        {
                            // Enough to come down a fifth of the way into the landing.
                            var p = jumps[k];
                            float into = p["landing"] * 0.2f;
                            float need = TrackBuilder.TakeOffSpeed(p["kick"], p["gap"] + into, p["drop"] + MathF.Tan(p["landingAngle"] * EulerMath.Deg2Rad) * into);
                            output.WriteLine($"seed {seed} kicker {k + 1}: {car.forwardSpeed * 3.6f:0.0} km/h, {need * 3.6f:0.0} needed");
                            if (car.forwardSpeed < need) slow.Add($"seed {seed} met kicker {k + 1} at {car.forwardSpeed * 3.6f:0.0} km/h, {need * 3.6f:0.0} needed");
                        }
                    }
                    grounded = car.groundedWheels > 0;
                }
                return gm.gameState is GameState.Complete or GameState.Failed;
            }, gm.levelInfo.levelTime + 15f);
        }
        Assert.True(slow.Count == 0, string.Join("\n", slow));
    }

    // The car is put back on the step the recording says and held and sent off from there: a run with a fall
    // drives again through the same poses. (A forced fall is the verifier's own doing, not the car's, so the first
    // newcomer who really falls off GT 3 and still finishes is taken.)
    [Fact]
    public void A_run_with_a_fall_drives_again_through_the_same_poses()
    {
        LevelVerifier.Result? recorded = null;
        for (int seed = 1; seed <= 24 && recorded is null; seed++)
        {
            var r = LevelVerifier.Play(LevelType.GTStunts, 3, 0, null, new LevelVerifier.Driver(LevelVerifier.Driving.Newcomer, seed));
            if (r.finished && r.falls > 0) recorded = r;
        }
        Assert.NotNull(recorded);
        Assert.Contains(recorded.run!.steps, s => s.reset);
        var again = RunReplay.Drive(recorded.run, new RunReplay.Options { frameSeconds = 1f / 144f });
        Assert.True(again.matches, again.ToString());
        Assert.Equal(recorded.trajectoryHash, again.trajectoryHash);
    }
}
