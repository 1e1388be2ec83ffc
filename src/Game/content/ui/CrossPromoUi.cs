using CarStunts.Game.Language;
using CarStunts.Game.Ads;
using CarStunts.Game.Content.Art;
using CarStunts.Game.CrossPromo;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// The cross-promotion pieces as a scene editor would hold them. <see cref="Services"/> makes what lives for
/// the whole run (the two catalogues and the two house ads with their full-screen panels); <see cref="Scene"/>
/// makes a scene's registry with its large "more games" panel; <see cref="IconPanel"/> and
/// <see cref="GameplayPanel"/> put an icon panel on any parent.
/// </summary>
public static class CrossPromoUi
{
    /// <summary>Games per catalogue; the large panel lists the first four.</summary>
    public const int Games = 5, LargePanelGames = 4;

    // What the game ships with for each list: store addresses and texts from the catalogue of its release.
    private static readonly (string id, string name, string description)[][] shipped =
    [
        [
            ("org.carstunts.bikes", "Bike Stunts", "Stunt bikes on sky ramps."),
            ("org.carstunts.trucks", "Monster Trucks", "Giant wheels, giant jumps."),
            ("org.carstunts.parking", "Parking Master", "Park it perfectly."),
            ("org.carstunts.drift", "Drift Legends", "Slide through the city."),
            ("org.carstunts.glider", "Sky Glider", "Fly between the islands."),
        ],
        [
            ("org.carstunts.offroad", "Offroad Rally", "Trails, mud and rocks."),
            ("org.carstunts.police", "Police Chase", "Catch the getaway cars."),
            ("org.carstunts.kart", "Kart Racer", "Beach circuits with boosts."),
            ("org.carstunts.farm", "Farm Sim", "Plough and harvest."),
            ("org.carstunts.jetski", "Jet Ski Racing", "Jump the harbour waves."),
        ],
    ];

    public static string StoreUrl(string id) => Frontend.StorePage.PageOf(id);

    // The run's own: two runs side by side each have their catalogues and house ads.
    private static readonly RunLocal<JsonParsing?[]> runCatalogueSlot = new(() => []);
    private static readonly RunLocal<HouseAdManager?[]> runHouseAdSlot = new(() => []);

    private static JsonParsing?[] catalogues
    {
        get => runCatalogueSlot.value;
        set => runCatalogueSlot.value = value;
    }

    private static HouseAdManager?[] houseAds
    {
        get => runHouseAdSlot.value;
        set => runHouseAdSlot.value = value;
    }

    public static IReadOnlyList<JsonParsing?> runCatalogues => catalogues;
    public static IReadOnlyList<HouseAdManager?> runHouseAds => houseAds;

    /// <summary>The run's catalogues and house ads; made once, later calls find them alive. Without a publisher
    /// backend (offline, tests) the catalogues keep their shipped values and there is no house ad.</summary>
    public static void Services()
    {
        if (catalogues.Length > 0 && catalogues[0] != null) return;
        string? backend = PublisherLink.EnsureStarted();
        var urls = backend is null ? null : URLContainer.ForBackend(backend);

        var root = new GameObject("CrossPromotion");
        Object.DontDestroyOnLoad(root);
        // The catalogues' own slots hold the pictures for the run; they are never on screen themselves.
        var canvas = Canvas("CrossPromotion Canvas", sortingOrder: 80);
        canvas.transform.SetParent(root.transform, false);
        catalogues = new JsonParsing?[shipped.Length];
        houseAds = new HouseAdManager?[shipped.Length];
        for (int list = 0; list < shipped.Length; list++)
        {
            var go = new GameObject("Catalogue " + (list + 1));
            go.transform.SetParent(root.transform, false);
            var c = go.AddComponent<JsonParsing>();
            c.customPrmotionalListNo = (CustomPrmotionalListNo)list;
            var games = shipped[list];
            c.Game1UrlWithoutInternet = StoreUrl(games[0].id);
            c.Game2UrlWithoutInternet = StoreUrl(games[1].id);
            c.Game3UrlWithoutInternet = StoreUrl(games[2].id);
            c.Game4UrlWithoutInternet = StoreUrl(games[3].id);
            c.Game5UrlWithoutInternet = StoreUrl(games[4].id);
            c.gameNames = games.Take(4).Select(g => g.name).ToArray();
            c.gameDescriptions = games.Take(4).Select(g => g.description).ToArray();
            var icons = Node(canvas.transform, "Catalogue Icons " + (list + 1), Center, Vector2.Zero, new Vector2(200, 200));
            c.IconObject = icons.gameObject;
            c.GameImageArray = Enumerable.Range(0, Games)
                .Select(i => (Image?)Icon(icons.transform, "Game" + (i + 1), PromoArt.OfflineIcon(i + 1), At(Center, 0, 0, 200, 200)))
                .ToArray();
            icons.gameObject.SetActive(false);
            if (urls is { } u)
            {
                var links = u.dataContainingLinks[list];
                c.ServerUrlForLinks = links.promotionalUrl;
                c.ServerUrlForNameAndDescription = links.descriptionalUrl;
                c.GameImagesURLs = links.iconsUrls;
                houseAds[list] = HouseAd(root.transform, canvas.transform, list, links, c);
            }
            // Without a backend there is nothing to fetch: the run keeps the shipped catalogue, as if offline.
            else c.enabled = false;
            catalogues[list] = c;
        }
    }

    private static HouseAdManager HouseAd(Transform root, Transform canvas, int list, DataContainingLinks links, JsonParsing catalogue)
    {
        var go = new GameObject("House Ad " + (list + 1));
        go.transform.SetParent(root, false);
        var h = go.AddComponent<HouseAdManager>();
        h.customPrmotionalListNo = (CustomPrmotionalListNo)list;
        h.serverlink = links.houseAdLinkFileUrl;
        h.HouseAdImageLink = links.screenshotsUrls[0];
        h.HouseAdSecondImageLink = links.screenshotsUrls[1];
        h.catalogue = catalogue;

        var bg = Cover(canvas, "HouseAdBg " + (list + 1), new Color(0.01f, 0.02f, 0.06f, 0.92f));
        bg.raycastTarget = true;
        // The picture on top, and under it a strip with the game's name and the store button, all inside the frame.
        // Low enough that the corner banners along the top edge stay clear of it.
        var frame = Card(bg.transform, "Frame", At(Center, 0, -20, 1320, 940), Gold);
        var picture = Node(frame.transform, "Picture", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1280, 720));
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        h.HouseAdImage = raw;
        Label(frame.transform, "AdMark", Loc.T("promo.ad"), Small, At(new Vector2(0, 1), 60, -40, 80, 40), Gold, bold: true);
        Button(frame.transform, "Close", "X", new Color(0.2f, 0.22f, 0.3f), At(new Vector2(1, 1), -10, -10, 90, 90), h.CloseHouseAd)
            .rectTransform().pivot = new Vector2(1, 1);
        h.gameNameText = Label(frame.transform, "GameName", "", Heading, At(new Vector2(0, 0), 50, 40, 740, 110), Gold, bold: true,
            align: TextAnchor.MiddleLeft);
        Button(frame.transform, "Install", Loc.T("promo.install_now"), Accent, At(new Vector2(1, 0), -40, 40, 460, 110), h.GoToStore);
        h.HouseAdBg = bg.gameObject;
        bg.gameObject.SetActive(false);
        return h;
    }

    private static RectTransform rectTransform(this Button b) => b.GetComponent<RectTransform>()!;

    /// <summary>A scene's registry and its large panel, on a canvas of their own above the scene's interface.</summary>
    public static CustomCrossPromotionalReferenceContainer Scene()
    {
        Services();
        var canvas = MenuCanvas("MoreGames Canvas", sortingOrder: 60);
        var large = LargePanel(canvas.transform);
        var go = new GameObject("CrossPromotionalReferenceContainer");
        // Wired before the registry wakes, as a scene editor would have saved it.
        go.SetActive(false);
        var registry = go.AddComponent<CustomCrossPromotionalReferenceContainer>();
        registry.jsonParsersArray = catalogues.ToArray();
        registry.houseAdManagersArray = houseAds.ToArray();
        registry.customNativeAdvanceAdAutoLoader = large;
        registry.uRLContainer = PublisherLink.backendUrl is { } b ? URLContainer.ForBackend(b) : new URLContainer();
        go.SetActive(true);
        return registry;
    }

    /// <summary>The large "more games" panel: four games with icon, name, description and a PLAY button.</summary>
    public static CustomNativeAdvanceAdAutoLoader LargePanel(Transform canvas)
    {
        var root = Fill(canvas, "MoreGamesPanel");
        root.gameObject.SetActive(false);
        var dim = Cover(root.transform, "Dim", new Color(0.01f, 0.02f, 0.07f, 0.7f));
        dim.raycastTarget = true;
        var card = Card(root.transform, "Card", At(Center, 0, 0, 1560, 900), Accent);
        var c = card.transform;
        var panel = root.gameObject.AddComponent<CustomNativeAdvanceAdAutoLoader>();
        Label(c, "Title", Loc.T("promo.more_games"), Heading + 8, At(new Vector2(0.5f, 1), 0, -40, 1000, 80), Gold, bold: true,
            align: TextAnchor.UpperCenter);
        Button(c, "Close", "X", Steel, At(new Vector2(1, 1), -24, -24, 90, 90), panel.Close).rectTransform().pivot = new Vector2(1, 1);
        var icons = Node(c, "Games", Center, new Vector2(0, -40), new Vector2(1460, 700));
        panel.IconObject = icons.gameObject;
        var slots = new Image?[LargePanelGames];
        var names = new Text?[LargePanelGames];
        var blurbs = new Text?[LargePanelGames];
        for (int i = 0; i < LargePanelGames; i++)
        {
            int id = i;
            var cell = Card(icons.transform, "Game" + (i + 1), At(new Vector2(i % 2 == 0 ? 0.25f : 0.75f, i < 2 ? 0.75f : 0.25f), 0, 0, 700, 320), Steel);
            cell.rectTransform.pivot = Center;
            var t = cell.transform;
            slots[i] = Icon(t, "Icon", PromoArt.OfflineIcon(i + 1), At(new Vector2(0, 0.5f), 30, 0, 240, 240));
            slots[i]!.rectTransform.pivot = new Vector2(0, 0.5f);
            names[i] = Label(t, "Name", "", 40, At(new Vector2(0, 1), 300, -30, 380, 110), bold: true, align: TextAnchor.UpperLeft);
            blurbs[i] = Label(t, "Description", "", Small, At(new Vector2(0, 1), 300, -140, 380, 80),
                new Color(0.8f, 0.86f, 1f), align: TextAnchor.UpperLeft);
            var play = Button(t, "Play", Loc.T("menu.play"), Accent, At(new Vector2(1, 0), -30, 26, 220, 80), () => panel.ShowGameWithId(id));
            play.rectTransform().pivot = new Vector2(1, 0);
        }
        panel.GameImageArray = slots;
        panel.GameNamesArray = names;
        panel.GameDescriptionArray = blurbs;
        // Switched on with the panel, it asks for the house ad of the panel's list.
        Node(root.transform, "HouseAdTrigger", Center, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<ShowHouseAd>();
        return panel;
    }

    /// <summary>A small corner panel showing one promoted game at a time; tapping it opens the large panel.</summary>
    public static CustomNativeAdAutoLoader IconPanel(Transform parent, CustomPrmotionalListNo list, Vector2 anchor, Vector2 position)
    {
        var root = Node(parent, "CrossPromoIconPanel", anchor, position, new Vector2(300, 370));
        // Built switched off so the panel wakes with its slots wired.
        root.gameObject.SetActive(false);
        var panel = root.gameObject.AddComponent<CustomNativeAdAutoLoader>();
        panel.customPrmotionalListNo = list;
        var icons = Card(root.transform, "Icons", At(new Vector2(0.5f, 0), 0, 0, 300, 300), Gold);
        icons.rectTransform.pivot = new Vector2(0.5f, 0);
        icons.raycastTarget = true;
        var open = icons.gameObject.AddComponent<Button>();
        open.targetGraphic = icons;
        open.onClick.AddListener(panel.CustomNativeIconClicked);
        open.onClick.AddListener(Frontend.SoundManager.Click);
        var slots = new Image?[Games];
        for (int i = 0; i < Games; i++)
        {
            slots[i] = Icon(icons.transform, "Game" + (i + 1), PromoArt.OfflineIcon(i + 1), At(Center, 0, 0, 250, 250));
            // The scene shows game 1 until the rotation takes over.
            slots[i]!.enabled = i == 0;
        }
        panel.GameImageArray = slots;
        panel.IconObject = icons.gameObject;
        panel.label = Label(root.transform, "Caption", Loc.T("promo.more_games"), Body, At(new Vector2(0.5f, 1), 0, -20, 300, 50), Gold, bold: true).gameObject;
        var cross = Button(root.transform, "Cross", "X", new Color(0.2f, 0.22f, 0.3f), At(new Vector2(1, 1), 18, -52, 64, 64), panel.HideIcons);
        panel.crossButton = cross.gameObject;
        root.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>The cross-promotion panel of a gameplay screen (level complete, level failed): an icon panel that
    /// appears only while the remote switch is on.</summary>
    public static ShouldGamePlayNativeBeShown GameplayPanel(Transform screen, Vector2 anchor, Vector2 position)
    {
        var holder = screen.gameObject.AddComponent<ShouldGamePlayNativeBeShown>();
        var panel = IconPanel(screen, CustomPrmotionalListNo.ListNo2, anchor, position);
        holder.customGamePlayNativePanel = panel.gameObject;
        return holder;
    }
}
