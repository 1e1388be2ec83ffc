namespace CarStunts.Engine;

/// <summary>Receives the confirm key (Enter, Space, the pad's south button) while it has the focus.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit();
}
