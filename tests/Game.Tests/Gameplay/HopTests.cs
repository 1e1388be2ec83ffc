/*
 * Lets the autopilot drive each mega level in the real game content and compares the flights it
 * makes with the jumps the track holds. The session and preferences are set before the boot, which
 * reads them; a callback then watches the wheels until the level is complete or failed. The level
 * must also be completed, so a run that stops early cannot pass on a matching count.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.CarPhysics;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>On a mega level the car leaves the ground only at its kickers: no hop off a tower's crest or anywhere
/// else the level plans no jump.</summary>
public class HopTests(ITestOutputHelper output)
{
    /// <summary>
    /// Fifteen levels with cars 0 and 19 make 30 cases.
    /// </summary>
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < 15; i++)
        {
            data.Add(i, 0);
            data.Add(i, 19);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_s_car_flies_only_off_the_kickers(int index, int vehicle)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        GameSession.current.autopilot = true;
        Prefs.SetInt(PrefKeys.Mode, 0);
        Prefs.SetInt(PrefKeys.CurrentLevel, index);
        Prefs.SetInt(PrefKeys.CurrentVehicle, vehicle);
        host.Boot("gameplay");
        var gm = GameManager.instance!;
        var track = gm.levelInfo!.transform.Find("Track")!;
        // The expected number comes from the track itself, one jump for each direct child whose
        // name starts with Landing, so renaming those pieces breaks the count.
        int jumps = Enumerable.Range(0, track.childCount).Count(i => track.GetChild(i).name.StartsWith("Landing", StringComparison.Ordinal));
        Assert.True(host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f), "the countdown never ended");
        var flights = new List<string>();
        int airborne = 0;
        var from = Vector3.Zero;
        host.RunUntil(() =>
        {
            var car = gm.vehicleObj?.GetComponent<CarController>();
            if (car != null && car.isActiveAndEnabled && !gm.isInFallDown)
            {
                if (car.groundedWheels == 0)
                {
                    // The old value is tested before the increment, so the take-off point is
                    // stored on the first airborne frame only.
                    if (airborne++ == 0) from = car.transform.position;
                }
                else
                {
                    // A tenth of a second with no wheel down is a flight; a kerb or a seam is not.
                    if (airborne >= 6) flights.Add($"{airborne / 60f:0.00} s from {from}, landing at {car.rigid!.velocity.Y:0.0} m/s down");
                    // Cleared on every frame with a wheel down, so several short hops never add up
                    // to one flight.
                    airborne = 0;
                }
            }
            return gm.gameState is GameState.Complete or GameState.Failed;
        }, gm.levelInfo.levelTime + 15f);
        // Written before the asserts, so the flights are on record for a failed run too.
        output.WriteLine($"mega:{index} car {vehicle}: {jumps} jumps, flights: {string.Join("; ", flights)}");
        Assert.Equal(GameState.Complete, gm.gameState);
        Assert.True(flights.Count == jumps, $"mega:{index} car {vehicle} flew {flights.Count} times for {jumps} jumps: {string.Join("; ", flights)}");
    }
}
