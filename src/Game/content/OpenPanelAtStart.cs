using CarStunts.Game.Frontend;

namespace CarStunts.Game.Content;

/// <summary>Opens one menu panel by name a few frames after the home scene starts (the command line's
/// <c>--panel</c>, for pictures of each screen), as its entry in <see cref="MenuPanels"/> says. Unknown
/// names are logged and ignored.</summary>
public sealed class OpenPanelAtStart : Behaviour
{
    public string panel = "";
    private int frames;

    protected override void Update()
    {
        // After the menu's own set-up, which shows the main panel.
        if (++frames < 3) return;
        enabled = false;
        var menu = GetComponent<MainMenu>();
        if (menu == null) return;
        var entry = MenuPanels.Find(panel);
        if (entry is not { overPolicy: true }) menu.AcceptPolicy();
        // The calendar shows itself once a day; the picture is of the panel asked for.
        menu.dailyRewards?.Close();
        if (entry?.open is { } open) open(menu);
        else Log.Info($"No menu panel named '{panel}'; the main panel stays");
    }
}
