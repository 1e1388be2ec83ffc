namespace CarStunts.Game.Garage;

/// <summary>Where the garage's design events go (purchases, paint, decals, rims, tuning): set by the analytics
/// wrapper while one exists, for the run; empty, nothing is reported.</summary>
public static class GarageEvents
{
    /// <summary>(event name, value).</summary>
    public static Action<string, int>? designEvent
    {
        get => GarageRun.current.designEvent;
        set => GarageRun.current.designEvent = value;
    }

    public static void Send(string name, int value) => designEvent?.Invoke(name, value);
}
