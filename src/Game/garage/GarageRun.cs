namespace CarStunts.Game.Garage;

/// <summary>The garage's state that lives for one run and no longer: the newest customization manager and
/// the analytics hook. A host reset starts a new run with both empty.</summary>
internal sealed class GarageRun
{
    public CustomizationManager? manager;
    public Action<string, int>? designEvent;

    public static GarageRun current => RunServices.Get<GarageRun>();
}
