using CarStunts.Game.Content;

namespace CarStunts.Game.Gameplay;

/// <summary>Where the gameplay controller's progression events go: set by the analytics wrapper while one
/// exists, empty otherwise (then nothing is reported). Held by this run's <see cref="GameSession"/>: set it
/// when the wrapper starts (<c>ProgressionReporter.report = (status, kind, level) => ...;</c>); a host reset
/// clears it.</summary>
public static class ProgressionReporter
{
    /// <summary>(status, level kind, level index).</summary>
    public static Action<string, string, string>? report
    {
        get => GameSession.current.progressionReport;
        set => GameSession.current.progressionReport = value;
    }
}
