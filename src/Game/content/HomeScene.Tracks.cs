/*
 * Builds the TRACKS panel and the rating question that lies over it, and returns the TracksPanel
 * component that runs both. The builder makes a fixed set of rows once and stores their parts in
 * arrays by row number. The row buttons pass that row number back, so the component decides which
 * track a row stands for at the time of the press. Rows, rating question and panel all start
 * hidden.
 */
using System.Globalization;
using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Tracks;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

// The TRACKS card: the tabs and the search along the top, six rows of tracks, the pages and the rating question.
public static partial class HomeScene
{
    /// <summary>
    /// Rows are 80 high at a step of 88, so 8 lies between them. With six rows the last starts at
    /// -268 - 440 = -708 and ends at -788, just above the page arrows, which reach up to about -810
    /// in a 900-high card.
    /// </summary>
    private const float TrackRowTop = -268, TrackRowStep = 88, TrackRowHeight = 80;

    private static TracksPanel BuildTracks(Transform canvas)
    {
        var (panel, card) = Modal(canvas, "TracksPanel", new Vector2(1640, 900), Accent);
        var p = panel.AddComponent<TracksPanel>();
        var top = new Vector2(0.5f, 1);
        GradientTitle(card, "Title", Loc.T("tracks.title"), Heading + 8, top, new Vector2(0, -24), new Vector2(900, 84), TextAnchor.UpperCenter);
        CloseButton(card, p.Close);

        (string name, string label, Action act)[] tabs =
        [
            ("Mine", Loc.T("tracks.mine"), p.ShowMine), ("Newest", Loc.T("tracks.newest"), p.ShowNewest),
            ("Played", Loc.T("tracks.most_played"), p.ShowPlayed), ("Rated", Loc.T("tracks.best_rated"), p.ShowRated),
        ];
        // The table's order is the index in tabMarks: mine, newest, played, rated. The tabs stand
        // at x = -600, -330, -60 and 210; a fifth at 480 would run into the search button at 560.
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, label, act) = tabs[i];
            var pos = new Vector2(-600 + i * 270, -116);
            // The gold mark is made before its button and is larger, 262 by 86 against 250 by 68,
            // so it shows around the button as a rim while the tab is the chosen one.
            var mark = Card(card, name + "Mark", Place(top, pos + new Vector2(0, 6), new Vector2(262, 86)), Gold);
            mark.color = Color.white;
            mark.raycastTarget = false;
            p.tabMarks[i] = mark.gameObject;
            var b = Button(card, name, label, Steel, Place(top, pos, new Vector2(250, 68)), act, click: false);
            ShrinkLabel(b, 30);
            // The test is on the fixed object name and not on the translated label, so it holds in
            // every language.
            if (name == "Newest") b.FocusFirst();
        }
        var search = Button(card, "Search", Loc.T("tracks.search"), Accent, At(top, 560, -116, 300, 68), p.StartSearch, click: false);
        ShrinkLabel(search, 30);
        p.searchText = Label(card, "Query", "", Small, top, new Vector2(0, -196), new Vector2(1500, 30), Muted);
        p.statusText = Label(card, "Status", "", Small + 4, top, new Vector2(0, -228), new Vector2(1540, 34), Gold, bold: true);

        for (int i = 0; i < TracksPanel.Rows; i++)
        {
            // The press handlers need their own copy. They run after the loop has ended, when i
            // itself equals TracksPanel.Rows, so using i would send every press to a row that does
            // not exist.
            int slot = i;
            var face = Card(card, "Row" + i.ToString(CultureInfo.InvariantCulture), At(top, 0, TrackRowTop - i * TrackRowStep, 1560, TrackRowHeight), Steel);
            var r = face.transform;
            var left = new Vector2(0, 0.5f);
            p.rowRoots[i] = face.gameObject;
            p.nameTexts[i] = Label(r, "Name", "", Body - 2, left, new Vector2(24, 15), new Vector2(700, 40), bold: true, align: TextAnchor.MiddleLeft);
            p.authorTexts[i] = Label(r, "Author", "", Small - 4, left, new Vector2(24, -19), new Vector2(290, 30), Muted, align: TextAnchor.MiddleLeft);
            p.detailTexts[i] = Label(r, "Medals", "", Small - 4, left, new Vector2(324, -19), new Vector2(400, 30), Muted, align: TextAnchor.MiddleLeft);
            p.playersTexts[i] = Label(r, "Players", "", Small - 2, left, new Vector2(740, 0), new Vector2(170, 40), align: TextAnchor.MiddleLeft);
            p.ratingTexts[i] = Label(r, "Rating", "", Small - 2, left, new Vector2(920, 0), new Vector2(150, 40), Gold, bold: true, align: TextAnchor.MiddleLeft);
            var right = new Vector2(1, 0.5f);
            var play = Button(r, "Play", Loc.T("tracks.play"), Accent, At(right, -12, 0, 150, 60), () => p.Play(slot), click: false);
            // With the pivot on the right edge, the offsets -12, -172 and -332 are where each
            // button ends. At 150 wide they stand 10 apart: PLAY covers -162 to -12 and the ghost
            // button -322 to -172.
            Rt(play).pivot = new Vector2(1, 0.5f);
            var ghost = Button(r, "Ghost", Loc.T("tracks.ghost"), Steel, At(right, -172, 0, 150, 60), () => p.Ghost(slot), click: false);
            Rt(ghost).pivot = new Vector2(1, 0.5f);
            var rate = Button(r, "Rate", Loc.T("tracks.rate"), Steel, At(right, -332, 0, 150, 60), () => p.AskRating(slot), click: false);
            Rt(rate).pivot = new Vector2(1, 0.5f);
            foreach (var b in new[] { play, ghost, rate }) ShrinkLabel(b, 26);
            // The ghost and rating buttons are kept so the component can reach them for each row;
            // PLAY is not.
            p.ghostButtons[i] = ghost;
            p.rateButtons[i] = rate;
            face.gameObject.SetActive(false);
        }

        var bottom = new Vector2(0.5f, 0);
        Button(card, "Previous", "", Steel, At(bottom, -220, 18, 90, 72), p.PreviousPage, MenuArt.Arrow(false), click: false);
        p.pageText = Label(card, "Page", "", Body - 4, bottom, new Vector2(0, 28), new Vector2(320, 50), bold: true);
        Button(card, "Next", "", Steel, At(bottom, 220, 18, 90, 72), p.NextPage, MenuArt.Arrow(true), click: false);

        // The rating question over the list.
        var (ratePanel, rateCard) = Modal(panel.transform, "RatePanel", new Vector2(1000, 420), Gold);
        // The question is a child of the tracks panel and not of the canvas, so it disappears
        // along with the list.
        p.ratePanel = ratePanel;
        p.rateTitle = Label(rateCard, "Title", "", Heading - 16, top, new Vector2(0, -60), new Vector2(900, 60), Gold, bold: true);
        for (int s = 1; s <= 5; s++)
        {
            // A copy for the handler, for the same reason as the row slot: after the loop s is 6.
            // The stars stand 160 apart, so s = 1 is at x = -320, s = 3 at 0 and s = 5 at 320.
            int stars = s;
            var b = Button(rateCard, "Stars" + s.ToString(CultureInfo.InvariantCulture), Loc.N(s), Steel, Place(Center, new Vector2(-320 + (s - 1) * 160, 10), new Vector2(130, 110)),
                () => p.Rate(stars), MenuArt.StarOutline(), click: false);
            if (s == 5) b.FocusFirst();
        }
        Button(rateCard, "Back", Loc.T("menu.back"), Steel, At(bottom, 0, 40, 280, 84), p.CloseRating, click: false);
        panel.SetActive(false);
        return p;
    }
}
