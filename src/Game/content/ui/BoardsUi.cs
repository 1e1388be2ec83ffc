/*
 * Builds the leaderboard card once, with a fixed set of row slots, and wires its widgets into a
 * LeaderboardPanel component. The component owns the behaviour: buttons call its methods, and it
 * fills, shows and hides the rows through the arrays set here. An index means the same row in
 * those arrays and in the Race and Watch calls, so they have to stay in step. The panel is handed
 * back switched off.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Boards;
using CarStunts.Game.Content.Art;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The leaderboard card, the same on the level list and over the complete panel: the level and its
/// arrows, the stock/open switch, this player's rank and local best, fifteen rows with RACE, DRIVE and CLOSE.</summary>
public static class BoardsUi
{
    private static readonly Color Pale = new(0.8f, 0.86f, 1f);
    /// <summary>
    /// Offsets from the card's top edge, downwards being negative. The step exceeds the height by
    /// 2, which is the gap between neighbouring rows.
    /// </summary>
    private const float RowTop = -230, RowStep = 42, RowHeight = 40;

    public static LeaderboardPanel Panel(Transform canvas)
    {
        // The dimmed cover takes raycasts, so clicks beside the card do not reach the screen
        // underneath. It also carries the panel component, so switching the cover off hides the
        // whole board.
        var cover = Cover(canvas, "LeaderboardPanel", new Color(0.01f, 0.02f, 0.06f, 0.75f));
        cover.raycastTarget = true;
        var card = Card(cover.transform, "Card", At(Center, 0, 0, 1400, 1000), Gold);
        card.raycastTarget = true;
        card.gameObject.AddComponent<PopUp>().duration = 0.22f;
        var c = card.transform;
        var p = cover.gameObject.AddComponent<LeaderboardPanel>();
        var top = new Vector2(0.5f, 1);

        p.titleText = Label(c, "Title", Loc.T("board.leaderboard"), 44, At(top, 0, -40, 1000, 64), Gold, bold: true);
        Button(c, "PreviousLevel", "", Steel, At(top, -560, -40, 70, 70), () => p.StepLevel(-1), MenuArt.Arrow(false), click: false);
        Button(c, "NextLevel", "", Steel, At(top, 560, -40, 70, 70), () => p.StepLevel(1), MenuArt.Arrow(true), click: false);
        var close = Button(c, "CloseX", "X", Danger, At(new Vector2(1, 1), -20, -20, 70, 70), p.Close, click: false);
        // With the pivot in its top right corner, the button's corner lands 20 in from the card's
        // corner, whatever the button's size.
        close.GetComponent<RectTransform>()!.pivot = new Vector2(1, 1);

        // Made before its button, so it is drawn behind it. The mark is 16 larger both ways and
        // placed 8 higher, which leaves a rim showing around the chosen mode.
        p.stockMark = Mark(c, "StockMark", new Vector2(-520, -112));
        Button(c, "Stock", Loc.T("board.stock"), Steel, At(top, -520, -120, 200, 64), p.SetStock, click: false);
        p.openMark = Mark(c, "OpenMark", new Vector2(-300, -112));
        Button(c, "Open", Loc.T("board.open"), Steel, At(top, -300, -120, 200, 64), p.SetOpen, click: false);
        p.selfText = Label(c, "Self", "", Small + 4, At(top, 250, -102, 760, 36), bold: true, align: TextAnchor.MiddleLeft);
        p.localBestText = Label(c, "LocalBest", "", Small + 4, At(top, 250, -140, 760, 36), Pale, align: TextAnchor.MiddleLeft);
        p.statusText = Label(c, "Status", "", Small + 6, At(top, 0, -190, 1300, 34), Gold, bold: true);

        for (int i = 0; i < LeaderboardPanel.Slots; i++)
        {
            // The handlers below need a copy for this pass: a for loop has a single i, and by the
            // time of a click it would equal Slots.
            int slot = i;
            // Rows from TopRows on drop a further 26, which makes room for the separator. Row 0 is
            // at -230 and row 1 at -272; the last of fifteen is at -230 - 588 - 26 = -844.
            float y = RowTop - i * RowStep - (i >= LeaderboardPanel.TopRows ? 26 : 0);
            var face = Card(c, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), At(top, 0, y, 1240, RowHeight));
            face.color = LeaderboardPanel.RowFace;
            var r = face.transform;
            p.rowRoots[i] = face.gameObject;
            p.rowFaces[i] = face;
            p.rankTexts[i] = Label(r, "Rank", "", Small + 4, At(new Vector2(0, 0.5f), 20, 0, 110, RowHeight), Gold, bold: true);
            p.nameTexts[i] = Label(r, "Name", "", Small + 4, At(new Vector2(0, 0.5f), 150, 0, 520, RowHeight), bold: true, align: TextAnchor.MiddleLeft);
            p.timeTexts[i] = Label(r, "Time", "", Small + 4, At(new Vector2(0, 0.5f), 690, 0, 200, RowHeight), bold: true);
            var race = Button(r, "Race", Loc.T("board.race"), Accent, At(new Vector2(1, 0.5f), -12, 0, 190, RowHeight - 4), () => p.Race(slot), click: false);
            // The lookup goes by child name and may find nothing, so an entry in raceLabels can be
            // null.
            var label = race.transform.Find("Label")?.GetComponent<Text>();
            if (label != null) label.fontSize = Small;
            // Left of RACE: the run itself, as a replay.
            p.watchButtons[i] = Button(r, "Watch", "", Steel, At(new Vector2(1, 0.5f), -214, 0, 90, RowHeight - 4), () => p.Watch(slot), UiArt.Play(), click: false);
            p.raceButtons[i] = race;
            p.raceLabels[i] = label;
            face.gameObject.SetActive(false);
        }
        // Placed where row TopRows would start without the shift; its height of 26 fills exactly
        // that gap. It starts hidden, like the rows.
        p.separator = Label(c, "Separator", ". . .", Small, At(top, 0, RowTop - LeaderboardPanel.TopRows * RowStep, 400, 26), Pale).gameObject;
        p.separator.SetActive(false);

        p.driveButton = Button(c, "Drive", Loc.T("board.drive"), Good, At(new Vector2(0.5f, 0), 100, 30, 300, 80), p.Drive, UiArt.Play(), click: false);
        p.driveButton.gameObject.SetActive(false);
        // Under the RACE column, so Up from it walks the rows.
        Button(c, "Close", Loc.T("menu.close"), Steel, At(new Vector2(0.5f, 0), 465, 30, 300, 80), p.Close, click: false).FocusFirst();
        cover.gameObject.SetActive(false);
        return p;
    }

    private static readonly Color Good = new(0.3f, 0.8f, 0.4f);

    private static GameObject Mark(Transform card, string name, Vector2 pos)
    {
        var mark = Card(card, name, Place(new Vector2(0.5f, 1), pos, new Vector2(216, 80)), Gold);
        mark.color = Color.white;
        // The mark is only a highlight, so its rim must not catch clicks around the button.
        mark.raycastTarget = false;
        return mark.gameObject;
    }
}
