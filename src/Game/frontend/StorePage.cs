using CarStunts.Game.Services;

namespace CarStunts.Game.Frontend;

/// <summary>The game's page in the desktop store, for rating: a web page, as a desktop has no program for a
/// phone store's own addresses.</summary>
public static class StorePage
{
    /// <summary>Where the publisher's desktop store lists its games; a game's page is this and its identifier.</summary>
    public const string DefaultWebPrefix = "https://carstunts.org/games/";

    /// <summary>The store page of the game <paramref name="identifier"/>.</summary>
    public static string PageOf(string identifier, string webPrefix = DefaultWebPrefix) => webPrefix + identifier;

    /// <summary>Opens this game's page; <paramref name="webPrefix"/> is the store address the identifier is appended to.</summary>
    public static void Open(string webPrefix) => WebPage.Open(PageOf(Application.identifier, webPrefix));
}
