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
    public const string MedalName = "Medal", BestName = "BestTime";

    public static void Show(Button button, LevelType kind, int index)
    {
        var levels = GameSession.current.levels.Of(kind);
        if (index < 0 || index >= levels.Count) return;
        var t = button.transform;
        var medalNode = t.Find(MedalName) ?? MakeMedal(t);
        var bestNode = t.Find(BestName) ?? Label(t, BestName, "", 34, new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(320, 46), Gold, bold: true).transform;

        var best = BestTimes.Get(kind, index);
        var medal = Medals.Earned(kind, index, levels[index].time);
        medalNode.gameObject.SetActive(medal != Medal.None);
        var disc = medalNode.GetComponent<Image>();
        if (disc != null) disc.color = Medals.ColorOf(medal);
        if (medalNode.Find("Letter")?.GetComponent<Text>() is { } letter) letter.text = Content.Ui.Palette.MedalLetter(medal);
        bestNode.gameObject.SetActive(best is not null);
        var text = bestNode.GetComponent<Text>();
        if (text != null && best is { } ms) text.text = BestTimes.Format(ms);
    }

    private static Transform MakeMedal(Transform button)
    {
        var disc = Icon(button, MedalName, UiArt.Circle(), new Vector2(0, 1), new Vector2(18, -18), new Vector2(86, 86));
        // The letter tells the medals apart without their colours.
        Label(disc.transform, "Letter", "", 34, Center, new Vector2(0, -1), new Vector2(60, 60), Ink, bold: true, outline: false);
        return disc.transform;
    }
}
