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
            ["GTLevel0"] = (13.3f, 13.8f, 22.1f), // best of 54 finishes of 54; W held: 13.9 s
            ["GTLevel1"] = (16.2f, 17.4f, 22.7f), // best of 48 finishes of 48; W held: 17.5 s
            ["GTLevel2"] = (18.3f, 19.8f, 25.9f), // best of 48 finishes of 48; W held: 20.5 s
            ["GTLevel3"] = (17.2f, 17.8f, 27.0f), // best of 54 finishes of 54; W held: 17.9 s
            ["GTLevel4"] = (26.5f, 26.8f, 37.1f), // best of 48 finishes of 48; W held: 27.0 s
            ["GTLevel5"] = (21.2f, 22.0f, 36.4f), // best of 54 finishes of 54; W held: 22.1 s
            ["GTLevel6"] = (31.3f, 33.9f, 43.9f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel7"] = (31.8f, 34.4f, 44.6f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel8"] = (36.9f, 39.9f, 51.7f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel9"] = (41.0f, 44.3f, 57.4f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel10"] = (43.7f, 47.2f, 61.2f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel11"] = (45.0f, 48.6f, 63.0f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel12"] = (48.6f, 52.5f, 68.1f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel13"] = (50.4f, 54.5f, 70.6f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel14"] = (52.9f, 57.2f, 74.1f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel0"] = (14.2f, 14.4f, 21.3f), // best of 54 finishes of 54; W held: 14.5 s
            ["MegaLevel1"] = (14.4f, 14.5f, 21.5f), // best of 54 finishes of 54; W held: 14.7 s
            ["MegaLevel2"] = (17.3f, 18.3f, 28.2f), // best of 54 finishes of 54; W held: 18.4 s
            ["MegaLevel3"] = (17.5f, 18.4f, 28.2f), // best of 54 finishes of 54; W held: 18.5 s
            ["MegaLevel4"] = (17.7f, 18.7f, 28.3f), // best of 54 finishes of 54; W held: 18.9 s
            ["MegaLevel5"] = (37.9f, 41.0f, 53.1f), // best of 48 finishes of 48; W held: 55.7 s
            ["MegaLevel6"] = (41.7f, 45.1f, 58.4f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel7"] = (41.9f, 45.3f, 58.7f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel8"] = (41.6f, 45.0f, 58.3f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel9"] = (42.4f, 45.8f, 59.4f), // best of 48 finishes of 48; W held: 63.0 s
            ["MegaLevel10"] = (60.0f, 64.8f, 84.0f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel11"] = (60.3f, 65.2f, 84.5f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel12"] = (61.2f, 66.1f, 85.7f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel13"] = (61.4f, 66.4f, 86.0f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel14"] = (62.2f, 67.2f, 87.1f), // best of 48 finishes of 48; W held: no finish
        };
}
