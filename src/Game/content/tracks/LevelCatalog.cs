using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// The built-in levels: 15 GT-stunt and 15 mega-ramp levels, each laid out by a short script of track
/// pieces. Difficulty rises with the index: longer tracks, bigger jumps, tighter turns, then bumpers and
/// hurdles. A new level is one more row in <see cref="table"/> (its builder may be one of these, which read
/// the index, or its own).
/// </summary>
public static class LevelCatalog
{
    // Clocks: at least 1.4 times what the autopilot needs with the starter car, rounded up to 5 s (longer run-ups
    // later took up to 2.6 s off the mega times; the clocks were left as they were); on the first five levels
    // of each kind more, so that a newcomer who falls once where it costs most (`verify-levels --driver newcomer`)
    // still makes it. The autopilot times are what `carstunts verify-levels` prints; re-measure them after
    // retuning the cars or the tracks.
    public static readonly LevelTable table = new(
    [
        new(LevelType.GTStunts, 0, "GTLevel0", reward: 250, time: 40, BuildGT, autopilot: 20.3f),
        new(LevelType.GTStunts, 1, "GTLevel1", reward: 325, time: 45, BuildGT, autopilot: 19.4f),
        new(LevelType.GTStunts, 2, "GTLevel2", reward: 400, time: 50, BuildGT, autopilot: 23.9f),
        new(LevelType.GTStunts, 3, "GTLevel3", reward: 475, time: 50, BuildGT, autopilot: 24.5f),
        new(LevelType.GTStunts, 4, "GTLevel4", reward: 550, time: 60, BuildGT, autopilot: 32.6f),
        new(LevelType.GTStunts, 5, "GTLevel5", reward: 625, time: 50, BuildGT, autopilot: 32.7f),
        new(LevelType.GTStunts, 6, "GTLevel6", reward: 700, time: 55, BuildGT, autopilot: 38.8f),
        new(LevelType.GTStunts, 7, "GTLevel7", reward: 775, time: 55, BuildGT, autopilot: 38.0f),
        new(LevelType.GTStunts, 8, "GTLevel8", reward: 850, time: 70, BuildGT, autopilot: 46.6f),
        new(LevelType.GTStunts, 9, "GTLevel9", reward: 925, time: 70, BuildGT, autopilot: 47.0f),
        new(LevelType.GTStunts, 10, "GTLevel10", reward: 1000, time: 75, BuildGT, autopilot: 52.3f),
        new(LevelType.GTStunts, 11, "GTLevel11", reward: 1075, time: 75, BuildGT, autopilot: 52.3f),
        new(LevelType.GTStunts, 12, "GTLevel12", reward: 1150, time: 85, BuildGT, autopilot: 58.5f),
        new(LevelType.GTStunts, 13, "GTLevel13", reward: 1225, time: 85, BuildGT, autopilot: 57.2f),
        new(LevelType.GTStunts, 14, "GTLevel14", reward: 1300, time: 95, BuildGT, autopilot: 64.5f),
        new(LevelType.MegaRamp, 0, "MegaLevel0", reward: 300, time: 40, BuildMega, autopilot: 19.9f),
        new(LevelType.MegaRamp, 1, "MegaLevel1", reward: 400, time: 40, BuildMega, autopilot: 20.0f),
        new(LevelType.MegaRamp, 2, "MegaLevel2", reward: 500, time: 50, BuildMega, autopilot: 26.0f),
        new(LevelType.MegaRamp, 3, "MegaLevel3", reward: 600, time: 50, BuildMega, autopilot: 25.9f),
        new(LevelType.MegaRamp, 4, "MegaLevel4", reward: 700, time: 50, BuildMega, autopilot: 26.1f),
        new(LevelType.MegaRamp, 5, "MegaLevel5", reward: 800, time: 70, BuildMega, autopilot: 46.3f),
        new(LevelType.MegaRamp, 6, "MegaLevel6", reward: 900, time: 75, BuildMega, autopilot: 52.3f),
        new(LevelType.MegaRamp, 7, "MegaLevel7", reward: 1000, time: 80, BuildMega, autopilot: 52.5f),
        new(LevelType.MegaRamp, 8, "MegaLevel8", reward: 1100, time: 80, BuildMega, autopilot: 52.8f),
        new(LevelType.MegaRamp, 9, "MegaLevel9", reward: 1200, time: 80, BuildMega, autopilot: 53.5f),
        new(LevelType.MegaRamp, 10, "MegaLevel10", reward: 1300, time: 110, BuildMega, autopilot: 74.9f),
        new(LevelType.MegaRamp, 11, "MegaLevel11", reward: 1400, time: 110, BuildMega, autopilot: 75.4f),
        new(LevelType.MegaRamp, 12, "MegaLevel12", reward: 1500, time: 110, BuildMega, autopilot: 76.2f),
        new(LevelType.MegaRamp, 13, "MegaLevel13", reward: 1600, time: 115, BuildMega, autopilot: 76.7f),
        new(LevelType.MegaRamp, 14, "MegaLevel14", reward: 1700, time: 115, BuildMega, autopilot: 77.0f),
    ]);

    public static string[] GTNames => table.AssetNames(LevelType.GTStunts);
    public static string[] MegaNames => table.AssetNames(LevelType.MegaRamp);

    public static void Register() => table.Register();

    /// <summary>Lays a level out from its track: the pieces its kind's script writes for its index.</summary>
    public static void BuildGT(GameObject root, LevelEntry level) => TrackLayout.Build(root, TrackOf(level), level.reward, level.time);

    public static void BuildMega(GameObject root, LevelEntry level) => TrackLayout.Build(root, TrackOf(level), level.reward, level.time);

    /// <summary>A level's track, as its file would hold it (named by its id, "gt:3").</summary>
    public static TrackDocument TrackOf(LevelEntry level) => level.kind == LevelType.MegaRamp ? MegaTrack(level.id, level.index) : GTTrack(level.id, level.index);

    private static TrackDocument GTTrack(string name, int i)
    {
        // The start 40 m up: cell 8 of 5 m.
        var b = new TrackDraft(name, TrackKit.GTStyle, (0, 8, 0));
        b.Start();
        b.Road(45, coinCount: 5);
        // A fall in the first section starts again here, moving, not back on the start line from rest.
        b.Checkpoint();
        int sections = Math.Min(2 + i / 2, 9);
        for (int s = 0; s < sections; s++)
        {
            var pattern = (s + i) % 6;
            bool biggest = s == sections - 1 && i > 0;
            if (biggest)
            {
                // A fall at the big jump starts again here, unless a section's checkpoint already stands here. The
                // run-up grows with the jump's speed, long enough even from rest.
                CheckpointUnlessJustPassed(b);
                b.Road(30 + 3 * i, coinCount: 3);
                b.RunIn(25f, 2.5f);
                b.Jump(14f, 14f + i * 0.8f, landingLength: 40f, drop: 2f, slowMo: true, airCoins: 4);
            }
            else switch (pattern)
            {
                case 0:
                    // Room to reach the kicker's speed from rest for a car put back at the checkpoint before it.
                    CheckpointUnlessJustPassed(b);
                    b.Road(45);
                    b.RunIn(25f, 2f);
                    b.Jump(10f + i * 0.3f, 8f + i * 0.4f, landingLength: 34f, airCoins: 2);
                    b.Road(25, coinCount: 3);
                    break;
                case 1:
                    // Into every turn from a checkpoint as well as out of it: a fall in the turn costs only the turn.
                    CheckpointUnlessJustPassed(b);
                    b.Curve(i % 2 == 0 ? 75f : -75f, MathF.Max(32f, 55f - i * 1.5f), coinCount: 3);
                    // Out of every turn a checkpoint: a fall after it never means driving the turn again.
                    b.Checkpoint();
                    b.Road(20);
                    break;
                case 2:
                    b.Slope(40, 8f, coinCount: 3);
                    b.Checkpoint();
                    b.Road(25);
                    if (i >= 4) { b.Bumper(-3.5f, 8f); b.Bumper(3.5f, 16f); }
                    b.Slope(40, -8f);
                    b.Checkpoint();
                    break;
                case 3:
                    CheckpointUnlessJustPassed(b);
                    b.Curve(i % 3 == 0 ? -55f : 55f, 45f);
                    b.Checkpoint();
                    b.Road(30, coinCount: 4);
                    // The line moves over well before the hurdle, so a driver at the keys has time to follow it.
                    if (i >= 6) { b.Road(40, lane: 3f); b.Hurdle(-3.2f, 5.5f, 12f); b.Road(15); }
                    break;
                case 4:
                    // A fall at this kicker starts again here, with the run-up it needs, unless the last section's
                    // checkpoint stands here already.
                    CheckpointUnlessJustPassed(b);
                    b.Road(40, coinCount: 3);
                    if (i >= 3) { b.Prop(-4f, 28f); b.Prop(4.5f, 22f); b.Prop(-2f, 16f); }
                    // Past the cones well before the kicker, with guide rails, as at every other kicker: a car that
                    // drifted wide is led back to the middle and leaves the lip straight.
                    b.RunIn(20f, 2f);
                    b.Jump(12f, 10f + i * 0.5f, landingLength: 36f, drop: 3f);
                    break;
                default:
                    CheckpointUnlessJustPassed(b);
                    b.Curve(i % 2 == 0 ? -90f : 90f, MathF.Max(35f, 60f - i * 1.5f), coinCount: 4);
                    b.Checkpoint();
                    if (i >= 8) { b.Road(40, lane: -3.5f); b.Bumper(0f, 12f); b.Road(10); } else b.Road(20);
                    break;
            }
            if (s % 2 == 1 || biggest) b.Road(10).Checkpoint();
        }
        b.Road(30, coinCount: 4);
        b.Finish();
        return b.doc;
    }

    /// <summary>A checkpoint here, unless the piece just laid is one.</summary>
    private static void CheckpointUnlessJustPassed(TrackDraft b)
    {
        if (b.doc.pieces.Count == 0 || b.doc.pieces[^1].kind.name != TrackKit.Checkpoint) b.Checkpoint();
    }

    /// <summary>A turn with a checkpoint half-way round: a turn is a long drive at its speed, and a fall near its
    /// end would otherwise mean driving all of it again.</summary>
    private static void HalfwayCheckpoint(TrackDraft b, float angle, float radius, int coinCount)
    {
        b.Curve(angle / 2f, radius, coinCount: (coinCount + 1) / 2);
        b.Checkpoint();
        b.Curve(angle / 2f, radius, coinCount: coinCount / 2);
    }

    private static TrackDocument MegaTrack(string name, int i)
    {
        // The tower's top: 70 m and 5 m more each level, one grid cell a level.
        var b = new TrackDraft(name, TrackKit.MegaStyle, (0, 14 + i, 0));
        b.Start(runUp: 25f);
        int launches = 1 + i / 5;
        for (int l = 0; l < launches; l++)
        {
            float dropHeight = l == 0 ? 30f + i * 1.5f : 26f;
            b.MegaDrop(dropHeight, angle: 26f + (i % 3));
            // At the tower's foot: a fall at the kicker starts again here, moving off at the run-up's speed, not
            // back up on the tower.
            b.Checkpoint();
            if (i >= 6 && l == launches - 1)
            {
                // Hurdles on the run-in: the line eases over out of the drop, and back to the middle long before the
                // kicker, so a car at full speed is not still swinging across when it meets the run-in's rails.
                b.Road(20f, lane: 1.75f);
                b.Road(45f, lane: 3.5f);
                b.Hurdle(-3.5f, 6f, 10f);
                b.Road(20f, lane: 1.75f);
                // Past the hurdle: a fall at the kicker does not mean passing it again.
                b.Checkpoint();
                b.Road(30f);
            }
            // A long straight after the drop so a car at full speed settles before the kicker, rails easing it in.
            b.Road(25f);
            b.RunIn(45f, 3f, coinCount: 4);
            float gap = 28f + i * 2f + l * 3f;
            float landingWidth = MathF.Max(14f, 22f - i * 0.5f);
            b.Jump(20f + i * 0.3f, gap, landingLength: 75f, drop: 8f + i * 0.5f, landingAngle: 14f,
                slowMo: l == launches - 1, airCoins: 5, landingWidth: landingWidth);
            b.Road(35f, coinCount: 4);
            b.Checkpoint();
            b.Road(20f);
            // Between launches (and after the last from level 2 on) the deck swings round to the next tower.
            if (l < launches - 1 || i >= 2)
            {
                HalfwayCheckpoint(b, (i + l) % 2 == 0 ? 50f + i * 2f : -50f - i * 2f, 70f, coinCount: 3);
                // Straight out of the turn well before the tower's crest, with a checkpoint on its top: a car that
                // comes off the next kicker starts again up here, not back before the turn.
                b.Road(20f).Checkpoint();
                b.Road(25f);
            }
        }
        b.Road(25f, coinCount: 3);
        b.Finish();
        return b.doc;
    }
}
