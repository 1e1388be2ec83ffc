namespace CarStunts.Platform.CarPhysics;

/// <summary>The package's vehicle set-up: turns a vehicle object with four wheel models into a drivable car.</summary>
public static class VehicleSetup
{
    /// <summary>
    /// Adds a rigidbody of <paramref name="mass"/> kg, a box collider for the body (<paramref name="chassisCenter"/>,
    /// <paramref name="chassisSize"/> in the root's axes), a wheel collider above each wheel model (front left, front
    /// right, rear left, rear right) so the model sits at 40% compression at rest, and a <see cref="CarController"/>
    /// wired to them. Works on templates and on live objects.
    /// </summary>
    public static CarController Equip(GameObject root, Transform[] wheelModels, Vector3 chassisCenter, Vector3 chassisSize,
        float mass = 1200f, float wheelRadius = 0.36f, float suspensionDistance = 0.25f)
    {
        if (wheelModels.Length != 4) throw new ArgumentException("A car needs exactly four wheel models (FL, FR, RL, RR).", nameof(wheelModels));
        var chassis = root.AddComponent<BoxCollider>();
        chassis.center = chassisCenter;
        chassis.size = chassisSize;
        // A pair of bodies grips with the higher friction of the two: low here, so the slippery rails and bumpers
        // let the body slide along them, while the road (far higher) still holds a car on its side or roof.
        chassis.friction = 0.05f;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        rb.sleepThreshold = 0f;
        // Low and slightly forward of the body's middle, like an engine up front.
        rb.centerOfMass = new Vector3(chassisCenter.X, chassisCenter.Y - chassisSize.Y * 0.35f, chassisCenter.Z + chassisSize.Z * 0.05f);

        var wheels = new WheelCollider[4];
        string[] names = ["FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel"];
        for (int i = 0; i < 4; i++)
        {
            var model = wheelModels[i];
            var mount = new GameObject(names[i] + "Collider");
            mount.transform.SetParent(root.transform, worldPositionStays: false);
            var local = root.transform.InverseTransformPoint(model.position);
            mount.transform.localPosition = local + Vector3.UnitY * (0.6f * suspensionDistance);
            var w = mount.AddComponent<WheelCollider>();
            w.radius = wheelRadius;
            w.suspensionDistance = suspensionDistance;
            w.steer = i < 2;
            w.handbrake = i >= 2;
            w.wheelModel = model;
            wheels[i] = w;
        }

        var car = root.AddComponent<CarController>();
        car.frontLeftWheelCollider = wheels[0];
        car.frontRightWheelCollider = wheels[1];
        car.rearLeftWheelCollider = wheels[2];
        car.rearRightWheelCollider = wheels[3];
        car.frontLeftWheelTransform = wheelModels[0];
        car.frontRightWheelTransform = wheelModels[1];
        car.rearLeftWheelTransform = wheelModels[2];
        car.rearRightWheelTransform = wheelModels[3];
        car.ApplySpecs();
        return car;
    }
}
