namespace CarStunts.Platform.Analytics;

/// <summary>Receives the operating system's answer to the tracking-permission request, on the main thread.</summary>
public interface ITrackingAuthorizationListener
{
    void TrackingListenerNotDetermined();
    void TrackingListenerRestricted();
    void TrackingListenerDenied();
    void TrackingListenerAuthorized();
}
