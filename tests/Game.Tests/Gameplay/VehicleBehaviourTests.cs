/*
 * Checks how the car reacts to tagged objects and to its own pitch. Tests pass a tagged object
 * straight to HandleTrigger or HandleCollision, so no physics contact has to be staged, then read
 * the effects from the game manager, the coin balance, the clock or the recorded audio events.
 * SkipIntro comes first in each fixture test, so that the level is in play when the object is hit.
 * Delayed effects are reached by running the host forward.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class VehicleBehaviourTests
{
    /// <summary>
    /// The strength given is -500. A pitch of 20 returns it unchanged, 300 (the same as -60)
    /// returns it with the sign turned, and 0, 15, 80 and 350 get no torque; 15 therefore lies
    /// outside the lower band.
    /// </summary>
    [Theory]
    [InlineData(20f, -500f)]
    [InlineData(80f, 0f)]
    [InlineData(300f, 500f)]
    [InlineData(350f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(0f, 0f)]
    public void Pitch_correction_bands(float pitch, float expected)
        => Assert.Equal(expected, M_CarController.PitchTorque(pitch, -500f));

    private static GameObject Tagged(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        return go;
    }

    [Fact]
    public void Bumper_reacts_at_most_once_every_two_seconds()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.GetComponent<M_CarController>()!;
        var bumper = Tagged(StaticObjects.PinBallTag);
        var times = new List<float>();
        // Counts recorded plays of the bumper sound; a rise across one HandleCollision call is
        // what marks a reaction.
        int Count() => f.audio.events.Count(e => e.clip == "pinBall");
        float start = Time.time;
        // The hit at 11.5 comes 1.5 s after the first and is ignored. The one at 12.1 is 2.1 s
        // after the first and counts, although only 0.6 s after the ignored hit, so an ignored hit
        // must not restart the wait.
        foreach (float at in new[] { 10f, 11.5f, 12.1f })
        {
            f.host.RunUntil(() => Time.time >= start + at, 20f);
            int before = Count();
            car.HandleCollision(bumper);
            if (Count() > before) times.Add(at);
        }
        Assert.Equal([10f, 12.1f], times);
    }

    [Fact]
    public void Checkpoints_move_the_reset_point_and_count_once()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.GetComponent<M_CarController>()!;
        var a = Tagged(StaticObjects.CheckPointTag);
        a.transform.position = new Vector3(0, 1, 100);
        var b = Tagged(StaticObjects.CheckPointTag);
        b.transform.position = new Vector3(0, 1, 200);
        car.HandleTrigger(a);
        car.HandleTrigger(b);
        Assert.False(a.activeSelf);
        // The last checkpoint touched wins, and the fall below must bring the car back to its
        // position at z = 200.
        Assert.Same(b.transform, car.lastSavedPos);
        f.host.RunFor(5.1f);
        f.gm.FallDown();
        f.host.RunFor(3f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 200), f.gm.vehicleObj.transform.position) < 0.5f);
    }

    [Fact]
    public void Slow_motion_runs_the_clock_at_0_35_for_two_game_seconds()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.GetComponent<M_CarController>()!;
        car.HandleTrigger(Tagged(StaticObjects.SlowMoTag));
        Assert.Equal(0.35f, Time.timeScale);
        float real0 = Time.unscaledTime;
        f.host.RunUntil(() => Time.timeScale == 1f, 10f);
        // Two game seconds at 0.35 speed take 2 / 0.35 = 5.71 real seconds, hence unscaled time
        // and this narrow range.
        Assert.InRange(Time.unscaledTime - real0, 5.6f, 5.8f);
        Assert.Contains(f.audio.events, e => e.clip == "brilliant");
    }

    [Fact]
    public void The_finish_completes_once_and_does_nothing_after()
    {
        using var f = new GameplayFixture(reward: 100, beforeScene: () => Prefs.SetInt("IsRated", 1));
        f.SkipIntro();
        var car = f.gm.vehicleObj!.GetComponent<M_CarController>()!;
        var finish = Tagged(StaticObjects.EndPointTag);
        car.HandleTrigger(finish);
        // A repeated finish must change nothing: the balance stays at the reward of 100 instead of
        // reaching 200.
        car.HandleTrigger(finish);
        Assert.Equal(GameState.Complete, f.gm.gameState);
        Assert.Equal(100, f.db.coins);
    }

    [Fact]
    public void Coins_are_hidden_and_paid_and_a_tag_differing_in_case_is_not_a_coin()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.GetComponent<M_CarController>()!;
        var coin = Tagged(StaticObjects.CoinTag);
        // Differs from the coin tag only in case. It must stay visible and add nothing to the 100
        // paid for the real coin.
        var fake = Tagged("coin");
        car.HandleTrigger(coin);
        car.HandleTrigger(fake);
        Assert.False(coin.activeSelf);
        Assert.True(fake.activeSelf);
        Assert.Equal(100, f.db.coins);
    }

    [Fact]
    public void A_hurdle_wrecks_the_car_debris_falls_then_the_fall_sequence_resets_it()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var carObj = f.gm.vehicleObj!;
        // Gives the wreck at least one piece with a mesh to throw as debris.
        var part = new GameObject("BodyPart");
        part.transform.SetParent(carObj.transform, false);
        part.AddComponent<MeshRenderer>().mesh = Primitives.Box(1, 1, 1);
        carObj.GetComponent<M_CarController>()!.HandleCollision(Tagged(StaticObjects.HurdleTag));
        Assert.False(carObj.activeSelf);
        f.host.Step();
        var debris = GameObject.Find("Debris");
        Assert.NotNull(debris);
        var pieces = debris!.GetComponentsInChildren<Rigidbody>();
        // Needed before Assert.All, which passes on an empty collection.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Equal(9999f, p.mass));
        Assert.Contains(f.audio.events, e => e.clip == "explosion");
        // After about 3 s the debris is gone, the screen is black and a life has been taken; the
        // next 3 s bring the car back.
        f.host.RunFor(3.1f);
        Assert.Null(GameObject.Find("Debris"));
        Assert.True(f.gm.blackScreen!.activeSelf);
        Assert.Equal(1, f.gm.lives);
        f.host.RunFor(3f);
        Assert.True(carObj.activeSelf);
    }
}
