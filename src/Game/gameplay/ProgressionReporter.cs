namespace CarStunts.Game.Gameplay;

/// <summary>Where the gameplay controller's progression events go: set by the analytics wrapper while one
/// exists, empty otherwise (then nothing is reported).</summary>
public static class ProgressionReporter
{
    /// <summary>(status, level kind, level index).</summary>
    public static Action<string, string, string>? report;
}
