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
            ["GTLevel0"] = (15.4f, 16.7f, 21.6f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel1"] = (15.6f, 16.9f, 21.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel2"] = (17.7f, 19.2f, 24.8f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel3"] = (19.2f, 20.8f, 26.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel4"] = (23.6f, 25.5f, 33.1f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel5"] = (26.3f, 28.5f, 36.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel6"] = (29.4f, 31.8f, 41.2f), // best of 46 finishes of 48; W held: no finish
            ["GTLevel7"] = (29.9f, 32.3f, 41.9f), // best of 46 finishes of 48; W held: no finish
            ["GTLevel8"] = (34.9f, 37.7f, 48.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel9"] = (37.9f, 41.0f, 53.1f), // best of 47 finishes of 48; W held: no finish
            ["GTLevel10"] = (40.5f, 43.8f, 56.7f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel11"] = (43.3f, 46.8f, 60.7f), // best of 46 finishes of 48; W held: no finish
            ["GTLevel12"] = (44.7f, 48.3f, 62.6f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel13"] = (46.9f, 50.7f, 65.7f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel14"] = (50.0f, 54.0f, 70.0f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel0"] = (14.2f, 14.4f, 19.9f), // best of 52 finishes of 52; W held: 14.5 s
            ["MegaLevel1"] = (14.4f, 14.5f, 20.2f), // best of 52 finishes of 52; W held: 14.7 s
            ["MegaLevel2"] = (20.6f, 22.3f, 28.9f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel3"] = (20.8f, 22.5f, 29.2f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel4"] = (20.9f, 22.6f, 29.3f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel5"] = (38.0f, 41.1f, 53.2f), // best of 42 finishes of 48; W held: no finish
            ["MegaLevel6"] = (40.3f, 43.6f, 56.5f), // best of 43 finishes of 48; W held: no finish
            ["MegaLevel7"] = (40.4f, 43.7f, 56.6f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel8"] = (40.6f, 43.9f, 56.9f), // best of 44 finishes of 48; W held: no finish
            ["MegaLevel9"] = (41.1f, 44.4f, 57.6f), // best of 41 finishes of 48; W held: no finish
            ["MegaLevel10"] = (58.9f, 63.7f, 82.5f), // best of 40 finishes of 48; W held: no finish
            ["MegaLevel11"] = (59.8f, 64.6f, 83.8f), // best of 41 finishes of 48; W held: no finish
            ["MegaLevel12"] = (60.5f, 65.4f, 84.7f), // best of 43 finishes of 48; W held: no finish
            ["MegaLevel13"] = (60.9f, 65.8f, 85.3f), // best of 39 finishes of 48; W held: no finish
            ["MegaLevel14"] = (61.7f, 66.7f, 86.4f), // best of 39 finishes of 48; W held: no finish
        };
}
