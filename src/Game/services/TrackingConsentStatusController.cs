using CarStunts.Platform.Analytics;

namespace CarStunts.Game.Services;

/// <summary>
/// Starts the analytics SDK when the component starts. Only an iPhone asks the player for the tracking
/// permission first; whatever the answer, the SDK starts. Everywhere else (the desktop, Android) it starts at once.
/// </summary>
public class TrackingConsentStatusController : Behaviour, ITrackingAuthorizationListener
{
    protected override void Start()
    {
        if (Application.platform == RuntimePlatform.IPhonePlayer) AnalyticsSdk.RequestTrackingAuthorization(this);
        else AnalyticsSdk.Initialize();
    }

    public void TrackingListenerNotDetermined() => AnalyticsSdk.Initialize();

    public void TrackingListenerRestricted() => AnalyticsSdk.Initialize();

    public void TrackingListenerDenied() => AnalyticsSdk.Initialize();

    public void TrackingListenerAuthorized() => AnalyticsSdk.Initialize();
}
