/*
 * Drives a simulated car through scripted runs and compares the results between upgrade levels.
 * Drive writes a vehicle data file with one level for every upgrade, spawns the car on a flat
 * strip and returns a Run with top speed, time to 100 km/h and stopping distance. The level and
 * nitro comparisons call it twice and check the ratio or difference, so no absolute figure is
 * fixed. The other tests build their own host, one to compare an instance with its template, one
 * to follow the nitro bottle through emptying and refilling.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Garage;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Garage;

/// <summary>Upgrade levels on the road: level 1 is the car as built, level 20 is clearly quicker.</summary>
public sealed class UpgradeDrivingTests
{
    /// <summary>
    /// zeroTo100 is NaN when the car never reaches 100 km/h. Each comparison with NaN is false, so
    /// an assertion that uses it then fails instead of passing by accident.
    /// </summary>
    private readonly record struct Run(float topSpeedKmh, float zeroTo100, float stopMetres);

    /// <summary>Vehicle 0 at the given levels on a long flat strip: full throttle for 35 s, then full brake.</summary>
    private static Run Drive(int level, bool nitro = false)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var d = new PlayerData("vehicle0Data", 1, 0, 0, 1, 0, 0, 1, 0, 0)
        {
            currentEngine = level, currentTurbo = level, currentTires = level, currentTransmission = level, currentNitro = level,
        };
        // The levels reach the car only through this file, so it is written before the car is
        // instantiated.
        PlayerDataFile.Write(Path.Combine(host.dataDirectory, "vehicle0Data"), d);
        var strip = new GameObject("Strip") { isStatic = true };
        // Centred at y -0.5 and z 1900, the box has its top at y 0 and runs from z -100 to 3900,
        // which leaves room behind the spawn point and a long way ahead.
        strip.AddComponent<BoxCollider>().size = new Vector3(40, 1, 4000);
        strip.transform.position = new Vector3(0, -0.5f, 1900);
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle0"), new Vector3(0, 0.6f, 0), Quaternion.Identity);
        var c = car.GetComponent<CarController>()!;
        var n = car.GetComponent<Nitro>()!;
        c.externalInput = true;
        n.externalInput = true;
        // Capacity is set before Refill so that the refill works from the new value; zero leaves a
        // plain run with no nitro to burn.
        n.capacity = nitro ? 1000f : 0f;
        n.Refill();
        // The car spawns 0.6 above the strip and gets 1.5 s to settle before the clock starts.
        host.RunFor(1.5f);
        c.throttleInput = 1f;
        n.boostInput = nitro;
        float start = Time.time, zeroTo100 = float.NaN, top = 0f;
        while (Time.time - start < 35f)
        {
            host.Step();
            top = MathF.Max(top, c.speed);
            // The NaN check keeps the first crossing only; later steps above 100 would otherwise
            // overwrite it.
            if (float.IsNaN(zeroTo100) && c.speed >= 100f) zeroTo100 = Time.time - start;
        }
        c.throttleInput = 0f;
        n.boostInput = false;
        c.brakeInput = 1f;
        float z0 = car.transform.position.Z;
        // Braking ends below 1 km/h rather than at exact zero, with 20 s as the limit.
        host.RunUntil(() => c.speed < 1f, 20f);
        return new Run(top, zeroTo100, car.transform.position.Z - z0);
    }

    [Fact]
    public void Level_1_leaves_the_car_exactly_as_built()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var template = Resources.Load<GameObject>("Vehicle0").GetComponent<CarController>()!;
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle0")).GetComponent<CarController>()!;
        Assert.Equal((template.maxSpeed, template.acceleration, template.brakeDeceleration, template.tireGrip, template.maxSteerAngle),
            (car.maxSpeed, car.acceleration, car.brakeDeceleration, car.tireGrip, car.maxSteerAngle));
    }

    [Fact]
    public void Level_20_is_faster_quicker_and_stops_shorter_than_level_1()
    {
        var one = Drive(1);
        var twenty = Drive(20);
        // Printed so the numbers can be quoted; the assertions are the contract.
        Console.WriteLine($"level 1: top {one.topSpeedKmh:0.0} km/h, 0-100 {one.zeroTo100:0.00} s, stop {one.stopMetres:0.0} m; " +
                          $"level 20: top {twenty.topSpeedKmh:0.0} km/h, 0-100 {twenty.zeroTo100:0.00} s, stop {twenty.stopMetres:0.0} m");
        Assert.True(twenty.topSpeedKmh > one.topSpeedKmh * 1.15f, $"top {one.topSpeedKmh} -> {twenty.topSpeedKmh}");
        Assert.True(twenty.zeroTo100 < one.zeroTo100 * 0.8f, $"0-100 {one.zeroTo100} -> {twenty.zeroTo100}");
        // Stopping distance grows with the square of speed, so dividing by the square compares the
        // brakes alone. For example, 100 m from 200 km/h gives 0.0025 and 121 m from 240 km/h
        // gives 0.0021: longer, yet harder braking.
        Assert.True(twenty.stopMetres / (twenty.topSpeedKmh * twenty.topSpeedKmh) < one.stopMetres / (one.topSpeedKmh * one.topSpeedKmh),
            "level 20 brakes harder for its speed");
    }

    [Fact]
    public void Nitro_pushes_past_the_engine_top_speed()
    {
        // Both runs use level 20, so nitro is the only difference between them.
        var plain = Drive(20);
        var boosted = Drive(20, nitro: true);
        Assert.True(boosted.topSpeedKmh > plain.topSpeedKmh + 10f, $"{plain.topSpeedKmh} -> {boosted.topSpeedKmh}");
        Assert.True(boosted.zeroTo100 < plain.zeroTo100);
    }

    [Fact]
    public void The_nitro_bottle_runs_dry_and_refills()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var strip = new GameObject("Strip") { isStatic = true };
        strip.AddComponent<BoxCollider>().size = new Vector3(40, 1, 4000);
        strip.transform.position = new Vector3(0, -0.5f, 1900);
        var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle0"), new Vector3(0, 0.6f, 0), Quaternion.Identity);
        var n = car.GetComponent<Nitro>()!;
        car.GetComponent<CarController>()!.externalInput = true;
        n.externalInput = true;
        host.RunFor(1f);
        n.boostInput = true;
        host.RunFor(0.5f);
        Assert.True(n.boosting);
        Assert.True(car.transform.Find("NitroFlame")!.gameObject.activeSelf);
        Assert.Contains(AudioOutput.recorder!.events, e => e.clip == "nitro");
        // Capacity serves as a number of seconds here. With the 0.5 s already burnt, the button is
        // held 0.5 s longer than that, so the boost must have ended.
        host.RunFor(n.capacity);
        Assert.False(n.boosting);
        // Still held: it refills slowly but does not sputter back on.
        Assert.InRange(n.fuel, 0f, 0.15f);
        host.RunFor(1f);
        Assert.False(n.boosting);
        Assert.False(car.transform.Find("NitroFlame")!.gameObject.activeSelf);
        n.boostInput = false;
        host.RunFor(2f);
        Assert.True(n.fuel > 0.6f);
    }
}
