using CarStunts.Game.Services;

namespace CarStunts.Game.CrossPromo;

/// <summary>
/// What the icon panel and the large panel share: the list they show, their picture slots and store addresses
/// copied from the catalogue of that list, and the buttons that open a promoted game's store page. A panel works
/// only while enabled; disabling it cancels every step it scheduled and hides its icons.
/// </summary>
public abstract class CrossPromoPanel : Behaviour
{
    public CustomPrmotionalListNo customPrmotionalListNo;
    protected int listNoToGo;
    public Image?[] GameImageArray = [];
    public GameObject? IconObject;
    protected string? GenaricURL;
    protected string Game1UrlWithoutInternet = "";
    protected string Game2UrlWithoutInternet = "";
    protected string Game3UrlWithoutInternet = "";
    protected string Game4UrlWithoutInternet = "";
    protected string Game5UrlWithoutInternet = "";

    // The panel's own pictures as the scene set them, for slots that the catalogue does not cover.
    private Sprite?[] scenePictures = [];

    /// <summary>The list in use (the last valid one set).</summary>
    public int listInUse => listNoToGo;

    public string? currentUrl => GenaricURL;

    protected override void Awake() => scenePictures = GameImageArray.Select(s => s == null ? null : s.sprite).ToArray();

    protected override void OnEnable() => SetUp();

    protected override void OnDisable()
    {
        CancelInvoke();
        HideIcons();
    }

    protected abstract void SetUp();

    public abstract void showIcons();

    public abstract void HideIcons();

    protected void ChooseList()
    {
        if (customPrmotionalListNo is CustomPrmotionalListNo.ListNo1 or CustomPrmotionalListNo.ListNo2) listNoToGo = (int)customPrmotionalListNo;
    }

    protected JsonParsing? catalogue
    {
        get
        {
            var registry = CustomCrossPromotionalReferenceContainer.instance;
            return registry == null ? null : registry.Catalogue(listNoToGo);
        }
    }

    protected static bool online => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Copies the catalogue's store addresses and pictures. A slot beyond the catalogue's own shows this
    /// panel's scene picture, never one left over from the other list.</summary>
    public virtual void RecheckForData()
    {
        var c = catalogue;
        if (c == null) return;
        Game1UrlWithoutInternet = c.Game1UrlWithoutInternet;
        Game2UrlWithoutInternet = c.Game2UrlWithoutInternet;
        Game3UrlWithoutInternet = c.Game3UrlWithoutInternet;
        Game4UrlWithoutInternet = c.Game4UrlWithoutInternet;
        Game5UrlWithoutInternet = c.Game5UrlWithoutInternet;
        for (int j = 0; j < GameImageArray.Length; j++)
        {
            var slot = GameImageArray[j];
            if (slot == null) continue;
            if (j < c.GameImageArray.Length) slot.sprite = c.GameImageArray[j] is { } source && source != null ? source.sprite : null;
            else slot.sprite = j < scenePictures.Length ? scenePictures[j] : null;
        }
    }

    /// <summary>True when the catalogue's slots 0 to 3 all hold a picture downloaded in this run.</summary>
    public bool AllImagesToDownloaded()
    {
        var c = catalogue;
        if (c == null) return false;
        for (int i = 0; i < 4; i++)
            if (!c.IsDownloaded(i)) return false;
        return true;
    }

    public void CheckForAllImagesToDownload()
    {
        bool all = AllImagesToDownloaded();
        RecheckForData();
        showIcons();
        if (!all) Invoke(nameof(CheckForAllImagesToDownload), 1f);
    }

    protected string GameUrl(int game) => game switch
    {
        1 => Game1UrlWithoutInternet,
        2 => Game2UrlWithoutInternet,
        3 => Game3UrlWithoutInternet,
        4 => Game4UrlWithoutInternet,
        5 => Game5UrlWithoutInternet,
        _ => "",
    };

    protected bool HasPicture(int slot) => slot < GameImageArray.Length && GameImageArray[slot] is { } s && s != null && s.sprite != null;

    public void EnableDisableImages(int EnableIndex)
    {
        for (int i = 0; i < GameImageArray.Length; i++)
            if (GameImageArray[i] is { } slot && slot != null) slot.enabled = i == EnableIndex;
    }

    public void ShowGame()
    {
        Log.Info("GenaricURL" + GenaricURL);
        WebPage.Open(GenaricURL);
    }

    /// <summary>Opens the store page of game <paramref name="id"/> + 1 for ids 0 to 3; other ids do nothing.</summary>
    public void ShowGameWithId(int id)
    {
        if (id is < 0 or > 3) return;
        WebPage.Open(GameUrl(id + 1));
    }
}
