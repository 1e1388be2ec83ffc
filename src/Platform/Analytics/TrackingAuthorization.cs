namespace CarStunts.Platform.Analytics;

/// <summary>The answers an operating system can give to the tracking-permission request.</summary>
public enum TrackingAuthorization
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
