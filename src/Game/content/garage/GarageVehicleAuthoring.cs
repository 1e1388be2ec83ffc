using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Content.Garage;

/// <summary>Gives a built car what the garage needs: its <see cref="VehicleInfo"/> wired to the builder's
/// materials and nodes, and the underglow's pool of light on the ground.</summary>
public static class GarageVehicleAuthoring
{
    public static VehicleInfo Equip(GameObject root, VehicleBuilder b)
    {
        LedFloorGlow.Add(b.ledLight, b.ledLightMat, b.d.width, b.d.length);
        var info = root.AddComponent<VehicleInfo>();
        info.bodyMat = b.bodyMat;
        info.hoodMat = b.hoodMat;
        info.roofMat = b.roofMat;
        info.windowMat = b.windowMat;
        info.ledLightMat = b.ledLightMat;
        info.body = b.body;
        info.ledLightObj = b.ledLight;
        info.wheelTransforms = [.. b.wheels];
        info.fileName = FileName(root.name);
        return info;
    }

    /// <summary>The save file of the car registered as <paramref name="assetName"/>: "vehicle3Data" for "Vehicle3".</summary>
    public static string FileName(string assetName) => assetName.ToLowerInvariant() + "Data";
}
