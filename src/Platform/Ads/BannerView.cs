/*
 * Loads one banner's creative on a worker thread and draws it on the main thread. LoadAd fetches
 * through the SDK's creative source and queues the result, which ends in Draw. Show and Hide set a
 * flag that also counts before anything is drawn, since Draw applies it last. View state changes
 * only on the main thread, so it needs no lock, and Destroy is final.
 */
namespace CarStunts.Platform.Ads;

/// <summary>One banner of the banner SDK. Created hidden until loaded; once its creative has arrived it is drawn
/// at its screen edge unless hidden. Destroyed banners ignore every call. Main thread only.</summary>
public sealed class BannerView
{
    // Banner sizes are density-independent points, one canvas unit each on the 1920x1080 reference: a 320x50
    // banner scales with the game's UI, and the menus keep the top strip it needs free.
    private const float UnitsPerPoint = 1f;
    private const float SmartHeight = 50f;

    private readonly BannerSdk sdk;
    private GameObject? root;
    private bool hidden;
    /// <summary>
    /// Number of the latest LoadAd call; a result carrying an older number is dropped.
    /// </summary>
    private int loadGeneration;

    public string adUnitId { get; }
    public BannerAdSize size { get; }
    public BannerAdPosition position { get; }
    public bool isLoaded { get; private set; }
    public bool isDestroyed { get; private set; }
    public string? lastError { get; private set; }
    /// <summary>
    /// Hiding does not unload: a loaded banner that is hidden can be shown again without another
    /// fetch.
    /// </summary>
    public bool isVisible => isLoaded && !hidden && !isDestroyed;

    internal BannerView(BannerSdk sdk, string adUnitId, BannerAdSize size, BannerAdPosition position)
    {
        this.sdk = sdk;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
    }

    public void LoadAd(AdRequest request)
    {
        if (isDestroyed || sdk.isDisposed) return;
        // With two quick calls numbered 1 and 2, only the result of 2 is used, whichever fetch
        // ends first.
        int generation = ++loadGeneration;
        var creatives = sdk.creatives;
        string unit = adUnitId;
        Network.Track(Task.Run(async () =>
        {
            var (creative, error) = await creatives.FetchAsync(AdFormat.Banner, unit).ConfigureAwait(false);
            if (sdk.isDisposed) return;
            // The worker only fetches; fields and game objects are touched from the main-thread
            // queue.
            MainThreadQueue.Enqueue(() =>
            {
                // Checked again here because the banner may be destroyed, or loaded anew, while
                // the fetch runs or the action waits in the queue.
                if (isDestroyed || generation != loadGeneration) return;
                // A success clears the last error, as the source then returns null for it. A
                // failure records the reason and leaves a banner drawn earlier on screen and still
                // loaded.
                lastError = error;
                if (creative is null) return;
                isLoaded = true;
                Draw(creative);
            });
        }));
    }

    public void Show()
    {
        if (isDestroyed) return;
        hidden = false;
        // Before the first creative arrives there is no root, and the flag alone carries the wish
        // until Draw.
        if (root != null) root.SetActive(true);
    }

    public void Hide()
    {
        if (isDestroyed) return;
        hidden = true;
        if (root != null) root.SetActive(false);
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        if (root != null) Object.Destroy(root);
        root = null;
    }

    /// <summary>The banner's size in canvas units of the 1920x1080 reference.</summary>
    public Vector2 canvasSize => size.smart
        ? new Vector2(1920f, SmartHeight * UnitsPerPoint)
        : new Vector2(size.width, size.height) * UnitsPerPoint;

    private void Draw(AdCreative c)
    {
        // A reload replaces the old canvas, so two creatives never stay stacked.
        if (root != null) Object.Destroy(root);
        root = AdUi.Root("Banner " + position, AdUi.BannerOrder);
        var anchor = position switch
        {
            BannerAdPosition.Top => new Vector2(0.5f, 1f),
            BannerAdPosition.Bottom => new Vector2(0.5f, 0f),
            BannerAdPosition.TopLeft => new Vector2(0f, 1f),
            BannerAdPosition.TopRight => new Vector2(1f, 1f),
            BannerAdPosition.BottomLeft => new Vector2(0f, 0f),
            BannerAdPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var box = canvasSize;
        var frame = AdUi.Panel(root.transform, "Frame", c.backgroundColor, anchor, Vector2.Zero, box);
        if (size.smart)
        {
            // Anchors at both side edges make the width follow the canvas, with sizeDelta's zero
            // adding nothing to it. The inner layout below still reckons with the 1920 units of
            // box.
            frame.rectTransform.anchorMin = new Vector2(0f, anchor.Y);
            frame.rectTransform.anchorMax = new Vector2(1f, anchor.Y);
            frame.rectTransform.sizeDelta = new Vector2(0f, box.Y);
        }
        var f = frame.transform;
        var mid = new Vector2(0.5f, 0.5f);
        AdUi.Panel(f, "Accent", c.accentColor, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(12f, box.Y));
        // A 50-unit banner gets 17; one 250 units high would get 85 and is held at 40.
        float textSize = Math.Clamp(box.Y * 0.34f, 16f, 40f);
        var actionSize = new Vector2(Math.Min(150f, box.X * 0.25f), box.Y * 0.5f);
        // The texts stop short of the action button, which sits under the "Ad" mark of the top corner.
        float textWidth = Math.Min(Math.Min(box.X, 1500f) * 0.7f, box.X - 26f - 14f - actionSize.X - 12f);
        AdUi.Label(f, "Title", c.title, (int)textSize, new Vector2(0f, 0.5f), new Vector2(26f, box.Y * 0.16f),
            new Vector2(textWidth, box.Y * 0.5f), Color.white, TextAnchor.MiddleLeft);
        AdUi.Label(f, "Tagline", c.tagline, (int)Math.Max(11f, textSize * 0.6f), new Vector2(0f, 0.5f), new Vector2(26f, -box.Y * 0.2f),
            new Vector2(textWidth, box.Y * 0.4f), new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleLeft, bold: false);
        var action = AdUi.Panel(f, "Action", c.accentColor, new Vector2(1f, 0.5f), new Vector2(-14f, -box.Y * 0.12f), actionSize);
        AdUi.Label(action.transform, "Label", c.action, (int)(textSize * 0.6f), mid, Vector2.Zero, action.rectTransform.sizeDelta, Color.white);
        AdUi.Label(f, "Ad Mark", "Ad", 12, new Vector2(1f, 1f), new Vector2(-3f, -1f), new Vector2(28f, 14f), new Color(1f, 1f, 1f, 0.7f));
        // Applies a Hide made while the creative was still loading.
        root.SetActive(!hidden);
    }
}
