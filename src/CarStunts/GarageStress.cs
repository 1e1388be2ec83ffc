using CarStunts.Engine;
using CarStunts.Game.Content;
using CarStunts.Game.Garage;

namespace CarStunts;

/// <summary>
/// Developer tool behind the crash-safety test of the vehicle save files: buys an engine level for vehicle 0
/// every frame (past the garage's cap, which only the shop enforces) and prints each level once its save has
/// completed, until killed or asked to quit (TERM, INT, HUP).
/// </summary>
internal static class GarageStress
{
    public static int Run(CommandLine cl)
    {
        using var host = new HeadlessHost(Startup.DataDirectory(cl));
        GameContent.Register();
        var car = CarStunts.Engine.Object.Instantiate(Resources.Load<GameObject>("Vehicle0"));
        var info = car.GetComponent<VehicleInfo>()!;
        long frames = cl.frames ?? long.MaxValue;
        for (long i = 0; i < frames && !Application.quitRequested; i++)
        {
            info.UpgradeEngine();
            host.Step();
            Console.Out.WriteLine(info.playerData!.currentEngine);
            Console.Out.Flush();
        }
        return 0;
    }
}
