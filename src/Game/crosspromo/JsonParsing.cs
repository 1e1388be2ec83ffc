using System.Collections;
using CarStunts.Game.Services;

namespace CarStunts.Game.CrossPromo;

/// <summary>
/// One cross-promotion catalogue: for each promoted game an icon, a store address, a name and a description.
/// Starts from the shipped values and, at start, replaces them from the links document, the names document and
/// the icon downloads, for the rest of the run. A download that fails or has no usable value for a field leaves
/// that field as it was. Its own rotation shows games 1, 2, 3 (4 and 5 only when started from outside), one
/// chain at a time.
/// </summary>
public sealed class JsonParsing : Behaviour
{
    public CustomPrmotionalListNo customPrmotionalListNo;
    public CustomCrossPromotionalReferenceContainer? customCrossPromotionalReferenceContainer;
    public string ServerUrlForLinks = "";
    public string ServerUrlForNameAndDescription = "";
    public string Game1UrlWithoutInternet = "";
    public string Game2UrlWithoutInternet = "";
    public string Game3UrlWithoutInternet = "";
    public string Game4UrlWithoutInternet = "";
    public string Game5UrlWithoutInternet = "";
    public string[] GameImagesURLs = [];
    public Image?[] GameImageArray = [];
    public GameObject? IconObject;
    private string? GenaricURL;
    public string[] gameNames = ["", "", "", ""];
    public string[] gameDescriptions = ["", "", "", ""];

    /// <summary>The whole-exchange time-out of each request.</summary>
    public float requestTimeout = 10f;

    private static readonly string[] rotation = ["ChangeGame1", "ChangeGame2", "ChangeGame3", "ChangeGame4", "ChangeGame5"];
    private readonly List<IDisposable> inFlight = new();
    private bool[] downloaded = [];

    /// <summary>Whether slot <paramref name="slot"/> holds a picture downloaded in this run (not the shipped one).</summary>
    public bool IsDownloaded(int slot) => slot >= 0 && slot < downloaded.Length && downloaded[slot];

    /// <summary>The store address of promoted game <paramref name="game"/> (1 to 5).</summary>
    public string GameUrl(int game) => game switch
    {
        1 => Game1UrlWithoutInternet,
        2 => Game2UrlWithoutInternet,
        3 => Game3UrlWithoutInternet,
        4 => Game4UrlWithoutInternet,
        5 => Game5UrlWithoutInternet,
        _ => "",
    };

    public string? currentUrl => GenaricURL;

    private WebRequestLimits limits => WebRequestLimits.Document with { timeout = TimeSpan.FromSeconds(requestTimeout) };

    protected override void Awake() => downloaded = new bool[GameImageArray.Length];

    protected override void Start()
    {
        Log.Info("start from json parsing");
        StartRoutine(ReadDataFromURL());
        StartRoutine(ReadDataFromURLForNameAndDescription());
        StartRoutine(DownloadImages());
    }

    protected override void OnDisable() => ReleaseRequests();

    protected override void OnDestroy() => ReleaseRequests();

    private void ReleaseRequests()
    {
        foreach (var r in inFlight) r.Dispose();
        inFlight.Clear();
    }

    private static bool online => Application.internetReachability != NetworkReachability.NotReachable;

    public IEnumerator ReadDataFromURL()
    {
        if (!online) yield break;
        var request = WebRequest.Get(ServerUrlForLinks, limits);
        inFlight.Add(request);
        while (!request.isDone) yield return null;
        Release(request);
        if (request.result != WebRequestResult.Success)
        {
            Log.Info($"Cross-promotion links not fetched: {request.error}");
            yield break;
        }
        if (!Credentials.TryRead(request.text, out var doc, out var reason))
        {
            Log.Info($"Cross-promotion links could not be read: {reason}");
            yield break;
        }
        // Only usable addresses replace the shipped ones; game 5 has no key and keeps its own.
        Game1UrlWithoutInternet = doc!.Gameurl1 ?? Game1UrlWithoutInternet;
        Game2UrlWithoutInternet = doc.Gameurl2 ?? Game2UrlWithoutInternet;
        Game3UrlWithoutInternet = doc.Gameurl3 ?? Game3UrlWithoutInternet;
        Game4UrlWithoutInternet = doc.Gameurl4 ?? Game4UrlWithoutInternet;
    }

    public IEnumerator ReadDataFromURLForNameAndDescription()
    {
        if (!online) yield break;
        var request = WebRequest.Get(ServerUrlForNameAndDescription, limits);
        inFlight.Add(request);
        while (!request.isDone) yield return null;
        Release(request);
        if (request.result != WebRequestResult.Success)
        {
            Log.Info($"Cross-promotion names not fetched: {request.error}");
            yield break;
        }
        if (!NamesAndDescription.TryRead(request.text, out var doc, out var reason))
        {
            Log.Info($"Cross-promotion names could not be read: {reason}");
            yield break;
        }
        var names = doc!.names;
        var descriptions = doc.descriptions;
        for (int i = 0; i < 4; i++)
        {
            if (i < gameNames.Length && names[i] is { } n) gameNames[i] = n;
            if (i < gameDescriptions.Length && descriptions[i] is { } d) gameDescriptions[i] = d;
        }
    }

    /// <summary>Starts the icon downloads again.</summary>
    public void DownloadImagesHandler() => StartRoutine(DownloadImages());

    public IEnumerator DownloadImages()
    {
        if (!online)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        var pictureLimits = WebRequestLimits.Picture with { timeout = TimeSpan.FromSeconds(requestTimeout) };
        // One picture at a time, in slot order.
        for (int i = 0; i < GameImagesURLs.Length; i++)
        {
            if (i >= GameImageArray.Length) break;
            var request = WebRequest.GetTexture(GameImagesURLs[i], pictureLimits);
            inFlight.Add(request);
            while (!request.isDone) yield return null;
            Release(request);
            if (request.result != WebRequestResult.Success || request.texture is null)
            {
                Log.Info($"Cross-promotion icon {i + 1} not fetched: {request.error}");
                continue;
            }
            var t = request.texture;
            var slot = GameImageArray[i];
            if (slot == null) continue;
            slot.sprite = Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), 32f);
            if (i < downloaded.Length) downloaded[i] = true;
        }
    }

    private void Release(IDisposable request)
    {
        inFlight.Remove(request);
        request.Dispose();
    }

    public void showIcons()
    {
        if (!online) return;
        if (IconObject != null) IconObject.SetActive(true);
        ChangeGame1();
    }

    /// <summary>Hides the icons and stops their rotation: hidden icons need no schedule.</summary>
    public void HideIcons()
    {
        if (IconObject != null) IconObject.SetActive(false);
        StopRotation();
    }

    public void ShowGame()
    {
        Log.Info("GenaricURL" + GenaricURL);
        WebPage.Open(GenaricURL);
    }

    public void ChangeGame1() => Step(1, "ChangeGame2");
    public void ChangeGame2() => Step(2, "ChangeGame3");
    public void ChangeGame3() => Step(3, "ChangeGame1");
    public void ChangeGame4() => Step(4, "ChangeGame5");
    public void ChangeGame5() => Step(5, "ChangeGame1");

    private void Step(int game, string next)
    {
        Log.Info("ChangeGame" + game);
        GenaricURL = GameUrl(game);
        EnableDisableImages(game - 1);
        // Whoever started this step, the catalogue keeps exactly one chain.
        StopRotation();
        Invoke(next, 4f);
    }

    private void StopRotation()
    {
        foreach (var step in rotation) CancelInvoke(step);
    }

    public void EnableDisableImages(int EnableIndex)
    {
        for (int i = 0; i < GameImageArray.Length; i++)
            if (GameImageArray[i] is { } slot && slot != null) slot.enabled = i == EnableIndex;
    }
}
