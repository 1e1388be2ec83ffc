namespace CarStunts.Game.Services;

/// <summary>The design events the garage reports; <see cref="AnalyticsEvents.Name"/> gives each its name on the wire.</summary>
public enum DesignEvent
{
    VehiclePurchased,
    BodyPaint,
    LedLightPaint,
    StickerAdded,
    RimChanged,
    Tuning,
}
