using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content;

/// <summary>A developer's lot with all twenty cars parked in rows, to compare their looks at a glance.</summary>
public static class ShowroomScene
{
    public static void Build()
    {
        // The services of every start, whichever scene a run begins in.
        SharedServices.Create();
        World.Sky();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 1.1f;
        sun.transform.eulerAngles = new Vector3(55, 160, 0);
        var lot = new Vector3(80, 1, 60);
        PartKit.Part(null, "Lot", TrackMeshes.Deck(lot, 12), TrackArt.Road, new Vector3(0, -0.5f, 0), isStatic: true)
            .AddComponent<BoxCollider>().size = lot;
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
