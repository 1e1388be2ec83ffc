namespace CarStunts.Game.Garage;

/// <summary>What the garage builder made, for the scene that hosts it.</summary>
public sealed record GarageParts(
    VehicleSelection selection,
    CustomizationManager manager,
    CameraRotate orbit,
    CameraDrag drag,
    Transform stage);
