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
            ["GTLevel0"] = (13.1f, 13.7f, 22.0f), // best of 54 finishes of 54; W held: 13.9 s
            ["GTLevel1"] = (16.2f, 17.5f, 22.7f), // best of 48 finishes of 48; W held: 18.5 s
            ["GTLevel2"] = (18.3f, 19.8f, 25.9f), // best of 48 finishes of 48; W held: 21.6 s
            ["GTLevel3"] = (17.2f, 17.8f, 27.0f), // best of 54 finishes of 54; W held: 17.9 s
            ["GTLevel4"] = (26.5f, 28.7f, 37.1f), // best of 48 finishes of 48; W held: 32.4 s
            ["GTLevel5"] = (21.0f, 22.7f, 36.2f), // best of 53 finishes of 54; W held: 23.4 s
            ["GTLevel6"] = (31.0f, 33.5f, 43.4f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel7"] = (31.8f, 34.4f, 44.6f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel8"] = (37.0f, 40.0f, 51.8f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel9"] = (30.1f, 32.6f, 52.8f), // best of 53 finishes of 54; W held: 40.0 s
            ["GTLevel10"] = (43.0f, 46.5f, 60.2f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel11"] = (44.3f, 47.8f, 62.1f), // best of 47 finishes of 48; W held: 47.9 s
            ["GTLevel12"] = (47.9f, 51.8f, 67.1f), // best of 47 finishes of 48; W held: no finish
            ["GTLevel13"] = (50.3f, 54.4f, 70.5f), // best of 48 finishes of 48; W held: no finish
            ["GTLevel14"] = (52.2f, 56.4f, 73.1f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel0"] = (14.2f, 14.4f, 21.3f), // best of 54 finishes of 54; W held: 14.5 s
            ["MegaLevel1"] = (14.4f, 14.5f, 21.5f), // best of 54 finishes of 54; W held: 14.7 s
            ["MegaLevel2"] = (17.3f, 18.4f, 28.1f), // best of 54 finishes of 54; W held: 18.5 s
            ["MegaLevel3"] = (20.8f, 22.5f, 29.2f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel4"] = (17.7f, 18.9f, 28.8f), // best of 54 finishes of 54; W held: 19.0 s
            ["MegaLevel5"] = (31.2f, 33.7f, 51.8f), // best of 54 finishes of 54; W held: 37.4 s
            ["MegaLevel6"] = (41.7f, 45.1f, 58.6f), // best of 46 finishes of 48; W held: no finish
            ["MegaLevel7"] = (41.9f, 45.3f, 58.8f), // best of 48 finishes of 48; W held: no finish
            ["MegaLevel8"] = (41.6f, 45.0f, 59.1f), // best of 46 finishes of 48; W held: no finish
            ["MegaLevel9"] = (36.5f, 39.5f, 60.2f), // best of 53 finishes of 54; W held: 41.6 s
            ["MegaLevel10"] = (60.5f, 65.4f, 84.7f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel11"] = (60.9f, 65.8f, 85.7f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel12"] = (61.1f, 66.0f, 86.0f), // best of 44 finishes of 48; W held: no finish
            ["MegaLevel13"] = (61.8f, 66.8f, 87.6f), // best of 45 finishes of 48; W held: no finish
            ["MegaLevel14"] = (62.0f, 67.0f, 88.2f), // best of 43 finishes of 48; W held: no finish
        };
}
