using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content;

/// <summary>A developer's lot with all twenty cars parked in rows, to compare their looks at a glance.</summary>
public static class ShowroomScene
{
    public static void Build()
    {
        World.Sky();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(55, 160, 0);
        var ground = new GameObject("Lot") { isStatic = true };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = TrackMeshes.Deck(new Vector3(80, 1, 60), 12);
        r.materials = [TrackArt.Road];
        ground.AddComponent<BoxCollider>().size = new Vector3(80, 1, 60);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var designs = VehicleCatalog.designs;
        for (int i = 0; i < designs.Length; i++)
        {
            int row = i / 5, col = i % 5;
            var car = Object.Instantiate(Resources.Load<GameObject>(designs[i].name),
                new Vector3((col - 2) * 7f, 0.3f, (row - 1.5f) * 9f), EulerMath.FromEuler(0, 150, 0));
            var controller = car.GetComponent<CarController>();
            if (controller != null)
            {
                // Parked, not coasting: a free-rolling car creeps off its bounce into its neighbour.
                controller.externalInput = true;
                controller.throttleInput = 0f;
                controller.brakeInput = 0f;
                controller.handbrakeInput = true;
                car.AddComponent<ParkedCar>();
            }
        }
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 50f;
        cam.transform.position = new Vector3(-14, 16, -34);
        cam.transform.LookAt(new Vector3(0, 0, 2));
    }
}
