namespace CarStunts.Game.CrossPromo;

/// <summary>
/// The large "more games" panel: every promoted game's icon with its name and description. While open it copies
/// the catalogue again once a second until the first four icons have been downloaded, so icons that arrive
/// while it is on screen appear in place.
/// </summary>
public sealed class CustomNativeAdvanceAdAutoLoader : CrossPromoPanel
{
    public Text?[] GameNamesArray = [];
    public Text?[] GameDescriptionArray = [];

    protected override void SetUp()
    {
        ChooseList();
        RecheckForData();
        showIcons();
        Invoke(nameof(CheckForAllImagesToDownload), 1f);
    }

    public override void RecheckForData()
    {
        base.RecheckForData();
        var c = catalogue;
        if (c == null) return;
        // A text the catalogue has none for keeps the widget's own; nothing null is ever drawn.
        for (int j = 0; j < Math.Min(GameNamesArray.Length, c.gameNames.Length); j++)
            if (GameNamesArray[j] is { } w && w != null && c.gameNames[j] is { } name) w.text = name;
        for (int j = 0; j < Math.Min(GameDescriptionArray.Length, c.gameDescriptions.Length); j++)
            if (GameDescriptionArray[j] is { } w && w != null && c.gameDescriptions[j] is { } text) w.text = text;
    }

    /// <summary>Shows every slot that holds a picture, downloaded or shipped, online or not.</summary>
    public override void showIcons()
    {
        if (IconObject != null) IconObject.SetActive(true);
        for (int i = 0; i < GameImageArray.Length; i++)
            if (HasPicture(i)) GameImageArray[i]!.enabled = true;
    }

    public override void HideIcons()
    {
        if (IconObject != null) IconObject.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void Close() => gameObject.SetActive(false);
}
