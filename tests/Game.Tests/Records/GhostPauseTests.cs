/*
 * Boots the gameplay scene with a saved ghost run and checks the ghost through pause, resume,
 * restart and being switched on late. Boot writes the settings and the ghost file before the scene
 * starts, then runs until the game is in its Start state. PressPause goes through the Escape key,
 * so the tests pause as a player does.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Records;

/// <summary>The ghost in the real gameplay scene, with a stored best run of GT level 0 that drives straight ahead.</summary>
public class GhostPauseTests
{
    private static HeadlessHost Boot(bool ghostOn)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("CurrentLevel", 0);
        Prefs.SetInt("ghostOn", ghostOn ? 1 : 0);
        var run = new GhostRun { finishMilliseconds = 20_000 };
        // 601 samples at 30 a second, 0.5 m apart, make a steady 15 m/s along z that ends at 300 m
        // after 20 s, matching the finish time. Half a second of driving is thus 7.5 m, which
        // clears the 5 m margin used after resuming.
        for (int i = 0; i <= 600; i++) run.samples.Add(new GhostRun.Sample(i / 30f, new Vector3(0, 1, i * 0.5f), Quaternion.Identity));
        Assert.True(GhostFile.Save(LevelType.GTStunts, 0, run));
        host.Boot("gameplay");
        host.RunFor(8f);
        Assert.Equal(GameState.Start, GameManager.instance!.gameState);
        return host;
    }

    private static void PressPause(HeadlessHost host)
    {
        host.input.Tap(Key.Escape);
        // The key tap takes effect when frames run, so the state is checked after them.
        host.RunFrames(2);
        Assert.Equal(GameState.Paused, GameManager.instance!.gameState);
    }

    [Fact]
    public void The_ghost_stands_still_while_paused_goes_on_after_and_starts_over_on_instant_restart()
    {
        using var host = Boot(ghostOn: true);
        PressPause(host);
        var ghost = GameManager.instance!.ghost!.transform;
        var at = ghost.position;
        Assert.True(at.Z > 5f, "the ghost should be driving by now");
        host.RunFor(2f);
        Assert.Equal(at, ghost.position);

        GameManager.instance.Resume();
        host.RunFor(0.5f);
        Assert.True(ghost.position.Z > at.Z + 5f);

        PressPause(host);
        GameManager.instance.InstantRestart();
        host.RunFrames(2);
        // The manager and its ghost are fetched again after the restart instead of relying on the
        // references taken before it.
        var gm = GameManager.instance!;
        Assert.Equal(new Vector3(0, 1, 0), gm.ghost!.transform.position);
        // The restart's short count: the ghost waits for it as the car does.
        host.RunFor(GameManager.QuickCountSeconds - 0.1f);
        Assert.Equal(new Vector3(0, 1, 0), gm.ghost.transform.position);
    }

    [Fact]
    public void A_ghost_switched_on_from_the_pause_panel_shows_the_whole_car()
    {
        using var host = Boot(ghostOn: false);
        var gm = GameManager.instance!;
        // Counts the car's renderers that have a mesh, while the ghost's are counted without a
        // filter: the ghost must have one for each visible part and no empty extras.
        int carParts = gm.vehicleObj!.GetComponentsInChildren<MeshRenderer>().Count(r => r.mesh is not null);
        Assert.True(carParts > 0);
        PressPause(host);
        gm.ToggleGhost();
        host.RunFrames(2);
        Assert.Equal(carParts, gm.ghost!.GetComponentsInChildren<MeshRenderer>().Length);
        // The ghost is created during the pause, yet it must appear where its run has got to by
        // now, not at the first sample at z = 0.
        Assert.True(gm.ghost.transform.position.Z > 5f, "the ghost should stand where its run is at the paused clock");
    }
}
