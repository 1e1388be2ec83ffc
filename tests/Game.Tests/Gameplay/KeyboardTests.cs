/*
 * Drives pause, resume and reset through simulated key taps, with a frame stepped after each tap
 * so that the game can read it. The order matters: Escape is tried during the countdown first,
 * then after SkipIntro.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class KeyboardTests
{
    [Fact]
    public void Escape_pauses_and_resumes_and_R_resets_the_car()
    {
        using var f = new GameplayFixture();
        f.host.input.Tap(Key.Escape);
        f.host.Step();
        Assert.Equal(GameState.Start, f.gm.gameState); // not during the countdown
        f.SkipIntro();
        f.host.input.Tap(Key.Escape);
        f.host.Step();
        Assert.Equal(GameState.Paused, f.gm.gameState);
        Assert.Equal(0f, Time.timeScale);
        f.host.input.Tap(Key.Escape);
        f.host.Step();
        Assert.Equal(GameState.Start, f.gm.gameState);

        var car = f.gm.vehicleObj!.transform;
        // Puts the car away from the spawn point, so the distance check proves that R moved it.
        car.position = new Vector3(30, 1, 30);
        f.host.input.Tap(Key.R);
        f.host.Step();
        Assert.True(Vector3.Distance(f.gm.levelInfo!.spawnPoint!.position, car.position) < 0.5f);
    }
}
