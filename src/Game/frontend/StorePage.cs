using CarStunts.Game.Services;

namespace CarStunts.Game.Frontend;

/// <summary>The game's page in the app store, for rating: the store's own address where something on this
/// machine opens it, else the same page on the web.</summary>
public static class StorePage
{
    public const string MarketPrefix = "market://details?id=";
    public const string DefaultWebPrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Opens the page; <paramref name="webPrefix"/> is the web address the identifier is appended to.</summary>
    public static void Open(string webPrefix)
    {
        string url = MarketPrefix + Application.identifier;
        if (!Application.CanOpenURL(url))
        {
            Log.Info("No program opens store addresses here; opening the store's web page instead");
            url = webPrefix + Application.identifier;
        }
        WebPage.Open(url);
    }
}
