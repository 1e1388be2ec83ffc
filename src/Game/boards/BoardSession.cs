using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Boards;

/// <summary>A downloaded ghost chosen to race: whose run, on which level.</summary>
public sealed record ChosenGhost(string runId, string player, string level, int timeMs, GhostRun run);

/// <summary>The boards' part of one run: the server the command line named and the ghosts chosen on a leaderboard,
/// raced on every attempt of their level until others are chosen. Gone with the run.</summary>
public sealed class BoardSession
{
    public static BoardSession current => RunServices.Get<BoardSession>();

    /// <summary>At most this many downloaded ghosts race at once, besides the player's own best.</summary>
    public const int MaxChosen = 2;

    /// <summary>The server <c>--backend</c> named, which wins over a stored address.</summary>
    public string? commandLineServer;

    public readonly List<ChosenGhost> chosen = new();

    /// <summary>Adds a ghost to race (the oldest choice goes when there are already two), or takes it out again
    /// when it was chosen; ghosts of another level are dropped. Returns whether it is chosen now.</summary>
    public bool Toggle(ChosenGhost g)
    {
        chosen.RemoveAll(c => c.level != g.level);
        int at = chosen.FindIndex(c => c.runId == g.runId);
        if (at >= 0)
        {
            chosen.RemoveAt(at);
            return false;
        }
        if (chosen.Count >= MaxChosen) chosen.RemoveAt(0);
        chosen.Add(g);
        return true;
    }

    public IEnumerable<ChosenGhost> For(string level) => chosen.Where(c => c.level == level);
}
