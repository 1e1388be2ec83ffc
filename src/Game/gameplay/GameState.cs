/*
 * Phases of a level attempt; outside Start, an engaged LevelAutopilot releases its keys.
 */
namespace CarStunts.Game.Gameplay;

public enum GameState
{
    /// <summary>Countdown and driving.</summary>
    Start = 0,
    Paused = 1,
    Complete = 2,
    Failed = 3,
}
