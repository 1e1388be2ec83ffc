namespace CarStunts.Platform.Ads;

/// <summary>
/// The full-screen ad drawn over the game. An interstitial offers its close button after
/// <see cref="MediationSdkOptions.interstitialCloseDelay"/> real seconds; a rewarded ad counts down
/// <see cref="MediationSdkOptions.rewardedLength"/> real seconds, pays when the count reaches zero, and can be closed
/// early at any time for nothing. While on screen the game's clock stands still and its sound is ducked; both
/// come back when the ad closes. Everything here runs on real time, since game time is stopped.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    /// <summary>The ad on screen now, if any.</summary>
    public static FullScreenAdView? current
    {
        get => shown.value;
        private set => shown.value = value;
    }

    private static readonly RunLocal<FullScreenAdView?> shown = new();

    /// <summary>Whether Escape (the pad's east button) this frame belongs to an ad: one is up, or one closed this
    /// frame, so the press that closed it is not also the game's.</summary>
    public static bool ownsCancel => current != null || RunServices.Get<CloseMark>().frame == Time.frameCount;

    /// <summary>The frame the run's last ad closed in.</summary>
    private sealed class CloseMark
    {
        public int frame = -1;
    }

    private const float DuckedVolume = 0.15f;

    public AdFormat format { get; private set; }
    public float shownFor { get; private set; }
    public bool rewardGranted { get; private set; }
    public Button? closeButton { get; private set; }

    private MediationSdk? sdk;
    private Action? onReward, onHidden;
    private Text? countdown;
    private Button? callToAction;
    private float savedTimeScale = 1f, savedVolume = 1f;
    private bool closed;

    internal static FullScreenAdView Open(MediationSdk sdk, AdFormat format, AdCreative creative, AdInfo info,
        Action onDisplayed, Action onReward, Action onClicked, Action onHidden)
    {
        var root = AdUi.Root(format == AdFormat.Rewarded ? "Rewarded Ad" : "Interstitial Ad", AdUi.FullScreenOrder);
        var view = root.AddComponent<FullScreenAdView>();
        view.sdk = sdk;
        view.format = format;
        view.onReward = onReward;
        view.onHidden = onHidden;
        view.Build(creative, onClicked);
        current = view;
        view.savedTimeScale = Time.timeScale;
        view.savedVolume = AudioListener.volume;
        Time.timeScale = 0f;
        AudioListener.volume = view.savedVolume * DuckedVolume;
        onDisplayed();
        return view;
    }

    private void Build(AdCreative c, Action onClicked)
    {
        var t = transform;
        var back = AdUi.Panel(t, "Backdrop", c.backgroundColor, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, fill: true);
        back.sprite = UiSprites.Gradient(c.backgroundColor, new Color(c.backgroundColor.r * 0.4f, c.backgroundColor.g * 0.4f, c.backgroundColor.b * 0.4f));
        var mid = new Vector2(0.5f, 0.5f);
        AdUi.Panel(t, "Band", new Color(c.accentColor.r, c.accentColor.g, c.accentColor.b, 0.85f), mid, new Vector2(0, 120), new Vector2(2400, 16));
        AdUi.Label(t, "Ad Mark", "AD", 30, new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(90, 50), c.accentColor);
        AdUi.Label(t, "Title", c.title, 110, mid, new Vector2(0, 260), new Vector2(1800, 150), Color.white);
        AdUi.Label(t, "Tagline", c.tagline, 48, mid, new Vector2(0, 30), new Vector2(1700, 120), new Color(1f, 1f, 1f, 0.85f), bold: false);
        callToAction = AdUi.Button(t, "Call To Action", c.action.Length > 0 ? c.action : "OPEN", c.accentColor, mid, new Vector2(0, -220), new Vector2(560, 130), onClicked);
        // The keys never land on the advertiser's button by themselves: a key hammered from the game must not
        // count as a click. It can be reached on purpose once the close button is, which is the first focus.
        callToAction.navigation = new Navigation { mode = Navigation.Mode.None };
        countdown = AdUi.Label(t, "Countdown", "", 40, new Vector2(1f, 1f), new Vector2(-60, -40), new Vector2(620, 60), Color.white, TextAnchor.MiddleRight);
        closeButton = AdUi.Button(t, "Close", format == AdFormat.Rewarded ? "SKIP X" : "CLOSE X", new Color(0.15f, 0.15f, 0.18f, 0.9f),
            new Vector2(1f, 1f), new Vector2(-60, -120), new Vector2(260, 90), Close);
        // A rewarded ad's skip pays nothing, so the keys reach it only once the reward is earned (Escape or the
        // pad's east button still skips on purpose); an interstitial's close is its first focus once it is up.
        closeButton.navigation = new Navigation
        {
            mode = format == AdFormat.Rewarded ? Navigation.Mode.None : Navigation.Mode.Automatic,
            isDefault = true,
        };
        closeButton.gameObject.SetActive(format == AdFormat.Rewarded);
    }

    protected override void Update()
    {
        if (closed) return;
        shownFor += Time.unscaledDeltaTime;
        // Escape or the pad's east button is the keys' way to the close (or skip) button.
        if (Input.GetButtonDown("Cancel"))
        {
            Close();
            if (closed) return;
        }
        // The game may set its clock while an ad covers it (a scene that starts); the ad still holds it.
        Time.timeScale = 0f;
        if (format == AdFormat.Interstitial)
        {
            float left = sdk!.options.interstitialCloseDelay - shownFor;
            if (left > 0f) countdown!.text = $"Close in {MathF.Ceiling(left):0}";
            else if (!closeButton!.gameObject.activeSelf)
            {
                countdown!.text = "";
                closeButton.gameObject.SetActive(true);
                if (callToAction != null) callToAction.navigation = Navigation.defaultNavigation;
            }
            return;
        }
        float remaining = sdk!.options.rewardedLength - shownFor;
        if (!rewardGranted && remaining <= 0f)
        {
            rewardGranted = true;
            onReward?.Invoke();
        }
        if (rewardGranted)
        {
            countdown!.text = "Reward earned!";
            closeButton!.GetComponentInChildren<Text>()!.text = "CLOSE X";
            closeButton.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
            if (callToAction != null) callToAction.navigation = Navigation.defaultNavigation;
        }
        else countdown!.text = $"Reward in {MathF.Ceiling(remaining):0} s";
    }

    /// <summary>The close (or skip) button: ends the ad. Closing a rewarded ad before its end pays nothing.</summary>
    public void Close()
    {
        if (closed) return;
        if (format == AdFormat.Interstitial && shownFor < sdk!.options.interstitialCloseDelay) return;
        closed = true;
        RunServices.Get<CloseMark>().frame = Time.frameCount;
        Restore();
        onHidden?.Invoke();
        Destroy(gameObject);
    }

    private void Restore()
    {
        if (ReferenceEquals(current, this)) current = null;
        Time.timeScale = savedTimeScale;
        AudioListener.volume = savedVolume;
    }

    protected override void OnDestroy()
    {
        if (!closed)
        {
            closed = true;
            Restore();
        }
    }
}
