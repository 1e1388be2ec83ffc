using CarStunts.Game.Language;
using CarStunts.Game.Boards;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The settings card's player page: the display name the online boards show, and this player's public id.
/// Choosing the name field takes the keyboard's typing (the keys and the pad stop moving round the menu);
/// Enter keeps a valid name, a name that is not one is refused with the reason and the field stays open,
/// Escape leaves the stored name as it was.
/// </summary>
public sealed class PlayerSettingsPage : Behaviour
{
    public Text? nameLabel, notice, idLabel;

    /// <summary>The text being typed, or null when the name is not being edited.</summary>
    public string? editing { get; private set; }

    private int editFrom = -1, cancelledFrame = -1, keptFrame = -1;

    protected override void OnEnable()
    {
        Say("");
        Show();
    }

    protected override void OnDisable()
    {
        if (editing is not null) StopEditing();
    }

    /// <summary>The name field's button: starts typing, starting from the name there is.</summary>
    public void Edit()
    {
        if (editing is not null) return;
        editing = PlayerIdentity.displayName ?? "";
        editFrom = Time.frameCount;
        EventSystem.current.sendNavigationEvents = false;
        Say(Loc.T("board.name_editing"));
        Show();
        SoundManager.Click();
    }

    protected override void Update()
    {
        if (editing is null) return;
        // The key that opened the field (Enter, Space) is not typing.
        if (Time.frameCount == editFrom) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            cancelledFrame = Time.frameCount;
            StopEditing();
            Say("");
            Show();
            return;
        }
        foreach (char ch in Input.inputString)
        {
            if (ch == '\n' || ch == '\r')
            {
                Keep();
                return;
            }
            if (ch == '\b')
            {
                if (editing.Length > 0)
                {
                    // A character outside the basic plane is two chars: remove both halves.
                    int cut = editing.Length >= 2 && char.IsLowSurrogate(editing[^1]) ? 2 : 1;
                    editing = editing[..^cut];
                }
                continue;
            }
            // Room for a few characters past the limit, so the reason can be shown; never unbounded.
            if (char.IsControl(ch) || editing.Length >= PlayerIdentity.MaxNameLength * 2 + 8) continue;
            editing += ch;
        }
        Show();
    }

    /// <summary>Enter: keeps the typed name, or says why it is not one and goes on editing.</summary>
    public void Keep()
    {
        if (editing is null) return;
        var why = PlayerIdentity.SetDisplayName(editing);
        if (why is not null)
        {
            Say(why);
            return;
        }
        keptFrame = Time.frameCount;
        StopEditing();
        Say(Loc.T("board.name_kept"));
        Show();
        SoundManager.Click();
    }

    /// <summary>Types <paramref name="text"/> as if from the keyboard (the tour, tests).</summary>
    public void Type(string text)
    {
        if (editing is null) return;
        editing = text;
        Show();
    }

    private void StopEditing()
    {
        editing = null;
        EventSystem.current.sendNavigationEvents = true;
    }

    /// <summary>Escape from the menu: ends the typing or leaves the page; false when the page is not showing.</summary>
    public bool Back()
    {
        if (!gameObject.activeInHierarchy) return false;
        if (cancelledFrame == Time.frameCount || keptFrame == Time.frameCount) return true;
        if (editing is not null)
        {
            cancelledFrame = Time.frameCount;
            StopEditing();
            Say("");
            Show();
            return true;
        }
        gameObject.SetActive(false);
        return true;
    }

    private void Show()
    {
        if (nameLabel != null)
            nameLabel.text = editing is { } e ? e + "_" : PlayerIdentity.displayName ?? Loc.T("board.name_unset");
        if (idLabel != null) idLabel.text = PlayerIdentity.playerId.ToUpperInvariant();
    }

    private void Say(string text)
    {
        if (notice != null) notice.text = text;
    }
}
