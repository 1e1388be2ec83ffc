namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// The car package's settings object for the run: the mobile input mode and the state of the on-screen
/// controls. Kept as a named asset of the run, so a new run (or a test host) starts from the defaults.
/// </summary>
public sealed class CarSettings : Object
{
    private const string AssetName = "CarPhysics/CarSettings";

    /// <summary>Steering input for players without keys or a gamepad; the package's default is the touch screen.</summary>
    public MobileController mobileController = MobileController.TouchScreen;

    /// <summary>What the on-screen pedals, buttons and steering wheel report; UI widgets write it.</summary>
    public readonly OnScreenControls onScreen = new();

    /// <summary>The keys and gamepad buttons of the driving actions; the game loads and stores them.</summary>
    public readonly DriveBindings bindings = new();

    /// <summary>The settings of the current run, created on first use.</summary>
    public static CarSettings Instance
    {
        get
        {
            if (Resources.TryLoad<CarSettings>(AssetName, out var s) && s) return s;
            s = new CarSettings { name = "CarSettings" };
            Resources.Register(AssetName, s);
            return s;
        }
    }

    /// <summary>The input mode as the settings panel stores it (0, 1, 2); other values mean the touch screen.</summary>
    public int mobileControllerIndex
    {
        get => (int)mobileController;
        set => mobileController = value is >= 0 and <= 2 ? (MobileController)value : MobileController.TouchScreen;
    }
}
