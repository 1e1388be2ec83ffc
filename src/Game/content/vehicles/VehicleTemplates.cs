using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content.Vehicles;

/// <summary>Registers the twenty drivable car templates under their asset names, each built on first use.</summary>
public static class VehicleTemplates
{
    public static void Register()
    {
        foreach (var design in VehicleCatalog.designs)
        {
            var d = design;
            Resources.Register(d.name, () => Templates.Create(d.name, root => Build(root, d)));
        }
    }

    public static void Build(GameObject root, VehicleDesign d)
    {
        root.tag = "Player";
        var b = new VehicleBuilder(d);
        b.Build(root);
        float chassisH = d.bodyHeight + d.cabinHeight * 0.6f;
        var chassisCenter = new Vector3(0, b.bodyBottom + chassisH / 2f, 0);
        var chassisSize = new Vector3(d.width * 0.95f, chassisH, d.length * 0.96f);
        float mass = 1100f + 600f * (d.length * d.width * d.bodyHeight - 4f) / 4f;
        var car = VehicleSetup.Equip(root, b.wheels, chassisCenter, chassisSize, Math.Clamp(mass, 900f, 2200f), d.wheelRadius,
            suspensionDistance: MathF.Max(0.22f, d.clearance * 0.8f));
        car.SetSpecs(d.speed, d.brake, d.handling);
        car.bodyModel = b.model;
        // Its pushes (force, downForce) are the component's own values: one place for each.
        root.AddComponent<M_CarController>();
        root.AddComponent<EngineSound>().loopClip = Audio.GameSounds.Get().engineLoop;
        root.AddComponent<CarEffects>();
        var shadow = b.model.gameObject.AddComponent<BlobShadow>();
        shadow.size = d.length * 0.75f;
        // Last, so the look and upgrades go on a car whose driving values are already set.
        Garage.GarageVehicleAuthoring.Equip(root, b);
    }
}
