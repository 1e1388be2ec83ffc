namespace CarStunts.Game.Frontend;

/// <summary>One screen of the home menu as the menu knows it: the name <c>--panel</c> opens it by, how it is
/// opened, whether Escape belongs to it now and what Escape does there, and whether showing the main panel
/// hides it. The menu's whole list, in Escape's order, is <see cref="MenuPanels.all"/>.</summary>
/// <param name="name">The command line's name; null for a screen only Escape knows (a house ad).</param>
/// <param name="open">What <c>--panel</c> does, from the main panel; null when the screen is not opened alone.</param>
/// <param name="isOpen">Whether the screen is on top for Escape; null when Escape leaves it to another entry.</param>
/// <param name="back">Escape while it is open; false hands Escape on to the next entry.</param>
/// <param name="hide">Hides it, without a sound, when the main panel is shown; null when the main panel leaves it.</param>
/// <param name="overPolicy">Opened with the privacy question still unanswered (the policy's own screens).</param>
public sealed record MenuPanel(
    string? name,
    Action<MainMenu>? open = null,
    Func<MainMenu, bool>? isOpen = null,
    Func<MainMenu, bool>? back = null,
    Action<MainMenu>? hide = null,
    bool overPolicy = false);
