using CarStunts.Game.Content;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

/// <summary>The "garage" scene on a headless host over a data folder of the test's own, which a second run
/// (a restart) can open again.</summary>
public sealed class GarageFixture : IDisposable
{
    public readonly string dir;
    public HeadlessHost host = null!;
    private readonly bool ownsDir;

    public GarageFixture(int coins = 0, Action? before = null, string? dataDir = null)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "carstunts-garage-" + Guid.NewGuid().ToString("N"));
        Start(() =>
        {
            if (coins != 0) Prefs.SetInt("Coins", coins);
            before?.Invoke();
        });
    }

    private void Start(Action? before)
    {
        host = new HeadlessHost(dir);
        GameContent.Register();
        before?.Invoke();
        host.Boot("garage");
        host.RunFor(0.3f);
    }

    /// <summary>Quits and starts the garage again on the same folder.</summary>
    public void Restart()
    {
        host.Step();
        host.Dispose();
        Start(null);
    }

    public CustomizationManager manager => CustomizationManager.instance!;
    public VehicleSelection selection => Object.FindObjectOfType<VehicleSelection>(true)!;
    public VehicleInfo current => manager.currentInfo!;
    public int coins => CarStunts.Game.Profile.DatabaseManager.instance!.coins;

    public T Panel<T>(GameObject? go) where T : Component => go!.GetComponent<T>()!;

    public void Dispose()
    {
        host.Dispose();
        if (ownsDir && Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
