/*
 * Builds the player page of the settings card and returns it hidden. The PlayerSettingsPage
 * component on the page receives the name, id and notice labels, and pressing the name calls its
 * Edit. Rows use the display page's grid, RowTop and RowHeading.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Boards;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

public static partial class HomeScene
{
    /// <summary>The settings card's player page: the name on the online boards and the player id.</summary>
    private static GameObject BuildPlayerPage(Transform card)
    {
        var page = Fill(card, "PlayerPage").transform;
        var bg = page.gameObject.AddComponent<Image>();
        bg.color = new Color(0.07f, 0.1f, 0.2f, 1f);
        bg.raycastTarget = true;
        var p = page.gameObject.AddComponent<PlayerSettingsPage>();
        var top = new Vector2(0.5f, 1);
        Label(page, "Heading", Loc.T("board.player"), Body, At(top, 0, -40, 900, 60), Gold, bold: true);

        RowHeading(page, "NameHeading", Loc.T("board.name"), RowTop(0));
        // The name field is a button whose whole face starts the editing; its text is a separate
        // label inside it, which the component writes.
        var field = Button(page, "Name", "", Steel, Place(top, new Vector2(ValueX, RowTop(0) - 12), new Vector2(700, 90)), p.Edit, click: false);
        p.nameLabel = Label(field.transform, "Label", "", ButtonSize, At(Center, 0, 0, 680, 90), bold: true);
        // The hint and the notice share row 1, which has no heading. RowTop(1) is -220, so the
        // hint starts at -214, the notice at -260 and ends at -304, above the id row at -332.
        Label(page, "Hint", Loc.T("board.name_hint"), Small, Place(top, new Vector2(0, RowTop(1) + 6), new Vector2(1100, 40)), Muted);
        p.notice = Label(page, "Notice", "", Small + 4, Place(top, new Vector2(0, RowTop(1) - 40), new Vector2(1100, 44)), Gold, bold: true);

        RowHeading(page, "IdHeading", Loc.T("board.player_id"), RowTop(2));
        p.idLabel = Label(page, "Id", "", ButtonSize, Place(top, new Vector2(ValueX, RowTop(2) - 12), new Vector2(700, 90)), Muted, bold: true);

        Button(page, "Back", Loc.T("menu.back"), Accent, At(new Vector2(0.5f, 0), 0, 44, 300, 96), () =>
        {
            page.gameObject.SetActive(false);
            SoundManager.Click();
        }, click: false);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }
}
