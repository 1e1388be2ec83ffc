using System.Globalization;
using CarStunts.Platform.Analytics;

namespace CarStunts.Game.Services;

/// <summary>The game's thin wrapper around the analytics SDK: progression and design events. The first copy
/// registers itself; a later one destroys its object.</summary>
public sealed class AnalyticsController : TrackingConsentStatusController
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<AnalyticsController?> kept = new();

    public static AnalyticsController? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    /// <summary>The registered wrapper; when none is, the first one found in the loaded scenes (registered then).</summary>
    public static AnalyticsController? Instance
    {
        get
        {
            // The search runs again on each read while nothing is registered, and skips inactive
            // objects, so callers must be ready for null.
            if (instance == null) instance = FindObjectOfType<AnalyticsController>();
            return instance;
        }
    }

    protected override void Awake()
    {
        SingleInstance.Claim(kept, this);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    public void LevelStartEvent(string modeName, int levelNo) => Progression(ProgressionStatus.Start, modeName, levelNo);

    public void LevelCompleteEvent(string modeName, int levelNo) => Progression(ProgressionStatus.Complete, modeName, levelNo);

    public void LevelFailEvent(string modeName, int levelNo) => Progression(ProgressionStatus.Fail, modeName, levelNo);

    /// <summary>
    /// The level number goes out as culture-independent text: level 3 started in "GTStunts" sends
    /// Start, "GTStunts", "3".
    /// </summary>
    private static void Progression(ProgressionStatus status, string modeName, int levelNo)
        => AnalyticsSdk.NewProgressionEvent(status, modeName, levelNo.ToString(CultureInfo.InvariantCulture));

    public void SendCustomEvent(string eventName, float eventValue) => AnalyticsSdk.NewDesignEvent(eventName, eventValue);

    public void UnlockOneWeaponOrVehicleOrPlayer(int completedLevelCount, int currentCoins, int playerNo)
    {
        // The counts become part of the event name: 5 levels and 1200 coins give
        // "playerpurchaselevel:5:coins:1200", with playerNo as the value.
        string name = "playerpurchaselevel:" + completedLevelCount.ToString(CultureInfo.InvariantCulture)
            + ":coins:" + currentCoins.ToString(CultureInfo.InvariantCulture);
        try
        {
            AnalyticsSdk.NewDesignEvent(name, playerNo);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            // Rethrown after logging, so a failed send still reaches the caller and can interrupt
            // its work.
            throw;
        }
    }

    public void ShowCustomEvent() => AnalyticsSdk.NewDesignEvent("world1:kill:robot:laser", 0);
}
