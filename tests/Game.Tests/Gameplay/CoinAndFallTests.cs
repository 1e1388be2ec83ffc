/*
 * Drives coin pick-ups, falls and vehicle resets through the GameManager of a booted
 * GameplayFixture. Each test builds its own fixture, skips the intro, calls the manager directly
 * and steps the host by frames or seconds before it checks texts, lives and positions. The waits
 * are tied to the manager's timing, so a change to an animation, the black screen or the reset
 * cool-down shows up here.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class CoinAndFallTests
{
    [Fact]
    public void One_coin_counts_the_display_up_by_two_a_frame_and_pays_at_once()
    {
        // The stored 500 has to be in place before the scene boots, because the display is
        // expected to start from it.
        using var f = new GameplayFixture(beforeScene: () => Prefs.SetInt("Coins", 500));
        f.SkipIntro();
        f.gm.CoinPicked();
        Assert.Equal(600, f.db.coins);
        Assert.Equal(600, Prefs.GetInt("Coins"));
        var shown = new List<string> { f.gm.coinsTextGameplay!.text };
        // The list holds 52 samples, the first text and one per frame, but just 51 distinct
        // values: 500, 502 and so on to 598, then 600. Distinct drops a repeated text, so the test
        // pins the steps and their order, not the frame the count starts on.
        for (int i = 0; i < 51; i++)
        {
            f.host.Step();
            shown.Add(f.gm.coinsTextGameplay.text);
        }
        var expected = Enumerable.Range(0, 50).Select(i => (500 + 2 * i).ToString()).Append("600");
        Assert.Equal(expected, shown.Distinct());
    }

    [Fact]
    public void The_fifth_coin_reuses_the_first_animation()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        // Four pick-ups use up the four animations in the fixture; after 1.1 s all have switched
        // off, so an active first one can only come from the fifth coin.
        for (int i = 0; i < 4; i++) f.gm.CoinPicked();
        f.host.RunFor(1.1f);
        Assert.All(f.gm.coinAnims, a => Assert.False(a.activeSelf));
        f.gm.CoinPicked();
        Assert.True(f.gm.coinAnims[0].activeSelf);
        Assert.Equal(1, f.gm.coinAnimCounter);
    }

    [Fact]
    public void Two_falls_type_the_message_and_reset_the_third_fails_without_black_screen()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!;
        var spawn = f.gm.levelInfo!.spawnPoint!.position;
        for (int fall = 0; fall < 2; fall++)
        {
            f.host.RunFor(5.1f);
            car.transform.position = new Vector3(50, -20, 50);
            f.gm.FallDown();
            f.gm.FallDown(); // during the black screen: costs nothing
            Assert.True(f.gm.blackScreen!.activeSelf);
            f.host.RunFor(0.5f);
            // The message has 18 characters, so these 54 frames come to three a character. The
            // text must be whole here, and one frame later the car must be back at the spawn
            // point.
            f.host.RunFrames(54);
            Assert.Equal("GET ANOTHER CHANCE", f.gm.writeText!.text);
            f.host.Step();
            Assert.True(Vector3.Distance(spawn, car.transform.position) < 0.5f);
            f.host.RunFor(1.05f);
            Assert.False(f.gm.blackScreen.activeSelf);
        }
        Assert.Equal(0, f.gm.lives);
        // With no lives left the fall ends the level at once, within this call and without a frame
        // being stepped.
        f.gm.FallDown();
        Assert.Equal(GameState.Failed, f.gm.gameState);
        Assert.Equal("You Lose", f.gm.failReasonText!.text);
        Assert.False(f.gm.blackScreen!.activeSelf);
    }

    [Fact]
    public void The_reset_button_works_once_per_five_seconds()
    {
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.transform;
        car.position = new Vector3(3, 1, 40);
        f.gm.ResetVehicle();
        var afterFirst = car.position;
        car.position = new Vector3(3, 1, 80);
        f.host.RunFor(2f);
        f.gm.ResetVehicle();
        // Exact equality works because the fixture's car has neither gravity nor downforce and so
        // rests where it is put.
        Assert.Equal(new Vector3(3, 1, 80), car.position);
        Assert.NotEqual(new Vector3(3, 1, 40), afterFirst);
    }

    [Fact]
    public void A_fall_soon_after_a_reset_spends_the_life_and_still_puts_the_car_back()
    {
        // The reset key's cool-down holds back the key alone: a fall (or a wreck, which hides the car) right
        // after a reset used to spend the life and leave the car where it fell.
        using var f = new GameplayFixture();
        f.SkipIntro();
        var car = f.gm.vehicleObj!.transform;
        f.gm.ResetVehicle();
        car.position = new Vector3(40, 1, 40);
        f.host.RunFor(1f);
        f.gm.FallDown();
        // The checks come 4 s after the reset, still inside its five seconds, so the cool-down
        // cannot simply have run out.
        f.host.RunFor(3f);
        Assert.Equal(1, f.gm.lives);
        Assert.False(f.gm.blackScreen!.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(40, 1, 40), car.position) > 5f, $"the car stayed where it fell, at {car.position}");
        Assert.True(f.gm.vehicleObj.activeSelf);
    }
}
