namespace CarStunts.Game.Garage;

/// <summary>Where the garage's design events go (purchases, paint, decals, rims, tuning): the analytics wrapper,
/// unless a hook is set for the run (tests, tools).</summary>
public static class GarageEvents
{
    /// <summary>(event name, value).</summary>
    public static Action<string, int>? designEvent
    {
        get => GarageRun.current.designEvent;
        set => GarageRun.current.designEvent = value;
    }

    /// <summary>Reports one event: to the hook when one is set, else to the analytics wrapper when there is one.</summary>
    public static void Send(Services.DesignEvent kind, int value)
    {
        string name = Services.AnalyticsEvents.Name(kind);
        var hook = designEvent;
        if (hook is not null)
        {
            hook(name, value);
            return;
        }
        var analytics = Services.AnalyticsController.Instance;
        if (analytics != null) analytics.SendCustomEvent(name, value);
    }
}
