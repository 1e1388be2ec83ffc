using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Content.Tracks;

/// <summary>A player's track as a level the gameplay scene plays: a one-level table whose only entry builds the
/// track from its pieces, registered under a name taken from the track's id.</summary>
public static class TrackLevel
{
    public const int Reward = 100;

    /// <summary>The clock: as the built-in levels' are set from the autopilot, from the author's time (1.4 times,
    /// up to 5 s); a track nobody has finished yet gets a generous one from its length.</summary>
    public static int Clock(TrackDocument doc, float length)
    {
        float seconds = doc.authorTime > 0 ? doc.authorTime / 1000f * 1.4f : 30f + length / 5f;
        return (int)MathF.Ceiling(seconds / 5f) * 5;
    }

    /// <summary>The metres the track runs, start to finish, as its pieces lie.</summary>
    public static float Length(TrackDocument doc)
    {
        var root = new GameObject("TrackMeasure");
        try
        {
            return TrackLayout.Build(root, doc, Reward, 60, preview: true).places.Sum(p => p.length);
        }
        finally
        {
            Object.DestroyImmediate(root);
        }
    }

    /// <summary>A table holding the track as its kind's level 0; <paramref name="testFrom"/> puts the car at the
    /// start of that piece instead of the start (a test drive from a selected piece).</summary>
    public static LevelTable Table(TrackDocument doc, int testFrom = 0)
    {
        var kind = doc.style == TrackKit.MegaStyle ? LevelType.MegaRamp : LevelType.GTStunts;
        var snapshot = doc.Clone();
        int clock = Clock(snapshot, Length(snapshot));
        string asset = "Track-" + snapshot.Id()[..16] + (testFrom > 0 ? "-from" + testFrom : "");
        // The author's time stands where a built-in level's autopilot time does: the medals are reckoned from it.
        var entry = new LevelEntry(kind, 0, asset, Reward, clock, (root, e) =>
        {
            var report = TrackLayout.Build(root, snapshot, e.reward, e.time);
            if (testFrom > 0 && testFrom < report.places.Count) StartAt(root, report.places[testFrom]);
        }, snapshot.authorTime / 1000f);
        return new LevelTable([entry]);
    }

    /// <summary>Makes <paramref name="table"/> the levels this run plays, with its track chosen; leaving the drive
    /// goes to <paramref name="returnScene"/>.</summary>
    public static void Play(LevelTable table, string returnScene = SceneIds.Home)
    {
        GameSession.current.drivenTrack = null;
        GameSession.current.drivenFrom = 0;
        GameSession.current.trackOnBoard = false;
        table.Register();
        GameSession.current.levels = table;
        GameSession.current.trackDriveReturn = returnScene;
        var entry = table.All.First();
        new LevelId(entry.kind, 0).Choose();
    }

    /// <summary>Drives <paramref name="doc"/> from piece <paramref name="from"/>; with <paramref name="onBoard"/> its
    /// board is raced and a finish submitted to it as a level's would be.</summary>
    public static void Play(TrackDocument doc, int from, string returnScene, bool onBoard = false)
    {
        Play(Table(doc, from), returnScene);
        var session = GameSession.current;
        session.drivenTrack = doc.Clone();
        session.drivenFrom = from;
        session.trackOnBoard = onBoard && from == 0;
    }

    private static void StartAt(GameObject root, PiecePlace place)
    {
        var info = root.GetComponent<LevelInfo>()!;
        var heading = EulerMath.FromEuler(0, place.fromYaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        info.spawnPoint!.SetPositionAndRotation(place.from + forward * 2f + Vector3.UnitY * 0.9f, heading);
        info.startPointPos!.SetPositionAndRotation(place.from - forward * 2f, heading);
    }
}
