namespace CarStunts.Game.Gameplay;

/// <summary>
/// Gold, silver and bronze in seconds for every built-in level, by its asset name. Written by
/// <c>carstunts verify-levels --medal-table</c>: measure again after retuning the cars or the tracks.
/// </summary>
public static class MedalTimes
{
    public static readonly IReadOnlyDictionary<string, (float gold, float silver, float bronze)> rows =
        new Dictionary<string, (float gold, float silver, float bronze)>(StringComparer.Ordinal)
        {
            ["GTLevel0"] = (12.0f, 12.7f, 20.0f), // best of 54 finishes of 54; W held: 12.8 s
            ["GTLevel1"] = (15.6f, 16.9f, 21.9f), // best of 48 finishes of 48; W held: 18.3 s
            ["GTLevel2"] = (17.7f, 19.2f, 25.1f), // best of 48 finishes of 48; W held: 21.5 s
            ["GTLevel3"] = (18.9f, 20.4f, 26.5f), // best of 48 finishes of 48; W held: 20.5 s
            ["GTLevel4"] = (23.6f, 24.7f, 33.1f), // best of 48 finishes of 48; W held: 24.8 s
            ["GTLevel5"] = (19.2f, 20.8f, 33.5f), // best of 54 finishes of 54; W held: 24.7 s
            ["GTLevel6"] = (29.2f, 31.6f, 40.9f), // best of 48 finishes of 48; W held: 39.5 s
            ["GTLevel7"] = (29.9f, 32.3f, 41.9f), // best of 46 finishes of 48; W held: no finish
            ["GTLevel8"] = (33.8f, 36.6f, 47.4f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel9"] = (27.2f, 29.4f, 47.3f), // best of 53 finishes of 54; W held: 30.0 s
            ["GTLevel10"] = (40.6f, 43.9f, 56.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel11"] = (41.3f, 44.7f, 57.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel12"] = (35.6f, 38.5f, 57.5f), // best of 54 finishes of 54; W held: 43.3 s
            ["GTLevel13"] = (46.2f, 49.9f, 64.7f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel14"] = (48.5f, 52.4f, 67.9f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel0"] = (14.2f, 14.4f, 21.3f), // best of 54 finishes of 54; W held: 14.5 s
            ["MegaLevel1"] = (14.4f, 14.5f, 21.5f), // best of 54 finishes of 54; W held: 14.7 s
            ["MegaLevel2"] = (17.3f, 18.4f, 28.1f), // best of 54 finishes of 54; W held: 18.5 s
            ["MegaLevel3"] = (20.8f, 22.5f, 29.2f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel4"] = (17.7f, 18.9f, 28.8f), // best of 54 finishes of 54; W held: 19.0 s
            ["MegaLevel5"] = (31.2f, 33.7f, 51.8f), // best of 52 finishes of 54; W held: 37.4 s
            ["MegaLevel6"] = (40.4f, 43.7f, 56.6f), // best of 47 finishes of 48; W held: no finish
            ["MegaLevel7"] = (40.5f, 43.8f, 56.9f), // best of 48 finishes of 48; W held: 63.1 s
            ["MegaLevel8"] = (40.6f, 43.9f, 57.2f), // best of 47 finishes of 48; W held: no finish
            ["MegaLevel9"] = (34.3f, 37.1f, 58.1f), // best of 54 finishes of 54; W held: 40.5 s
            ["MegaLevel10"] = (59.2f, 64.0f, 82.9f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel11"] = (59.6f, 64.4f, 83.8f), // best of 46 finishes of 48; W held: no finish
            ["MegaLevel12"] = (60.3f, 65.2f, 84.5f), // best of 47 finishes of 48; W held: no finish
            ["MegaLevel13"] = (60.5f, 65.4f, 84.8f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel14"] = (60.9f, 65.8f, 85.6f), // best of 41 finishes of 48; W held: no finish
        };
}
