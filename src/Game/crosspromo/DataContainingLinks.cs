namespace CarStunts.Game.CrossPromo;

/// <summary>The remote addresses of one promotion list, as the settings asset gathers them.</summary>
public sealed class DataContainingLinks
{
    public string[] iconsUrls = [];
    public string[] screenshotsUrls = [];
    public string promotionalUrl = "";
    public string descriptionalUrl = "";
    public string houseAdLinkFileUrl = "";
}
