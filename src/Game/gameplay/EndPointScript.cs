namespace CarStunts.Game.Gameplay;

/// <summary>The finish marker: the podium point the car is parked on and the camera's point at completion.</summary>
public sealed class EndPointScript : Behaviour
{
    public Transform? carEndPos;
    public Transform? cameraEndPos;
}
