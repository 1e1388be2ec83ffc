namespace CarStunts.Game.Services;

/// <summary>The names of the design events the garage reports, one place for senders and reports to agree on.</summary>
public static class AnalyticsEvents
{
    public const string VehiclePurchased = "vehiclePurchased";
    public const string BodyPaint = "bodyPaint";
    public const string LedLightPaint = "ledLightPaint";
    public const string StickerAdded = "stickerAdded";
    public const string RimChanged = "rimChanged";
    public const string Tuning = "tuning";

    public const string GTStunts = "GTStunts";
    public const string MegaRamp = "MegaRamp";

    /// <summary>A design event's name as the reports know it.</summary>
    public static string Name(DesignEvent e) => e switch
    {
        DesignEvent.VehiclePurchased => VehiclePurchased,
        DesignEvent.BodyPaint => BodyPaint,
        DesignEvent.LedLightPaint => LedLightPaint,
        DesignEvent.StickerAdded => StickerAdded,
        DesignEvent.RimChanged => RimChanged,
        DesignEvent.Tuning => Tuning,
        _ => throw new ArgumentOutOfRangeException(nameof(e), e, null),
    };

    /// <summary>The analytics name of a level kind.</summary>
    public static string KindName(Gameplay.LevelType kind) => kind == Gameplay.LevelType.GTStunts ? GTStunts : MegaRamp;
}
