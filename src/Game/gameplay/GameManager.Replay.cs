using CarStunts.Game.Language;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>REPLAY on the complete panel: shown when the finish left a run to watch.</summary>
    [NonCloned] public GameObject? replayButton;
    /// <summary>Photo mode over the paused game.</summary>
    [NonCloned] public PhotoMode? photoMode;
    [NonCloned] private ReplayPuppet? photoCar;

    /// <summary>Photo mode is on, or closed this very frame (its Escape must not also resume the game).</summary>
    public bool photoModeBusy => photoMode != null && (photoMode.isOpen || photoMode.closedOnFrame == Time.frameCount);

    /// <summary>Watches the run just finished in the replay viewer.</summary>
    public void WatchReplay()
    {
        if (leaving || lastRun is null) return;
        Time.timeScale = 1f;
        if (Replays.Open(RunFile.Encode(lastRun), Loc.T("replay.this_run")) is { } why) ReplayNotice.Show(why);
        else leaving = true;
    }

    /// <summary>PHOTO on the pause panel: the car as it stands, the panels hidden, the camera free near it. The
    /// paused car itself is never touched: photo mode shows a copy of its meshes at its pose.</summary>
    public void OpenPhotoMode()
    {
        if (gameState != GameState.Paused || photoMode == null || vehicleObj == null || photoMode.isOpen) return;
        photoCar = ReplayPuppet.Snapshot(vehicleObj);
        photoMode.car = photoCar.transform;
        photoMode.hide.Clear();
        if (pausePanel != null) photoMode.hide.Add(pausePanel.transform.root.gameObject);
        photoMode.closed = () =>
        {
            if (photoCar != null) Destroy(photoCar.gameObject);
            photoCar = null;
        };
        photoMode.Open();
    }
}
