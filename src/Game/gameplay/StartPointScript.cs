namespace CarStunts.Game.Gameplay;

/// <summary>The start marker: where the camera stands while the countdown shows 3, 2 and 1.</summary>
public sealed class StartPointScript : Behaviour
{
    public Transform? cameraAnimPos1;
    public Transform? cameraAnimPos2;
    public Transform? cameraAnimPos3;
}
