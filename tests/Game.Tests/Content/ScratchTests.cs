using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;
namespace CarStunts.Game.Tests.Content;
public class ScratchTests
{
    [Fact]
    public void Trace()
    {
        var sb = new System.Text.StringBuilder();
        using var host = new HeadlessHost();
        GameContent.Register();
        LaunchOptions.autopilot = true;
        Prefs.SetInt(DatabaseManager.ModeKey, 1);
        Prefs.SetInt(DatabaseManager.CurrentLevelKey, 0);
        Prefs.SetInt(DatabaseManager.CurrentVehicleKey, 0);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        var pilot = Object.FindObjectOfType<LevelAutopilot>()!;
        pilot.keys = host.input; pilot.keyboardSeed = 1;
        host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f);
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step();
            var car = gm.vehicleObj!.GetComponent<CarController>()!;
            var ap = gm.vehicleObj!.GetComponent<CarAutopilot>();
            if (i % 10 == 0) sb.AppendLine($"{i} pos {car.transform.position} v {car.forwardSpeed:0.0} in {car.throttleInput:0.0}/{car.brakeInput:0.0}/{car.steerInput:0.00} ext {car.externalInput} adv {ap?.advice} h {Input.GetAxis("Horizontal"):0.00} state {gm.gameState} lives {gm.lives}");
        }
        LaunchOptions.autopilot = false;
        File.WriteAllText("/tmp/driving-kb.txt", sb.ToString());
    }
}
