namespace CarStunts.Game.Ads;

/// <summary>A button that opens the mediation SDK's debugger screen.</summary>
public sealed class ShowMediationDebugger : Behaviour
{
    private Button? _button;

    public Button? button
    {
        get => _button;
        set => _button = value;
    }

    protected override void Awake()
    {
        if (_button == null) _button = GetComponent<Button>();
        if (_button != null) _button.onClick.AddListener(ShowMediationDebuggerClicked);
    }

    /// <summary>Opens the debugger by itself once the SDK has started (for screenshots of scripted runs).</summary>
    public bool openWhenReady;

    protected override void Update()
    {
        if (!openWhenReady) return;
        var m = MediationAdsController.Instance;
        if (m == null || m.sdk is null || !m.sdk.IsInitialized() || m.isInterstitialInProgress || m.isRewardedInProgress) return;
        openWhenReady = false;
        ShowMediationDebuggerClicked();
    }

    public void ShowMediationDebuggerClicked()
    {
        var m = MediationAdsController.Instance;
        if (m != null && m.sdk is not null) m.sdk.ShowMediationDebugger();
    }
}
