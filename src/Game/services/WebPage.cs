namespace CarStunts.Game.Services;

/// <summary>Opens a web page the player asked for; when nothing opens it, the player is told so by the
/// <see cref="PageNotice"/> instead of the press doing nothing.</summary>
public static class WebPage
{
    /// <summary>True when the desktop took the address.</summary>
    public static bool Open(string? url)
    {
        if (Application.OpenURL(url)) return true;
        PageNotice.Show(url);
        return false;
    }
}
