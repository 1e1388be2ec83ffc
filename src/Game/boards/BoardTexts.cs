/*
 * Holds fixed English wording as compile-time constants, with two helpers that turn numbers into
 * text. Entries that begin or end with a space are fragments to be joined to a name, a time or a
 * reason; the others stand as whole texts. There is no state and no order of calls: RankOf passes
 * both its numbers through Plain and adds the signs and words around them.
 */
namespace CarStunts.Game.Boards;

/// <summary>Every text the player page, the leaderboards and the board ghosts show, in one place.</summary>
public static class BoardTexts
{
    public const string PlayerButton = "PLAYER";
    public const string PlayerHeading = "PLAYER";
    public const string NameHeading = "NAME";
    public const string NameUnset = "NOT CHOSEN YET";
    /// <summary>
    /// The limits 3 and 16 are typed out here and again in NameTooShort and NameTooLong, so a
    /// changed limit has to be changed in both places.
    /// </summary>
    public const string NameHint = "Your name on the online leaderboards: 3 to 16 letters, digits, punctuation or spaces.";
    public const string NameEditing = "TYPE YOUR NAME, ENTER KEEPS IT, ESC CANCELS";
    public const string NameKept = "NAME KEPT";
    public const string NameTooShort = "A NAME NEEDS AT LEAST 3 CHARACTERS";
    public const string NameTooLong = "A NAME HAS AT MOST 16 CHARACTERS";
    public const string NameBadCharacter = "ONLY LETTERS, DIGITS, PUNCTUATION AND SPACES";
    public const string IdHeading = "PLAYER ID";
    public const string Edit = "CHANGE";
    public const string Back = "BACK";

    public const string Leaderboard = "LEADERBOARD";
    public const string Stock = "STOCK";
    public const string Open = "OPEN";
    public const string Race = "RACE";
    public const string Racing = "RACING";
    public const string Drive = "DRIVE";
    public const string Close = "CLOSE";
    public const string Loading = "LOADING THE BOARD...";
    public const string Offline = "OFFLINE: ONLINE BOARDS ARE SWITCHED OFF";
    public const string Unreachable = "THE BOARD SERVER CANNOT BE REACHED";
    public const string Empty = "NOBODY HAS A TIME ON THIS BOARD YET";
    public const string NotRanked = "YOU HAVE NO TIME ON THIS BOARD YET";
    public const string NoLocalBest = "YOUR BEST ON THIS MACHINE: NONE YET";
    /// <summary>
    /// Ends in a space because a time follows it, while NoLocalBest is a complete line.
    /// </summary>
    public const string LocalBest = "YOUR BEST ON THIS MACHINE: ";
    public const string GhostLoading = "GETTING THE GHOST...";
    public const string GhostRefused = "THAT GHOST COULD NOT BE USED";
    public const string GhostChosen = "GHOST READY: DRIVE TO RACE IT";
    public const string YourBest = "YOUR BEST";
    /// <summary>
    /// The leading space keeps it apart from the name before it.
    /// </summary>
    public const string You = " (YOU)";

    public const string Submitting = "CHECKING YOUR RUN ON THE BOARD...";
    public const string NotSubmitted = "";
    public const string SubmitOffline = "OFFLINE: THIS TIME STAYS ON THIS MACHINE";
    public const string SubmitUnreachable = "BOARD SERVER UNREACHABLE: THIS TIME STAYS ON THIS MACHINE";
    public const string RefusedPrefix = "NOT RANKED: ";
    public const string KeptPrefix = "YOUR BOARD TIME STAYS ";

    /// <summary>"#12 of 340".</summary>
    public static string RankOf(int rank, int of) => "#" + Plain(rank) + " of " + Plain(of);

    /// <summary>
    /// The invariant culture keeps regional settings from changing the minus sign; digits are not
    /// grouped, so 12000 gives "12000".
    /// </summary>
    public static string Plain(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
