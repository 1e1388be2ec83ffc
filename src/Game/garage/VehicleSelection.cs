using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Garage;

/// <summary>
/// The vehicle browser between the mode choice and level selection: steps through the garage's vehicles (the
/// profile's in-memory current vehicle), shows each one's bars and price, sells vehicles, leads to the
/// customization and upgrade screens for owned ones, and with Continue stores the shown vehicle as the one to
/// drive. Left and right arrow keys step too.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    public GameObject[] vehicles = [];
    public int[] prices = [];
    public bool[] vehiclesUnlocked = [];
    public Transform? activePos;
    public GameObject? selectButton, buyButton, customizationButton, upgradesButton, nextButton, prevButton;
    public Text? priceText;
    public GameObject? notEnoughCashPanel, storePanel, modeSelectionPanel, levelSelectionPanel, specsBar;
    /// <summary>The menu's coins label, rewritten after a purchase.</summary>
    public Text? coinsText;
    /// <summary>Optional: the shown vehicle's name.</summary>
    public Text? nameText;
    public string[] vehicleNames = [];
    /// <summary>Run after Continue has stored the vehicle (the home scene opens level selection with it).</summary>
    public Action? onContinue;
    /// <summary>Run after Back (the home scene shows its mode choice with it).</summary>
    public Action? onBack;

    

    /// <summary>The run's services, handed in by the builder of the garage; empty in a scene made by hand.</summary>
    [NonCloned] public Content.GameServices? services;

    private DatabaseManager? db => services?.profile ?? DatabaseManager.instance;
    private static CustomizationManager? manager => CustomizationManager.instance;

    private int current
    {
        get => db?.currentVehicle ?? 0;
        set { if (db != null) db.currentVehicle = value; }
    }

    private int last => vehicles.Length - 1;

    protected override void Awake()
    {
        // A damaged or edited profile can hold an index past the garage; show the nearest real car.
        if (vehicles.Length > 0 && (current < 0 || current > last))
        {
            Log.Info($"Stored vehicle {current} is not in the garage; showing vehicle {Math.Clamp(current, 0, last)}.");
            current = Math.Clamp(current, 0, last);
        }
        vehiclesUnlocked = new bool[prices.Length];
        if (current <= 0) Show(prevButton, false);
        else if (current >= last) Show(nextButton, false);
    }

    protected override void OnEnable()
    {
        // Customize and Upgrades come back here.
        if (manager != null) manager.previousPanel = gameObject;
        Show(specsBar, true);
        Show(manager?.cameraDragPanel, true);
        if (vehiclesUnlocked.Length != prices.Length) vehiclesUnlocked = new bool[prices.Length];
        for (int i = 0; i < vehiclesUnlocked.Length; i++)
            vehiclesUnlocked[i] = db != null && db.GetVehicleUnlocked(i) != 0;
        if (vehiclesUnlocked.Length > 0) vehiclesUnlocked[0] = true;
        ShowNavigation();
        ShowOwnership();
    }

    /// <summary>Q and E, Page Up and Page Down, or the pad's shoulders browse; the arrows and the d-pad move
    /// between the buttons like everywhere else.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Q) || Input.GetKeyDown(Key.PageUp) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) Previous();
        else if (Input.GetKeyDown(Key.E) || Input.GetKeyDown(Key.PageDown) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) Next();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    public void Next() => Step(+1);
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        SoundManager.Click();
        int from = current;
        if (by > 0 ? from >= last : from <= 0) return;
        ShowVehicle(from + by);
    }

    /// <summary>Puts vehicle <paramref name="v"/> on the turntable with its figure, bars and buttons; the
    /// profile's in-memory current vehicle follows, the stored one does not.</summary>
    public void ShowVehicle(int v)
    {
        if (vehicles.Length == 0) return;
        v = Math.Clamp(v, 0, last);
        int from = current;
        if (from >= 0 && from < vehicles.Length && from != v) Show(vehicles[from], false);
        manager?.ShowCharacter(from, false);
        current = v;
        var shown = vehicles[v];
        Show(shown, true);
        manager?.ShowCharacter(v, true);
        if (shown != null && activePos != null) shown.transform.position = activePos.position;
        ShowNavigation();
        ShowOwnership();
        manager?.SetVehicleSpecs();
    }

    /// <summary>Whether the player owns vehicle <paramref name="v"/>; the first one is always owned.</summary>
    public static bool IsOwned(int v) => v == 0 || (DatabaseManager.instance is { } profile && profile.GetVehicleUnlocked(v) != 0);

    private void ShowNavigation()
    {
        Show(nextButton, current < last);
        Show(prevButton, current > 0);
        if (nameText != null)
            nameText.text = current >= 0 && current < vehicleNames.Length ? vehicleNames[current] : "";
    }

    private void ShowOwnership()
    {
        int v = current;
        bool owned = v >= 0 && v < vehiclesUnlocked.Length && vehiclesUnlocked[v];
        Show(selectButton, owned);
        Show(customizationButton, owned);
        Show(upgradesButton, owned);
        Show(buyButton, !owned);
        if (!owned && priceText != null && v >= 0 && v < prices.Length)
            priceText.text = Loc.F("garage.buy_prefix", prices[v].ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The buy button: asks first when the car costs more than a small sum, then <see cref="BuyVehicle"/>.</summary>
    public void AskToBuyVehicle()
    {
        int v = current;
        if (v < 0 || v >= prices.Length || IsOwned(v))
        {
            BuyVehicle();
            return;
        }
        string name = v < vehicleNames.Length ? vehicleNames[v] : Loc.T("garage.this_car");
        PurchaseQuestion.Ask(Loc.F("garage.buy_q", name), prices[v], BuyVehicle);
    }

    public void BuyVehicle()
    {
        SoundManager.Click();
        int v = current;
        if (db == null || v < 0 || v >= prices.Length) return;
        // Owned already (a second press before the button hid): nothing to sell.
        if (IsOwned(v)) return;
        int price = prices[v];
        if (db.coins < price)
        {
            Show(notEnoughCashPanel, true);
            return;
        }
        vehiclesUnlocked[v] = true;
        db.SetVehicleUnlocked(v);
        db.SubtractCoins(price);
        if (coinsText != null) coinsText.text = db.coins.ToString(CultureInfo.InvariantCulture);
        manager?.RefreshCoins();
        Show(buyButton, false);
        Show(selectButton, true);
        Show(customizationButton, true);
        Show(upgradesButton, true);
        CustomizationManager.PlayClip(SoundManager.instance?.purchaseClip);
        GarageEvents.Send(Services.DesignEvent.VehiclePurchased, v);
        if (v == 4 && Prefs.GetInt(PrefKeys.AchievementClaimed(2)) == 0)
            Prefs.SetInt(PrefKeys.AchievementAvailable(2), 1);
    }

    public void Continue()
    {
        // Only an owned car can be driven; its button is hidden otherwise, so this is a stray call.
        if (!IsOwned(current))
        {
            Log.Info($"Vehicle {current} is not owned; it is not stored as the car to drive.");
            return;
        }
        db?.SetCurrentVehicle(current);
        SoundManager.Click();
        Show(specsBar, false);
        Show(levelSelectionPanel, true);
        gameObject.SetActive(false);
        onContinue?.Invoke();
    }

    public void OpenStore()
    {
        Show(storePanel, true);
        SoundManager.Click();
    }

    public void Back()
    {
        Show(manager?.specsBar, false);
        gameObject.SetActive(false);
        Show(modeSelectionPanel, true);
        SoundManager.Click();
        onBack?.Invoke();
    }

    public void CloseNotEnoughCashPanel() => Show(notEnoughCashPanel, false);
}
