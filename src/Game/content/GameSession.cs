using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Content;

/// <summary>
/// The choices and hooks of one run of the game: set up by the executable (command line) and by the services
/// that plug in, read by the scenes and the gameplay controller, and gone when the host resets, so whatever
/// one run or test set never reaches the next. Main thread only.
/// </summary>
/// <remarks>
/// Plugging in: the ad facade sets <see cref="rewardedAdRequest"/> (also reachable as
/// <c>Gameplay.RewardedAds.request</c>) when it starts, and should clear it when it is destroyed. Nothing needs
/// clearing between runs: a new run starts with it empty.
/// </remarks>
public sealed class GameSession
{
    /// <summary>This run's session, made on first use.</summary>
    public static GameSession current => RunServices.Get<GameSession>();

    /// <summary>The car drives the current track by itself (<c>--autopilot</c>, the verifier, the benches).</summary>
    public bool autopilot;

    /// <summary>The developers' keys M and N work in play (<c>--debug-keys</c>).</summary>
    public bool debugKeys;

    /// <summary>The start scene carries the ad testing aids (<c>--ads-debug</c>).</summary>
    public bool adsTestingAids;

    /// <summary>The window's size came from the command line (<c>--window WxH</c>): for this run it wins over the
    /// stored display mode and size.</summary>
    public bool windowFromCommandLine;

    /// <summary>The stored display mode and window size this run last put on the engine (null before the first).</summary>
    public (FullScreenMode mode, Resolution? size)? displayApplied;

    /// <summary>A menu panel the home scene opens once it has started (<c>--panel</c>, for pictures of each screen).</summary>
    public string? menuPanel;

    /// <summary>How gameplay asks for a rewarded ad. Without one a request is dropped, as when no ad can be shown;
    /// the ad's reward comes back through the wallet to <c>GameManager.RewardUser</c>.</summary>
    public Action? rewardedAdRequest;

    /// <summary>A recorded run the gameplay scene drives again instead of the player: its car, upgrades and
    /// inputs, step by step. Nothing is saved from such an attempt.</summary>
    public Runs.RecordedRun? replay;

    /// <summary>A track from the editor is being driven: nothing of the built-in levels' records, coins or unlocks
    /// is touched, and Escape (or leaving) goes back to this scene.</summary>
    public string? trackDriveReturn;

    /// <summary>The track of such a drive: its runs carry its id as their track hash, a whole drive's finish is
    /// kept as the author's run, and with <see cref="trackOnBoard"/> its board is raced and submitted to.</summary>
    public TrackDocument? drivenTrack;

    /// <summary>The drive starts at this piece of <see cref="drivenTrack"/> (0: from the start).</summary>
    public int drivenFrom;

    /// <summary>The driven track is a shared one played from the tracks list: its board counts.</summary>
    public bool trackOnBoard;

    /// <summary>The language for this run only (<c>--language</c>), or null for the stored choice.</summary>
    public string? language;

    /// <summary>The system's locale name ("de_DE.UTF-8"), handed in by the executable: the first start's language.</summary>
    public string? systemLocale;

    /// <summary>The UI scale in per cent for this run only (<c>--ui-scale</c>), or null for the stored one.</summary>
    public int? uiScale;

    /// <summary>The 3D pass's render scale in per cent for this run only (<c>--render-scale</c>), or null for the
    /// stored one; a choice made on the display page replaces it.</summary>
    public int? renderScale;

    /// <summary>A panel the next home scene opens once (the display page after the language changed).</summary>
    public string? reopenPanel;

    /// <summary>What the replay scene opens next (<c>Replay.Replays.Open</c>).</summary>
    public Replay.ReplayRequest? replayRequest;

    /// <summary>Drives a run into a replay's pose track outside this run; none in a bare headless run.</summary>
    public Replay.IReplayDriver? replayDriver;

    /// <summary>The levels this run plays: the built-in table unless a test or tool puts in another.</summary>
    public LevelTable levels = LevelCatalog.table;
}
