using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Garage;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content.Garage;

/// <summary>
/// Builds the whole garage into a scene: a lit turntable floor with the twenty display cars (one shown at a
/// time) and the four character figures, the orbit camera (and the drag camera, off), the customization
/// manager, and on <c>canvas</c> the vehicle browser and every customization and upgrade panel. The home
/// scene calls it between its mode choice and level selection; the "garage" scene runs it alone.
/// </summary>
public static class GarageSetup
{
    /// <summary>Where the shown car stands.</summary>
    public static readonly Vector3 spot = new(0, 0.05f, 0);

    /// <param name="canvas">The screen-space canvas the panels go on (the drag area is put first, behind them).</param>
    /// <param name="camera">The scene's camera; one is made when null.</param>
    /// <param name="hooks">Neighbouring screens and callbacks of the hosting scene; all optional.</param>
    public static GarageParts Build(Transform canvas, Camera? camera = null, GarageHooks? hooks = null)
    {
        hooks ??= new GarageHooks();
        var stage = new GameObject("Garage").transform;
        Floor(stage);
        var characters = Figures(stage);

        var cam = camera ?? MakeCamera();
        cam.gameObject.AddComponent<HorizontalFraming>().fieldOfView = cam.fieldOfView;
        var target = new GameObject("Cam Target").transform;
        target.SetParent(stage, false);
        target.position = spot + new Vector3(0, 0.75f, 0);
        var orbit = cam.gameObject.AddComponent<CameraRotate>();
        orbit.targetObject = target;
        orbit.averageDistance = 6.5f;
        orbit.minDistance = 3f;
        orbit.maxDistance = 14f;
        orbit.xDeg = 15f;
        orbit.yDeg = 10f;
        cam.transform.position = target.position - Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(10, 15, 0)) * 6.5f;
        cam.transform.LookAt(target.position);
        var drag = cam.gameObject.AddComponent<CameraDrag>();
        drag.TargetLookAt = target;
        drag.Distance = 7.5f;
        drag.DistanceMin = 4f;
        drag.DistanceMax = 14f;
        drag.enabled = false;

        // The manager is made inactive and switched on once everything it points at exists, as a scene would
        // wake it: its set-up shows the current car and schedules the bars.
        var managerObj = new GameObject("CustomizationManager");
        managerObj.SetActive(false);
        managerObj.transform.SetParent(stage, false);
        var manager = managerObj.AddComponent<CustomizationManager>();
        manager.plainTextures = [.. DecalTextures.Plain()];
        manager.colorfulTextures = [.. DecalTextures.Colorful()];
        manager.camouflageTextures = [.. DecalTextures.Camouflage()];
        manager.rimsPrefabs = [.. RimModels.All()];
        // The cars set themselves up as they are made and take their tables from the newest manager: this one.
        CustomizationManager.instance = manager;
        var vehicles = DisplayCars(stage);
        manager.characters = characters;
        manager.vehiclesInfo = vehicles.Select(v => v.GetComponent<VehicleInfo>()!).ToList();
        manager.vehicleSpecification = Catalogue();
        manager.coinsText = hooks.coinsText;
        manager.services = hooks.services;

        var selection = GarageUi.Build(canvas, manager, orbit, drag, vehicles, hooks);
        selection.activePos = Spot(stage);
        // The cards on the right leave the car no room in the middle: it stands beside them, above the bars.
        var framing = cam.gameObject.AddComponent<PanelFraming>();
        framing.orbit = orbit;
        framing.panels = new[] { manager.upgradesPanel, manager.bodyPaintPanel, manager.ledLightsPanel, manager.vinylSelectionPanel,
                manager.rimsPanel, manager.tuningStancePanel, manager.mainCustomizationPanel, manager.paintPanel, manager.vinylsPanel }
            .Select(p => p?.transform.Find("Card")?.GetComponent<RectTransform>())
            .OfType<RectTransform>()
            .ToArray();
        framing.below = manager.specsBar!.GetComponent<RectTransform>();
        managerObj.SetActive(true);
        return new GarageParts(selection, manager, orbit, drag, stage);
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var c = go.AddComponent<Camera>();
        c.fieldOfView = 60f;
        go.AddComponent<AudioListener>();
        return c;
    }

    private static Transform Spot(Transform stage)
    {
        var t = new GameObject("ActivePos").transform;
        t.SetParent(stage, false);
        t.position = spot;
        return t;
    }

    /// <summary>The bars' base fills and the catalogue prices, from the car designs.</summary>
    public static VehicleSpecification Catalogue()
    {
        var spec = new VehicleSpecification { name = "VehicleSpecification" };
        foreach (var d in VehicleCatalog.designs)
            spec.vehicleSpecs.Add(new VehicleSpecs { speed = d.speed, brake = d.brake, handling = d.handling, price = d.price });
        return spec;
    }

    /// <summary>What each car costs in the browser; the first is free.</summary>
    public static int[] Prices() => VehicleCatalog.designs.Select(d => d.price).ToArray();

    private static void Floor(Transform stage)
    {
        var floorMat = new Material(new Color(0.2f, 0.23f, 0.3f), "GarageFloor");
        floorMat.SetFloat(Material.GlossinessProperty, 0.6f);
        var ringMat = new Material(new Color(0.1f, 0.8f, 1f), "GarageRing");
        ringMat.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.6f, 0.85f));
        var baseMat = new Material(new Color(0.12f, 0.13f, 0.17f), "GarageBase");
        Piece(stage, "Turntable", Primitives.Cylinder(4.2f, 0.3f, 48), floorMat, new Vector3(0, -0.15f, 0));
        Piece(stage, "TurntableRing", Primitives.Cylinder(4.45f, 0.22f, 48), ringMat, new Vector3(0, -0.2f, 0));
        Piece(stage, "Deck", Primitives.Cylinder(9f, 0.4f, 48), baseMat, new Vector3(0, -0.42f, 0));
        var floorCollider = new GameObject("FloorCollider") { isStatic = true };
        floorCollider.transform.SetParent(stage, false);
        floorCollider.transform.localPosition = new Vector3(0, -0.15f, 0);
        floorCollider.AddComponent<BoxCollider>().size = new Vector3(8.4f, 0.3f, 8.4f);

        var sun = new GameObject("GarageSun");
        sun.transform.SetParent(stage, false);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.2f;
        sun.transform.eulerAngles = new Vector3(50, 150, 0);
    }

    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material m, Vector3 at)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = [m];
        return go;
    }

    /// <summary>The twenty cars as display pieces: not driven, not simulated, silent; only the current one shown.</summary>
    private static GameObject[] DisplayCars(Transform stage)
    {
        var designs = VehicleCatalog.designs;
        var cars = new GameObject[designs.Length];
        for (int i = 0; i < designs.Length; i++)
        {
            var car = Object.Instantiate(Resources.Load<GameObject>(designs[i].name), spot, EulerMath.FromEuler(0, 150, 0), stage);
            car.name = designs[i].name;
            var rb = car.GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true;
            foreach (var b in car.GetComponentsInChildren<Behaviour>(true))
                if (b is CarController or M_CarController or EngineSound or Nitro or WheelCollider or CarEffects) b.enabled = false;
            car.SetActive(false);
            cars[i] = car;
        }
        return cars;
    }

    /// <summary>Four mechanics and drivers; the browser shows the one of the car's index mod 4.</summary>
    private static GameObject[] Figures(Transform stage)
    {
        (Color suit, Color shirt, Color hair, Color skin, float x)[] looks =
        [
            (new Color(0.9f, 0.3f, 0.1f), new Color(0.95f, 0.95f, 0.95f), new Color(0.15f, 0.1f, 0.08f), new Color(0.93f, 0.74f, 0.6f), 3.3f),
            (new Color(0.15f, 0.35f, 0.8f), new Color(1f, 0.8f, 0.2f), new Color(0.8f, 0.55f, 0.2f), new Color(0.76f, 0.56f, 0.42f), 3.4f),
            (new Color(0.2f, 0.6f, 0.3f), new Color(0.1f, 0.1f, 0.12f), new Color(0.1f, 0.08f, 0.07f), new Color(0.55f, 0.38f, 0.27f), 3.2f),
            (new Color(0.55f, 0.2f, 0.7f), new Color(0.95f, 0.4f, 0.6f), new Color(0.9f, 0.85f, 0.7f), new Color(0.96f, 0.8f, 0.68f), 3.35f),
        ];
        var figures = new GameObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var (suitC, shirtC, hairC, skinC, x) = looks[i];
            var root = GarageFigure.Build(stage, "Character" + i, new GarageFigure.Look(suitC, shirtC, hairC, skinC, cap: i % 2 == 1, holdsTool: i % 2 == 0));
            root.transform.localPosition = new Vector3(-x, 0, 1.6f);
            root.transform.localRotation = EulerMath.FromEuler(0, 200 - i * 8, 0);
            root.GetComponent<FigureIdle>()!.phase = i * 1.7f;
            root.SetActive(false);
            figures[i] = root;
        }
        return figures;
    }
}
