using CarStunts.Game.Garage;
using CarStunts.Game.Gameplay;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>Every upgrade is felt in a lap: the autopilot, driving the starter with one part at level 20, beats the
/// factory car's time by at least 2% on most of the first six levels.</summary>
public class UpgradeLapTests(ITestOutputHelper output)
{
    private static readonly (string name, Action<PlayerData> fit)[] parts =
    [
        ("engine", d => d.currentEngine = VehicleUpgrades.MaxLevel),
        ("turbo", d => d.currentTurbo = VehicleUpgrades.MaxLevel),
        ("transmission", d => d.currentTransmission = VehicleUpgrades.MaxLevel),
        ("tires", d => d.currentTires = VehicleUpgrades.MaxLevel),
    ];

    /// <summary>The autopilot's time on GT level <paramref name="index"/> with the starter car as its save file in
    /// <paramref name="dataDirectory"/> has it.</summary>
    private static float Lap(int index, string dataDirectory)
    {
        var r = LevelVerifier.Play(LevelType.GTStunts, index, 0, dataDirectory);
        Assert.True(r.finished, r.ToString());
        return r.seconds;
    }

    public static TheoryData<string> Parts() => new(parts.Select(p => p.name));

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_at_level_20_shortens_the_autopilot_s_lap_by_2_percent_on_four_of_the_first_six_levels(string part)
    {
        var fit = parts.First(p => p.name == part).fit;
        var dir = Directory.CreateTempSubdirectory("carstunts-upgrades-").FullName;
        try
        {
            var factory = Enumerable.Range(0, 6).Select(i => Lap(i, dir)).ToArray();
            // The starter's save file, written by the first runs.
            var file = Path.Combine(dir, "vehicle0Data");
            int better = 0;
            var notes = new List<string>();
            for (int i = 0; i < 6; i++)
            {
                var data = PlayerDataFile.Load(file) ?? throw new InvalidOperationException("no save file");
                data.currentEngine = data.currentTurbo = data.currentTransmission = data.currentTires = 1;
                fit(data);
                PlayerDataFile.Write(file, data);
                float lap = Lap(i, dir);
                float gain = 1f - lap / factory[i];
                if (gain >= 0.02f) better++;
                notes.Add($"gt:{i} {factory[i]:0.0} -> {lap:0.0} s ({gain:P1})");
            }
            output.WriteLine($"{part}: {string.Join(", ", notes)}");
            Assert.True(better >= 4, $"{part} at level 20 gains 2% on only {better} of the first six levels: {string.Join(", ", notes)}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
