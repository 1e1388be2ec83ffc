namespace CarStunts.Game.Profile;

public static partial class PrefKeys
{
    // The online boards. The player's token is not a preference: it lives in the analytics folder beside the
    // install id, away from the preference file a player may copy or post.

    /// <summary>The display name the boards show for this player (3-16 printable characters); absent until chosen.</summary>
    public const string PlayerName = "playerName";

    /// <summary>A board server this machine uses instead of the publisher backend of the run (an http or https
    /// address); <c>--backend</c> on the command line wins over it, <c>--offline</c> over both.</summary>
    public const string BoardServer = "boardServer";

    /// <summary>The board the leaderboard last showed: 0 open (the default), 1 stock.</summary>
    public const string BoardClass = "boardClass";
}
