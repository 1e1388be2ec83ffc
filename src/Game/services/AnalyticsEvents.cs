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

    /// <summary>The analytics name of a level kind.</summary>
    public static string KindName(Gameplay.LevelType kind) => kind == Gameplay.LevelType.GTStunts ? GTStunts : MegaRamp;
}
