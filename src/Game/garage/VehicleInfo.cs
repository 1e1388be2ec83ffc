using CarStunts.Game.Content.Garage;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Garage;

/// <summary>
/// A vehicle's customization and upgrade state: loads the vehicle's save file when the object is created
/// (making and saving a default record when there is none) and puts the record on the vehicle — paint,
/// decal and tint, underglow, stance, rims, and the upgrade levels on its driving. The garage's Apply and
/// Upgrade operations copy the live look or a raised level into the record and rewrite the file; nothing else
/// writes it.
/// </summary>
public sealed class VehicleInfo : Behaviour
{
    public Material? bodyMat, hoodMat, roofMat, windowMat, ledLightMat;
    public Transform? body;
    public GameObject? ledLightObj;
    public List<Transform> wheelTransforms = new();
    public string fileName = "";
    [NonCloned] public PlayerData? playerData;
    public GameObject? rimprefab;

    [NonCloned] private CarBaseline? baseline;
    // What the save file holds now, so a save that changes nothing writes nothing.
    [NonCloned] private byte[]? onDisk;

    /// <summary>Where the save lives: the data folder and the file name, no extension.</summary>
    public string savePath => Path.Combine(Application.persistentDataPath, fileName);

    protected override void Awake() => SetUp();

    /// <summary>Loads or creates the record and puts it on the vehicle. Runs once, when the object is created.</summary>
    internal void SetUp()
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error($"Vehicle '{gameObject.name}' has no save file name; its look is not saved.");
            fileName = gameObject.name.ToLowerInvariant() + "Data";
        }
        playerData = PlayerDataFile.Load(savePath, out onDisk);
        if (playerData is null)
        {
            var b = bodyMat?.color ?? Color.white;
            var h = hoodMat?.color ?? Color.white;
            var r = roofMat?.color ?? Color.white;
            playerData = new PlayerData(fileName, b.r, b.g, b.b, h.r, h.g, h.b, r.r, r.g, r.b);
            SaveData();
        }
        SanitizeLevels(playerData);
        ApplyLook();
        ApplyDriving();
    }

    /// <summary>A level below 1 (an edited file) would make the next level cost less than nothing: it counts
    /// as the factory level 1.</summary>
    private void SanitizeLevels(PlayerData d)
    {
        int Fix(int level, string what)
        {
            if (level >= 1) return level;
            Log.Info($"Vehicle '{fileName}': stored {what} level {level} is below 1; using 1.");
            return 1;
        }
        d.currentEngine = Fix(d.currentEngine, "engine");
        d.currentTurbo = Fix(d.currentTurbo, "turbo");
        d.currentTires = Fix(d.currentTires, "tires");
        d.currentTransmission = Fix(d.currentTransmission, "transmission");
        d.currentSuspension = Fix(d.currentSuspension, "suspension");
        d.currentNitro = Fix(d.currentNitro, "nitro");
    }

    /// <summary>The record in the save file, or null when there is none (or it was unreadable and kept aside).</summary>
    public PlayerData? LoadData() => PlayerDataFile.Load(savePath);

    /// <summary>Writes the record if it differs from the file. A file that could not be read this run is left
    /// as it is (that was said when it was read).</summary>
    public void SaveData()
    {
        if (playerData is null) return;
        var bytes = PlayerDataFile.Serialize(playerData);
        if (onDisk is not null && bytes.AsSpan().SequenceEqual(onDisk)) return;
        try
        {
            if (DataFile.Write(savePath, bytes)) onDisk = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Vehicle save {savePath} could not be written: {e.Message}");
        }
    }

    private void ApplyLook()
    {
        var d = playerData!;
        SetMain(bodyMat, d.bodyColor);
        SetMain(hoodMat, d.hoodColor);
        SetMain(roofMat, d.roofColor);
        SetMain(windowMat, d.windowColor);

        var decal = DecalFor(d.vinylType, d.currentVinylTexture);
        foreach (var m in DecalMaterials())
        {
            m.SetTexture(Material.DecalProperty, decal);
            m.SetColor(Material.DecalColorProperty, d.vinylColor);
        }

        if (ledLightObj != null) ledLightObj.SetActive(d.isLEDLightOn);
        if (d.isLEDLightOn) ledLightMat?.SetColor(Material.EmissionColorProperty, d.ledLightColor);

        if (body != null) body.localPosition = new Vector3(0, d.bodyYPos, 0);
        PlaceRims(RimIndex(d.currentRim));
    }

    private static void SetMain(Material? m, Color c)
    {
        if (m is not null) m.color = new Color(c.r, c.g, c.b, 1f);
    }

    /// <summary>The body, hood and roof materials: the ones that carry the vinyl.</summary>
    internal IEnumerable<Material> DecalMaterials()
    {
        if (bodyMat is not null) yield return bodyMat;
        if (hoodMat is not null) yield return hoodMat;
        if (roofMat is not null) yield return roofMat;
    }

    /// <summary>The decal of a stored kind code and index; none for codes other than 0, 1, 2. An index outside
    /// its table (a table that shrank) plays entry 0.</summary>
    private Texture? DecalFor(int code, int index)
    {
        var table = GarageTables.Decals(code);
        if (table is null || table.Count == 0) return null;
        if (index < 0 || index >= table.Count)
        {
            Log.Info($"Vehicle '{fileName}': stored vinyl {index} is not in its table of {table.Count}; showing entry 0.");
            index = 0;
        }
        return table[index];
    }

    private int RimIndex(int stored)
    {
        int count = GarageTables.rims.Count;
        if (stored >= 0 && stored < count) return stored;
        Log.Info($"Vehicle '{fileName}': stored rim {stored} is not in the table of {count}; showing rim 0.");
        return 0;
    }

    /// <summary>Puts rim model <paramref name="index"/> on every wheel, replacing the one there. Left wheels
    /// (even positions) get theirs turned about the vertical axis, so every face looks outwards.</summary>
    public void PlaceRims(int index)
    {
        var rims = GarageTables.rims;
        if (index < 0 || index >= rims.Count) return;
        PlaceRims(rims[index], replace: true);
    }

    private void PlaceRims(GameObject model, bool replace)
    {
        for (int i = 0; i < wheelTransforms.Count; i++)
        {
            var wheel = wheelTransforms[i];
            if (wheel == null) continue;
            if (replace && wheel.childCount > 0) DestroyImmediate(wheel.GetChild(0).gameObject);
            var rim = Instantiate(model, wheel);
            rim.name = model.name;
            rim.transform.SetSiblingIndex(0);
            rim.transform.localPosition = Vector3.Zero;
            rim.transform.localRotation = i % 2 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            rim.transform.localScale = WheelScale(wheel);
        }
    }

    /// <summary>Rims are modelled for a unit wheel; this wheel's half-width and radius, from its tyre.</summary>
    private static Vector3 WheelScale(Transform wheel)
    {
        var tyre = wheel.GetComponent<MeshRenderer>();
        if (tyre?.mesh is null) return new Vector3(0.15f, 0.36f, 0.36f);
        var e = tyre.mesh.bounds.extents;
        return new Vector3(e.X, e.Y, e.Z);
    }

    // ---- driving ----

    /// <summary>Puts the record's upgrade levels on the car's driving, from the car's own values at set-up, so
    /// applying again never compounds. Level 1 everywhere leaves the car exactly as it was built.</summary>
    internal void ApplyDriving()
    {
        var car = GetComponent<CarController>();
        if (car == null || playerData is null) return;
        baseline ??= new CarBaseline(car.maxSpeed, car.acceleration, car.brakeDeceleration, car.tireGrip);
        VehicleUpgrades.Apply(car, baseline.Value, playerData);
        var nitro = GetComponent<Nitro>();
        if (nitro == null) nitro = gameObject.AddComponent<Nitro>();
        nitro.boost = VehicleUpgrades.NitroBoost(playerData.currentNitro);
    }

    // ---- apply and upgrade (the garage's panels call these through the customization manager) ----

    public void ApplyPaint()
    {
        var d = playerData!;
        (d.bodyRColor, d.bodyGColor, d.bodyBColor) = Rgb(bodyMat?.color);
        (d.hoodRColor, d.hoodGColor, d.hoodBColor) = Rgb(hoodMat?.color);
        (d.roofRColor, d.roofGColor, d.roofBColor) = Rgb(roofMat?.color);
        (d.windowRColor, d.windowGColor, d.windowBColor) = Rgb(windowMat?.color);
        SaveData();
    }

    public void ApplyVinyl(int vinylType, int currentVinylTexture)
    {
        var d = playerData!;
        d.vinylType = vinylType;
        d.currentVinylTexture = currentVinylTexture;
        (d.vinylRColor, d.vinylGColor, d.vinylBColor) = Rgb(bodyMat?.GetColor(Material.DecalColorProperty));
        SaveData();
    }

    public void ApplyLEDLight()
    {
        var d = playerData!;
        d.isLEDLightOn = true;
        (d.ledLightRColor, d.ledLightGColor, d.ledLightBColor) = Rgb(ledLightMat?.GetColor(Material.EmissionColorProperty));
        SaveData();
    }

    public void ApplyTuning()
    {
        playerData!.bodyYPos = body != null ? body.localPosition.Y : 0f;
        SaveData();
    }

    public void ApplyRim(int selectedRim)
    {
        playerData!.currentRim = selectedRim;
        SaveData();
    }

    // No cap here: the garage sells at most 20 levels.
    public void UpgradeEngine() { playerData!.currentEngine++; Upgraded(); }
    public void UpgradeTurbo() { playerData!.currentTurbo++; Upgraded(); }
    public void UpgradeTires() { playerData!.currentTires++; Upgraded(); }
    public void UpgradeTransmission() { playerData!.currentTransmission++; Upgraded(); }
    public void UpgradeSuspension() { playerData!.currentSuspension++; Upgraded(); }
    public void UpgradeNitro() { playerData!.currentNitro++; Upgraded(); }

    private void Upgraded()
    {
        SaveData();
        ApplyDriving();
    }

    private static (float, float, float) Rgb(Color? c)
    {
        var v = c ?? Color.white;
        return (v.r, v.g, v.b);
    }

    // ---- authoring ----

    /// <summary>Takes the nodes from the vehicle layout: child 0 holds the body and the underglow, the
    /// second-to-last child the wheels; the file name is the object's name in lower case plus "Data".</summary>
    public void AssignObjects()
    {
        var root = transform;
        if (root.childCount < 2) return;
        var model = root.GetChild(0);
        if (model.childCount > 0) body = model.GetChild(0);
        if (model.childCount > 1) ledLightObj = model.GetChild(1).gameObject;
        var wheels = root.GetChild(root.childCount - 2);
        wheelTransforms = new List<Transform>(4);
        for (int k = 0; k < root.childCount - 2 && k < wheels.childCount; k++) wheelTransforms.Add(wheels.GetChild(k));
        fileName = gameObject.name.ToLowerInvariant() + "Data";
    }

    public void Add()
    {
        if (rimprefab != null) PlaceRims(rimprefab, replace: false);
    }

    public void Delete()
    {
        foreach (var w in wheelTransforms)
            if (w != null && w.childCount > 0) DestroyImmediate(w.GetChild(0).gameObject);
    }
}
