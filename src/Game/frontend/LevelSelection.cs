using System.Collections;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The level-select screen: one button per level of the stored kind in a horizontal scroll list (completed,
/// next to play, locked), scrolled to the next level to play when it opens. Choosing a level stores it and
/// shows the loading panel. Locked levels show a lock; the arrow keys step the list one level at a time.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public GameObject? vehicleSelectionPanel;
    public GameObject? loadingPanel;
    public Button[] levelButtons = [];
    public Sprite? newLevelSprite;
    public Sprite? completedLevelSprite;
    public Sprite? lockLevelSprite;
    public RectTransform? content;
    public RectTransform? scrollViewRect;
    /// <summary>The leaderboard card LEADERBOARD opens over the list.</summary>
    public Boards.LeaderboardPanel? leaderboard;
    private int currentLevel;

    /// <summary>Horizontal distance between two level buttons in the list.</summary>
    public const float Spacing = 403f;

    [NonCloned] private Routine scrolling;

    protected override void OnEnable()
    {
        CheckUnlockLevels();
        currentLevel = Progress();
        if (content is null) return;
        if (scrolling.isRunning) StopRoutine(scrolling);
        scrolling = StartRoutine(SetPosition(new Vector2(currentLevel * -Spacing, content.anchoredPosition.Y)));
    }

    private static LevelType StoredKind() => LevelTable.KindOfMode(DatabaseManager.instance?.GetCurrentMode() ?? Prefs.GetInt(PrefKeys.Mode));

    private static int Progress()
    {
        var db = DatabaseManager.instance;
        bool gt = StoredKind() == LevelType.GTStunts;
        if (db != null) return gt ? db.GetGTStuntsLevelsUnlocked() : db.GetMegaRampLevelsUnlocked();
        return Prefs.GetInt(gt ? PrefKeys.GTLevelsUnlocked : PrefKeys.MegaLevelsUnlocked);
    }

    public void CheckUnlockLevels()
    {
        int p = Progress();
        // The list has buttons for the longer kind; the shorter kind hides the ones past its last level.
        int levels = GameSession.current.levels.Count(StoredKind());
        for (int i = 0; i < levelButtons.Length; i++)
        {
            var b = levelButtons[i];
            b.gameObject.SetActive(i < levels);
            var mark = b.transform.childCount > 1 ? b.transform.GetChild(1).gameObject : null;
            // Child 2, where a button has one, is its lock.
            if (b.transform.childCount > 2) b.transform.GetChild(2).gameObject.SetActive(i > p);
            var image = b.GetComponent<Image>();
            // The keys start on the level to play next; the list scrolls to whichever button they reach.
            b.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = i == p };
            if (i > p)
            {
                b.interactable = false;
                if (image != null) image.sprite = lockLevelSprite;
                mark?.SetActive(false);
            }
            else if (i == p)
            {
                b.interactable = true;
                if (image != null) image.sprite = newLevelSprite;
            }
            else
            {
                b.interactable = true;
                if (image != null) image.sprite = completedLevelSprite;
                mark?.SetActive(true);
            }
            if (i < levels) LevelRecordBadge.Show(b, StoredKind(), i);
        }
    }

    /// <summary>Moves the list by whole levels (right is positive); the scroll view keeps it inside its ends.</summary>
    public void Step(int levels)
    {
        if (content is null) return;
        if (scrolling.isRunning) StopRoutine(scrolling);
        var p = content.anchoredPosition;
        float x = MathF.Round(p.X / Spacing) * Spacing - levels * Spacing;
        float min = scrollViewRect is null ? float.NegativeInfinity : MathF.Min(0f, scrollViewRect.rect.width - content.rect.width);
        content.anchoredPosition = new Vector2(Math.Clamp(x, min, 0f), p.Y);
    }

    /// <summary>LEADERBOARD: the board of the level the keys are on, else of the level at the list's left edge,
    /// within the levels unlocked.</summary>
    public void OpenLeaderboard()
    {
        int at = -1;
        var focused = EventSystem.current.currentSelectedGameObject;
        for (int i = 0; i < levelButtons.Length; i++)
            if (focused != null && ReferenceEquals(levelButtons[i].gameObject, focused)) at = i;
        if (at < 0 && content is not null) at = (int)MathF.Round(-content.anchoredPosition.X / Spacing);
        OpenLeaderboard(at);
    }

    /// <summary>The board of level <paramref name="level"/> of the stored kind (kept within the unlocked ones);
    /// DRIVE there plays that level.</summary>
    public void OpenLeaderboard(int level)
    {
        if (leaderboard is null) return;
        leaderboard.lastOpenLevel = _ => Progress();
        leaderboard.drive = board => SelectLevel(board.index);
        leaderboard.Open(StoredKind(), Math.Clamp(level, 0, Progress()));
    }

    protected override void Update()
    {
        // R (the pad's west button) on a level replays its best run.
        if (!Input.GetKeyDown(Key.R) && !Input.GetGamepadButtonDown(GamepadButton.West)) return;
        var focused = EventSystem.current.currentSelectedGameObject;
        int i = Array.FindIndex(levelButtons, b => b != null && b.gameObject == focused);
        if (i >= 0 && levelButtons[i].interactable) LevelRecordBadge.OpenReplay(StoredKind(), i);
    }

    public void SelectLevel(int i)
    {
        loadingPanel?.SetActive(true);
        DatabaseManager.instance?.SetCurrentLevel(i);
        SoundManager.Click();
    }

    public void Back()
    {
        vehicleSelectionPanel?.SetActive(true);
        gameObject.SetActive(false);
        SoundManager.Click();
    }

    /// <summary>Eleven frames: each closes a growing share of what remains, the last snaps onto the target.</summary>
    private IEnumerator SetPosition(Vector2 target)
    {
        float t = 0f;
        while (t <= 1f)
        {
            var present = content!.anchoredPosition;
            content.anchoredPosition = present + (target - present) * Mathf.Clamp01(t);
            yield return null;
            t += 0.1f;
        }
        content!.anchoredPosition = target;
    }
}
