/*
 * Drives one level with the autopilot, using a given keyboard seed, and writes a driving trace to
 * a text file under /tmp; it asserts nothing. Mode, level and vehicle go into the preferences
 * before the gameplay scene boots. The loop then samples the car into a bounded queue, and each
 * new fall copies that queue into the report, followed at the end by the final game state.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;
namespace CarStunts.Game.Tests.Content;
public class ScratchTests
{
    [Theory]
    [InlineData(0, 14, 1)]
    public void Trace(int mode, int level, int seed)
    {
        var sb = new System.Text.StringBuilder();
        using var host = new HeadlessHost();
        GameContent.Register();
        LaunchOptions.autopilot = true;
        Prefs.SetInt(DatabaseManager.ModeKey, mode);
        Prefs.SetInt(DatabaseManager.CurrentLevelKey, level);
        Prefs.SetInt(DatabaseManager.CurrentVehicleKey, 0);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        var pilot = Object.FindObjectOfType<LevelAutopilot>()!;
        pilot.keys = host.input; pilot.keyboardSeed = seed;
        host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f);
        var path = gm.levelInfo!.GetComponent<TrackPath>()!;
        var hist = new Queue<string>();
        bool wasFall = false;
        // Stops after 6000 steps, or sooner once the game state leaves Start.
        for (int i = 0; i < 60 * 100 && gm.gameState == GameState.Start; i++)
        {
            host.Step();
            var car = gm.vehicleObj!.GetComponent<CarController>()!;
            var ap = gm.vehicleObj!.GetComponent<CarAutopilot>();
            var p = car.transform.position;
            int best = 0; float bd = 1e9f;
            for (int k = 0; k < path.points.Count; k++) { float d = Vector3.Distance(path.points[k].position, p); if (d < bd) { bd = d; best = k; } }
            // The ray starts one unit above the car, so its length of 5 reaches four units below
            // the car's position.
            string deck = Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 5f) ? hit.collider.name : "-";
            // One sample per 15 steps and at most 70 kept, so a report covers roughly the last
            // 1050 steps.
            if (i % 15 == 0) { hist.Enqueue($"{i} p {p.X:0.0},{p.Y:0.0},{p.Z:0.0} v {car.forwardSpeed:0.0} seg {ap?.segment} tgt {ap?.SpeedOf(ap.segment):0.0} near {best}({bd:0.0}) to {path.points[best].speed:0} air {path.points[best].airborne} wh {car.groundedWheels} up {car.transform.up.Y:0.00} steer {car.steerInput:0.0} thr {car.throttleInput:0} brk {car.brakeInput:0} deck {deck}"); if (hist.Count > 70) hist.Dequeue(); }
            // Reports only on the step where falling begins; later steps of the same fall add
            // nothing.
            if (gm.isInFallDown && !wasFall) { sb.AppendLine("FALL at frame " + i); foreach (var h in hist) sb.AppendLine(h); }
            wasFall = gm.isInFallDown;
        }
        sb.AppendLine($"end {gm.gameState}");
        LaunchOptions.autopilot = false;
        File.WriteAllText($"/tmp/driving-kbtrace-{mode}-{level}-{seed}.txt", sb.ToString());
    }
}
