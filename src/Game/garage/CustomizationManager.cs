using System.Globalization;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Garage;

/// <summary>
/// The garage's controller: shows the current vehicle and its character figure, keeps the speed, brake and
/// handling bars, opens and closes the customization panels with the camera view that goes with each,
/// forwards every panel's Apply to the current vehicle's record, and runs the upgrade shop (partial file
/// beside this one). One per home scene; <see cref="instance"/> is the last one made and keeps pointing at it
/// after the scene is gone, since vehicles elsewhere take their decal and rim tables from it.
/// </summary>
public sealed partial class CustomizationManager : Behaviour
{
    /// <summary>The newest manager of this run; it outlives its scene (vehicles elsewhere read its tables).</summary>
    public static CustomizationManager? instance
    {
        get => GarageRun.current.manager;
        set => GarageRun.current.manager = value;
    }

    public PaintType paintType = PaintType.FullBody;
    public VinylType vinylType = VinylType.Plain;

    public List<Texture> plainTextures = new(), colorfulTextures = new(), camouflageTextures = new();
    public List<GameObject> rimsPrefabs = new();
    public GameObject[] characters = [];

    public GameObject? previousPanel, mainCustomizationPanel, upgradesPanel, paintPanel, rimsPanel, tuningStancePanel,
        vinylsPanel, ledLightsPanel, bodyPaintPanel, vinylSelectionPanel, cameraDragPanel, specsBar, notEnoughCoinsPanel;
    /// <summary>The question before a purchase over a small sum.</summary>
    public PurchaseQuestion? purchaseQuestion;

    public Image? speedFillBar, brakeFillBar, handlingFillBar;
    public float speedFillAmount, brakeFillAmount, handlingFillAmount;

    public List<VehicleInfo> vehiclesInfo = new();
    public VehicleSpecification? vehicleSpecification;

    /// <summary>The menu's coins label, rewritten after every purchase.</summary>
    public Text? coinsText;

    /// <summary>The run's services, handed in by the builder of the garage; empty in a scene made by hand.</summary>
    [NonCloned] public Content.GameServices? services;

    private DatabaseManager? db => services?.profile ?? DatabaseManager.instance;

    /// <summary>The vehicle index the whole garage works on: the profile's in-memory current vehicle.</summary>
    public int currentVehicle => Math.Clamp(db?.currentVehicle ?? 0, 0, Math.Max(0, vehiclesInfo.Count - 1));

    public VehicleInfo? currentInfo => currentVehicle < vehiclesInfo.Count ? vehiclesInfo[currentVehicle] : null;

    protected override void Awake()
    {
        instance = this;
        int v = currentVehicle;
        if (v < vehiclesInfo.Count && vehiclesInfo[v] != null) vehiclesInfo[v].gameObject.SetActive(true);
        ShowCharacter(v, true);
        // The vehicles load their records in their own set-up; the bars wait for them.
        Invoke(nameof(SetVehicleSpecs), 0.2f);
    }

    protected override void Update()
    {
        Ease(speedFillBar, speedFillAmount);
        Ease(brakeFillBar, brakeFillAmount);
        Ease(handlingFillBar, handlingFillAmount);
    }

    private static void Ease(Image? bar, float target)
    {
        if (bar != null) bar.fillAmount = Mathf.MoveTowards(bar.fillAmount, Mathf.Clamp01(target), 1f);
    }

    /// <summary>Shows or hides character figure number (vehicle index mod 4).</summary>
    internal void ShowCharacter(int vehicle, bool on)
    {
        if (characters.Length == 0) return;
        var c = characters[((vehicle % 4) + 4) % 4 % characters.Length];
        if (c != null) c.SetActive(on);
    }

    public void SetVehicleSpecs()
    {
        int v = currentVehicle;
        var specs = vehicleSpecification?.vehicleSpecs;
        var s = specs is not null && v < specs.Count ? specs[v] : new VehicleSpecs();
        var r = currentInfo?.playerData;
        if (r is null) return;
        speedFillAmount = s.speed + 0.01f * r.currentEngine + 0.01f * r.currentTurbo + 0.01f * r.currentNitro;
        brakeFillAmount = s.brake + 0.02f * r.currentTires;
        handlingFillAmount = s.handling + 0.01f * r.currentTires + 0.01f * r.currentTransmission;
    }

    // ---- panels ----

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    private static CameraRotate? cam => CameraRotate.instance;

    private static void Click() => SoundManager.Click();

    public void OpenMainCustomizationPanel()
    {
        Show(cameraDragPanel, true);
        Show(mainCustomizationPanel, true);
        Show(previousPanel, false);
        Show(specsBar, false);
        ShowCharacter(currentVehicle, false);
    }

    public void CloseMainCustomizationPanel()
    {
        Show(previousPanel, true);
        Show(specsBar, true);
        ShowCharacter(currentVehicle, true);
        Show(cameraDragPanel, false);
        Show(mainCustomizationPanel, false);
        cam?.SetMianPos();
    }

    public void OpenUpgradesPanel()
    {
        Show(upgradesPanel, true);
        Show(previousPanel, false);
        FillUpgradesPanel();
        cam?.SetUpgradePos();
        ShowCharacter(currentVehicle, false);
    }

    public void CloseUpgradesPanel()
    {
        Show(previousPanel, true);
        ShowCharacter(currentVehicle, true);
        Show(upgradesPanel, false);
        cam?.SetMianPos();
    }

    public void OpenRimsPanel() { Swap(rimsPanel, mainCustomizationPanel); cam?.SetRimPos(); Click(); }
    public void CloseRimsPanel() { Swap(mainCustomizationPanel, rimsPanel); cam?.SetMianPos(); Click(); }
    public void OpenPaintPanel() { Swap(paintPanel, mainCustomizationPanel); Click(); }
    public void ClosePaintPanel() { Swap(mainCustomizationPanel, paintPanel); cam?.SetMianPos(); Click(); }

    public void OpenBodyPaintPanel(int i)
    {
        if (i is >= 1 and <= 4)
        {
            paintType = (PaintType)i;
            Swap(bodyPaintPanel, i == 4 ? mainCustomizationPanel : paintPanel);
            switch (paintType)
            {
                case PaintType.FullBody: cam?.SetBodyPaintPos(); break;
                case PaintType.Hood: cam?.SetHoodPaintPos(); break;
                case PaintType.Roof: cam?.SetRoofPaintPos(); break;
                default: cam?.SetWindowPaintPos(); break;
            }
        }
        else Show(bodyPaintPanel, true);
        Click();
    }

    public void CloseBodyPaintPanel()
    {
        Swap(paintType == PaintType.Window ? mainCustomizationPanel : paintPanel, bodyPaintPanel);
        cam?.SetMianPos();
        Click();
    }

    public void OpenTuningStancePanel() { Swap(tuningStancePanel, mainCustomizationPanel); cam?.SetTuningStancePos(); Click(); }
    public void CloseTuningStancePanel() { Swap(mainCustomizationPanel, tuningStancePanel); cam?.SetMianPos(); Click(); }
    public void OpenVinylsPanel() { Swap(vinylsPanel, mainCustomizationPanel); Click(); }
    public void CloseVinylsPanel() { Swap(mainCustomizationPanel, vinylsPanel); cam?.SetMianPos(); Click(); }

    public void OpenVinylSelectionPanel(int i)
    {
        if (i is >= 1 and <= 3) vinylType = (VinylType)i;
        Swap(vinylSelectionPanel, vinylsPanel);
        cam?.SetVinylsPos();
    }

    public void CloseVinylSelectionPanel() { Swap(vinylsPanel, vinylSelectionPanel); cam?.SetMianPos(); }
    public void OpenLEDPanel() { Swap(ledLightsPanel, mainCustomizationPanel); cam?.SetLEDPos(); Click(); }
    public void CloseLEDPanel() { Swap(mainCustomizationPanel, ledLightsPanel); cam?.SetMianPos(); Click(); }

    public void CloseNotEnoughCoinsPanel() => Show(notEnoughCoinsPanel, false);

    /// <summary>Escape or the pad's east button on a customization or upgrade screen: an open question is
    /// answered no, else the screen steps back as its BACK button does. False when none of them is shown.</summary>
    public bool Back()
    {
        if (purchaseQuestion is { isOpen: true })
        {
            purchaseQuestion.No();
            return true;
        }
        if (notEnoughCoinsPanel is { activeInHierarchy: true })
        {
            CloseNotEnoughCoinsPanel();
            return true;
        }
        foreach (var screen in new[] { bodyPaintPanel, ledLightsPanel, vinylSelectionPanel, rimsPanel, tuningStancePanel, vinylsPanel,
                     paintPanel, upgradesPanel, mainCustomizationPanel })
        {
            if (screen is not { activeInHierarchy: true }) continue;
            var question = screen.transform.Find("ConfirmationPanel");
            var button = question is { gameObject.activeSelf: true } ? question.Find("Card/No") : screen.transform.Find("Back");
            button?.GetComponent<Button>()?.onClick.Invoke();
            return true;
        }
        return false;
    }

    // Hide first: a panel that reacts to being shown must see the screen it replaces gone.
    private static void Swap(GameObject? show, GameObject? hide)
    {
        Show(hide, false);
        Show(show, true);
    }

    // ---- forwarding to the current vehicle's record ----

    public void ApplyPaint() => currentInfo?.ApplyPaint();
    public void ApplyTuning() => currentInfo?.ApplyTuning();
    public void ApplyLEDLight() => currentInfo?.ApplyLEDLight();
    public void ApplyRim(int selectedRim) => currentInfo?.ApplyRim(selectedRim);
    public void ApplyVinyl(int vinylType, int currentVinylTexture) => currentInfo?.ApplyVinyl(vinylType, currentVinylTexture);

    // ---- coins, shared by the panels ----

    /// <summary>Whether the profile holds <paramref name="price"/>; if not, the not-enough-coins panel opens.</summary>
    internal bool CanAfford(int price)
    {
        if ((db?.coins ?? 0) >= price) return true;
        Show(notEnoughCoinsPanel, true);
        return false;
    }

    /// <summary>Takes <paramref name="price"/> from the balance and rewrites the coins label.</summary>
    internal void Charge(int price)
    {
        db?.SubtractCoins(price);
        RefreshCoins();
    }

    public void RefreshCoins()
    {
        if (coinsText != null) coinsText.text = (db?.coins ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    internal static void PlayClip(AudioClip? clip)
    {
        var sm = SoundManager.instance;
        if (sm != null) sm.PlayOneShotClip(clip);
    }
}
