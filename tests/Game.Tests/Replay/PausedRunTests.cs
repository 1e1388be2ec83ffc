/*
 * Records an autopilot run that is paused and resumed on the way, then drives it again from its
 * record and expects the same finish to the millisecond. The first host is disposed before the
 * replay begins, so only the recorded run and its finish time are carried over.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Replay;

public class PausedRunTests
{
    [Fact]
    public void A_run_paused_with_the_on_screen_button_is_still_recorded_and_drives_again_to_its_finish()
    {
        RecordedRun run;
        int finishMs;
        using (var host = new HeadlessHost())
        {
            GameContent.Register();
            LaunchOptions.autopilot = true;
            Prefs.SetInt(PrefKeys.Mode, 1);
            Prefs.SetInt(PrefKeys.CurrentLevel, 0);
            host.Boot("gameplay");
            var gm = GameManager.instance!;
            // The level must be under way by now, so that the pause falls inside the recorded run
            // and not before it.
            host.RunFrames(500);
            // The button acts as the frame's input is read, before its physics steps.
            var button = GameObject.Find("PauseButton")!;
            host.input.Click(button.GetComponent<RectTransform>()!.screenRect.center);
            host.RunFrames(20);
            Assert.Equal(GameState.Paused, gm.gameState);
            gm.Resume();
            host.RunUntil(() => gm.gameState == GameState.Complete, 120f);
            run = Assert.IsType<RecordedRun>(gm.lastRun);
            finishMs = gm.finishMilliseconds;
        }
        var again = RunReplay.Drive(run);
        Assert.True(again.matches, again.outcome);
        Assert.Equal(finishMs, again.finishMilliseconds);
    }
}
