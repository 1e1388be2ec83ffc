using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Frontend;

/// <summary>The medal and best time on a level button: a medal disc in the top-left corner and the time above
/// the caption, made on first use and kept up to date each time the list opens; nothing on a level not yet
/// finished.</summary>
public static class LevelRecordBadge
{
    public const string MedalName = "Medal", BestName = "BestTime", ReplayName = "Replay";

    public static void Show(Button button, LevelType kind, int index)
    {
        var levels = GameSession.current.levels.Of(kind);
        if (index < 0 || index >= levels.Count) return;
        var t = button.transform;
        var medalNode = t.Find(MedalName) ?? MakeMedal(t);
        var bestNode = t.Find(BestName) ?? Label(t, BestName, "", 34, At(new Vector2(0.5f, 0), 0, 92, 320, 46), Gold, bold: true).transform;

        var best = BestTimes.Get(kind, index);
        var medal = Medals.Earned(kind, index, levels[index].time);
        medalNode.gameObject.SetActive(medal != Medal.None);
        var disc = medalNode.GetComponent<Image>();
        if (disc != null) disc.color = Medals.ColorOf(medal);
        if (medalNode.Find("Letter")?.GetComponent<Text>() is { } letter) letter.text = Content.Ui.Palette.MedalLetter(medal);
        bestNode.gameObject.SetActive(best is not null);
        var text = bestNode.GetComponent<Text>();
        if (text != null && best is { } ms) text.text = BestTimes.Format(ms);
        // The replay of the best run, where one is kept: pointer only (the keys use R on the focused level).
        var replay = t.Find(ReplayName) ?? MakeReplay(t, kind, index);
        replay.gameObject.SetActive(File.Exists(Runs.RunFile.PathOf(kind, index)));
    }

    private static Transform MakeReplay(Transform button, LevelType kind, int index)
    {
        var b = Button(button, ReplayName, Loc.T("replay.replay"), Steel, At(new Vector2(0.5f, 1), 0, -40, 170, 54),
            () => OpenReplay(kind, index));
        foreach (var label in b.GetComponentsInChildren<Text>()) label.fontSize = Small;
        b.navigation = new Navigation { mode = Navigation.Mode.None };
        return b.transform;
    }

    /// <summary>Opens the replay of the level's best run, or says why it cannot.</summary>
    public static void OpenReplay(LevelType kind, int index)
    {
        if (Replay.Replays.OpenBest(kind, index) is { } why) Replay.ReplayNotice.Show(why);
    }

    private static Transform MakeMedal(Transform button)
    {
        // Small enough to leave REPLAY its room between it and the completed mark.
        var disc = Icon(button, MedalName, UiArt.Circle(), At(new Vector2(0, 1), 18, -18, 74, 74));
        // The letter tells the medals apart without their colours.
        Label(disc.transform, "Letter", "", 30, At(Center, 0, -1, 56, 56), Ink, bold: true, outline: false);
        return disc.transform;
    }
}
