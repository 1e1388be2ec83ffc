using System.Collections;
using CarStunts.Game.Services;

namespace CarStunts.Game.CrossPromo;

/// <summary>
/// The full-screen house ad of one promotion list: a large picture of one promoted game, a store button and a
/// close button. At start it reads the house-ad document (which game comes first, the two store addresses) and
/// downloads the picture of the game it will promote: the first, or the second when the first is this game.
/// It shows only once that picture is in; a show request before then starts the download. A picture that keeps
/// failing is tried less and less often (a show request right after the first failure tries again at once, then
/// the waits double from 1 s to <see cref="MaxRetryWait"/>, in real time) and said once, then once more when it
/// comes in.
/// </summary>
public sealed class HouseAdManager : Behaviour
{
    public CustomPrmotionalListNo customPrmotionalListNo;
    public CustomCrossPromotionalReferenceContainer? customCrossPromotionalReferenceContainer;
    public string serverlink = "";
    public string HouseAdImageLink = "";
    public string HouseAdSecondImageLink = "";
    public RawImage? HouseAdImage;
    private string? GameURL;
    public GameObject? HouseAdBg;
    /// <summary>The list's catalogue, for the promoted game's name.</summary>
    public JsonParsing? catalogue;
    /// <summary>Where the promoted game's name is written when the ad shows.</summary>
    public Text? gameNameText;
    private bool isImageDownloaded;
    private bool firstHouseAdImageFlag = true;

    /// <summary>The whole-exchange time-out of each request.</summary>
    public float requestTimeout = 10f;

    /// <summary>The longest wait between two tries of a picture that keeps failing, in seconds.</summary>
    public const float MaxRetryWait = 60f;

    private readonly List<IDisposable> inFlight = new();
    private int downloadsRunning;
    private int pictureFailures;
    private string? loggedPictureError;
    private float nextPictureTry;
    private bool offlineSaid;

    public bool imageReady => isImageDownloaded;
    public bool promotesFirstGame => firstHouseAdImageFlag;

    /// <summary>The name of the game the ad promotes, from the list's catalogue; empty when it has none.</summary>
    public string gameName => catalogue?.gameNames is { } names && names.Length > (firstHouseAdImageFlag ? 0 : 1)
        ? names[firstHouseAdImageFlag ? 0 : 1] : "";
    public string? storeUrl => GameURL;

    private static bool online => Application.internetReachability != NetworkReachability.NotReachable;

    protected override void Start() => StartRoutine(ReadDataFromURL());

    protected override void OnDisable() => ReleaseRequests();

    protected override void OnDestroy() => ReleaseRequests();

    private void ReleaseRequests()
    {
        foreach (var r in inFlight) r.Dispose();
        inFlight.Clear();
        downloadsRunning = 0;
    }

    public IEnumerator ReadDataFromURL()
    {
        if (!online) yield break;
        var request = WebRequest.Get(serverlink, WebRequestLimits.Document with { timeout = TimeSpan.FromSeconds(requestTimeout) });
        inFlight.Add(request);
        while (!request.isDone) yield return null;
        inFlight.Remove(request);
        request.Dispose();
        if (request.result != WebRequestResult.Success)
        {
            Log.Info($"House-ad document not fetched: {request.error}");
            yield break;
        }
        if (!HouseAdCredentials.TryRead(request.text, out var doc, out var reason))
        {
            Log.Info($"House-ad document could not be read: {reason}");
            yield break;
        }
        bool first = doc!.FirstGameBundleID != Application.identifier;
        if (first != firstHouseAdImageFlag)
        {
            // The picture on hand (if any) shows the other game: it must not appear beside this game's store link.
            firstHouseAdImageFlag = first;
            isImageDownloaded = false;
        }
        GameURL = (first ? doc.Gameurl1 : doc.Gameurl2) ?? GameURL;
        StartRoutine(DownloadHouseAdImage());
    }

    public IEnumerator DownloadHouseAdImage()
    {
        if (!online)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        bool forFirst = firstHouseAdImageFlag;
        var request = WebRequest.GetTexture(forFirst ? HouseAdImageLink : HouseAdSecondImageLink,
            WebRequestLimits.Picture with { timeout = TimeSpan.FromSeconds(requestTimeout) });
        inFlight.Add(request);
        downloadsRunning++;
        while (!request.isDone) yield return null;
        inFlight.Remove(request);
        downloadsRunning = Math.Max(0, downloadsRunning - 1);
        request.Dispose();
        if (request.result != WebRequestResult.Success || request.texture is null)
        {
            PictureFailed(request.error ?? "no picture");
            yield break;
        }
        if (pictureFailures > 0) Log.Info($"House-ad picture fetched after {pictureFailures} failed attempts.");
        pictureFailures = 0;
        loggedPictureError = null;
        // A download started before the document named the other game is of no use now.
        if (forFirst != firstHouseAdImageFlag) yield break;
        if (HouseAdImage != null) HouseAdImage.texture = request.texture;
        isImageDownloaded = true;
    }

    private void PictureFailed(string error)
    {
        pictureFailures++;
        // Each new reason is worth a line; the same one again is not.
        if (error != loggedPictureError) Log.Info($"House-ad picture not fetched: {error}");
        loggedPictureError = error;
        float wait = pictureFailures == 1 ? 0f : MathF.Min(MaxRetryWait, MathF.Pow(2f, pictureFailures - 2));
        nextPictureTry = Time.unscaledTime + wait;
    }

    public void showHouseAd()
    {
        if (!online)
        {
            // Said once while offline, not at every request.
            if (!offlineSaid) Log.Info("internet is not available");
            offlineSaid = true;
            return;
        }
        offlineSaid = false;
        if (isImageDownloaded)
        {
            if (gameNameText != null) gameNameText.text = gameName;
            if (HouseAdBg != null) HouseAdBg.SetActive(true);
            return;
        }
        // One download at a time is enough: the next request after it has arrived shows the house ad.
        if (downloadsRunning == 0 && Time.unscaledTime >= nextPictureTry) StartRoutine(DownloadHouseAdImage());
    }

    public void GoToStore()
    {
        if (HouseAdBg != null) HouseAdBg.SetActive(false);
        if (!string.IsNullOrEmpty(GameURL)) WebPage.Open(GameURL);
    }

    public void CloseHouseAd()
    {
        if (HouseAdBg != null) HouseAdBg.SetActive(false);
    }
}
