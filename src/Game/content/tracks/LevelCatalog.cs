using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// The 15 GT-stunt and 15 mega-ramp levels, each laid out by a short script of track pieces and registered
/// as a template under its asset name. Difficulty rises with the index: longer tracks, bigger jumps,
/// tighter turns, then bumpers and hurdles.
/// </summary>
public static class LevelCatalog
{
    public const int LevelsPerKind = 15;

    public static string GTName(int i) => "GTLevel" + i;
    public static string MegaName(int i) => "MegaLevel" + i;

    public static string[] GTNames => Enumerable.Range(0, LevelsPerKind).Select(GTName).ToArray();
    public static string[] MegaNames => Enumerable.Range(0, LevelsPerKind).Select(MegaName).ToArray();

    public static void Register()
    {
        for (int i = 0; i < LevelsPerKind; i++)
        {
            int index = i;
            Resources.Register(GTName(i), () => Templates.Create(GTName(index), root => BuildGT(root, index)));
            Resources.Register(MegaName(i), () => Templates.Create(MegaName(index), root => BuildMega(root, index)));
        }
    }

    /// <summary>Seconds on the clock: 1.4 times what the autopilot needs plus 5 s (10 s on the first three),
    /// rounded up to 5 s.</summary>
    private static readonly int[] gtTimes = [35, 40, 45, 40, 45, 45, 55, 55, 65, 65, 70, 70, 75, 75, 85];
    private static readonly int[] megaTimes = [35, 35, 45, 40, 40, 65, 70, 70, 70, 70, 95, 95, 95, 100, 100];

    private static void BuildGT(GameObject root, int i)
    {
        var b = new TrackBuilder(root, LevelType.GTStunts, 250 + 75 * i, gtTimes[i]) { position = new Vector3(0, 40, 0), width = 12f };
        b.Start();
        b.Road(45, coinCount: 5);
        int sections = Math.Min(2 + i / 2, 9);
        for (int s = 0; s < sections; s++)
        {
            var pattern = (s + i) % 6;
            bool biggest = s == sections - 1 && i > 0;
            if (biggest)
            {
                b.Road(30, coinCount: 3);
                b.Jump(14f, 14f + i * 0.8f, landingLength: 40f, drop: 2f, slowMo: true, airCoins: 4);
            }
            else switch (pattern)
            {
                case 0:
                    b.Jump(10f + i * 0.3f, 8f + i * 0.4f, landingLength: 34f, airCoins: 2);
                    b.Road(25, coinCount: 3);
                    break;
                case 1:
                    b.Curve(i % 2 == 0 ? 75f : -75f, MathF.Max(32f, 55f - i * 1.5f), coinCount: 3);
                    b.Road(20);
                    break;
                case 2:
                    b.Slope(40, 8f, coinCount: 3);
                    b.Road(25);
                    if (i >= 4) { b.Bumper(-3.5f, 8f); b.Bumper(3.5f, 16f); }
                    b.Slope(40, -8f);
                    break;
                case 3:
                    b.Curve(i % 3 == 0 ? -55f : 55f, 45f);
                    b.Road(30, coinCount: 4);
                    if (i >= 6) { b.lane = 3f; b.Road(25); b.Hurdle(-3.2f, 5.5f, 12f); b.lane = 0; b.Road(15); }
                    break;
                case 4:
                    b.Road(30, coinCount: 3);
                    if (i >= 3) { b.Prop(-4f, 10f); b.Prop(4.5f, 18f); b.Prop(-2f, 24f); }
                    b.Jump(12f, 10f + i * 0.5f, landingLength: 36f, drop: 3f);
                    break;
                default:
                    b.Curve(i % 2 == 0 ? -90f : 90f, MathF.Max(35f, 60f - i * 1.5f), coinCount: 4);
                    if (i >= 8) { b.lane = -3.5f; b.Road(30); b.Bumper(0f, 12f); b.lane = 0; b.Road(10); } else b.Road(20);
                    break;
            }
            if (s % 2 == 1 || biggest) b.Road(10).Checkpoint();
        }
        b.Road(30, coinCount: 4);
        b.Finish();
        b.Build();
    }

    private static void BuildMega(GameObject root, int i)
    {
        float towerTop = 70f + i * 5f;
        var b = new TrackBuilder(root, LevelType.MegaRamp, 300 + 100 * i, megaTimes[i]) { position = new Vector3(0, towerTop, 0), width = 14f };
        b.Start(runUp: 25f);
        int launches = 1 + i / 5;
        for (int l = 0; l < launches; l++)
        {
            float dropHeight = l == 0 ? 30f + i * 1.5f : 26f;
            b.MegaDrop(dropHeight, angle: 26f + (i % 3));
            if (i >= 6 && l == launches - 1)
            {
                // Hurdles on the run-in: the line moves over, then straightens well before the kicker.
                b.lane = 3.5f;
                b.Road(35f);
                b.Hurdle(-3.5f, 6f, 15f);
                b.lane = 0;
            }
            b.Road(45f, coinCount: 4);
            float gap = 28f + i * 2f + l * 3f;
            float landingWidth = MathF.Max(14f, 22f - i * 0.5f);
            b.Jump(20f + i * 0.3f, gap, landingLength: 60f, drop: 8f + i * 0.5f, landingAngle: 14f,
                slowMo: l == launches - 1, airCoins: 5, landingWidth: landingWidth);
            b.Road(35f, coinCount: 4);
            b.Checkpoint();
            b.Road(20f);
            // Between launches (and after the last from level 2 on) the deck swings round to the next tower.
            if (l < launches - 1 || i >= 2)
            {
                b.Curve((i + l) % 2 == 0 ? 50f + i * 2f : -50f - i * 2f, 70f, coinCount: 3);
                b.Road(25f);
            }
        }
        b.Road(25f, coinCount: 3);
        b.Finish();
        b.Build();
    }
}
