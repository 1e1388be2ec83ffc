namespace CarStunts.Platform.Ads;

/// <summary>The start-up state of one of the banner SDK's mediation adapters.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}
