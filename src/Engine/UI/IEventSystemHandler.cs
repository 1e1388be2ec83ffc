namespace CarStunts.Engine;

/// <summary>Marks a component that receives pointer events; the UI sends each event to the first object, from the
/// one under the pointer up through its parents, that has an enabled component handling it.</summary>
public interface IEventSystemHandler;
