namespace CarStunts.Game.CrossPromo;

/// <summary>
/// The settings asset that gathers the remote addresses of cross-promotion and of the ad configuration in one
/// place. The scene fills the components' own address fields from it when it is built; nothing reads it while
/// the game runs.
/// </summary>
public sealed class URLContainer
{
    public enum AccountName
    {
        CarStuntsStudio = 0,
    }

    public DataContainingLinks[] dataContainingLinks = [];
    public AccountName accountName = AccountName.CarStuntsStudio;
    public string showAdsFlagLinkFileUrl = "";

    /// <summary>Icons per list on the publisher's server.</summary>
    public const int IconsPerList = 5;

    /// <summary>The publisher's tree under <paramref name="backendUrl"/>: per list a links and a names document,
    /// five icons (odd slots JPEG), a house-ad document and the posters of its first and second game.</summary>
    public static URLContainer ForBackend(string backendUrl)
    {
        string b = backendUrl.TrimEnd('/');
        var lists = new DataContainingLinks[2];
        for (int list = 0; list < lists.Length; list++)
        {
            string root = $"{b}/crosspromo/list{list + 1}/";
            string house = $"{b}/housead/list{list + 1}/";
            lists[list] = new DataContainingLinks
            {
                iconsUrls = Enumerable.Range(0, IconsPerList).Select(i => $"{root}icons/game{i + 1}.{(i % 2 == 1 ? "jpg" : "png")}").ToArray(),
                screenshotsUrls = [house + "first.jpg", house + "second.png"],
                promotionalUrl = root + "links.json",
                descriptionalUrl = root + "names.json",
                houseAdLinkFileUrl = house + "housead.json",
            };
        }
        return new URLContainer { dataContainingLinks = lists, showAdsFlagLinkFileUrl = b + "/ads/config.json" };
    }
}
