using CarStunts.Game.Language;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Boards;

/// <summary>
/// The ghosts an attempt races besides the player's own best: up to two chosen on a leaderboard, each a
/// <see cref="GhostPlayer"/> (poses only, never in the physics world) with its name over it, and at every
/// checkpoint the gap between the player and each ghost.
/// </summary>
public sealed class BoardRace : Behaviour
{
    [NonCloned] private GameManager? gm;
    [NonCloned] private readonly List<(GhostPlayer ghost, GhostNameTag tag, GhostRun run)> racing = new();
    [NonCloned] private RectTransform? area;

    public IReadOnlyList<GhostPlayer> ghosts => racing.Select(r => r.ghost).ToList();
    public IReadOnlyList<GhostNameTag> tags => racing.Select(r => r.tag).ToList();

    /// <summary>Puts the chosen ghosts of the attempt's level on the track and the player's best's name over it.</summary>
    public void Begin(GameManager manager, string level)
    {
        gm = manager;
        if (manager.vehicleObj == null || manager.recorder == null) return;
        foreach (var chosen in BoardSession.current.For(level))
        {
            // The player's own board run raced from the board is the local best: it takes the best's place, named.
            if (SameDrive(manager.bestRun, chosen.run)) coversOwnBest = true;
            var ghost = GhostPlayer.Create(manager.vehicleObj, chosen.run, manager.recorder);
            ghost.gameObject.name = "Ghost " + chosen.player;
            ghost.gameObject.SetActive(GameManager.ghostOn);
            racing.Add((ghost, Tag(ghost, chosen.player), chosen.run));
        }
        manager.recorder.checkpointPassed += OnCheckpoint;
    }

    /// <summary>A chosen ghost is the same drive as the player's own best, which then is not shown twice.</summary>
    public bool coversOwnBest { get; private set; }

    private static bool SameDrive(GhostRun? a, GhostRun b)
        => a is not null && a.finishMilliseconds == b.finishMilliseconds && a.samples.Count == b.samples.Count
           && a.samples.Count > 0 && a.samples[^1] == b.samples[^1];

    /// <summary>The name over the player's own best ghost, once it exists.</summary>
    public void TagOwnGhost(GhostPlayer own)
    {
        if (own.GetComponent<GhostNameTag>() is null) Tag(own, Loc.T("board.your_best"));
    }

    private GhostNameTag Tag(GhostPlayer ghost, string name)
    {
        // Made with the first name to show: under the driving display's cards, and gone with it.
        if (area == null && gm?.gameplayPanel != null)
        {
            area = UiKit.Fill(gm.gameplayPanel.transform, "GhostTags");
            area.transform.SetAsFirstSibling();
        }
        var tag = ghost.gameObject.AddComponent<GhostNameTag>();
        tag.ghost = ghost;
        tag.area = area;
        tag.playerName = name;
        if (area != null)
        {
            tag.label = UiKit.Label(area.transform, "Tag " + name, name, 30, UiKit.Center, Vector2.Zero, new Vector2(420, 44), bold: true);
            tag.label.gameObject.SetActive(false);
        }
        tag.Write();
        return tag;
    }

    /// <summary>The ghost switch of the pause panel: the chosen ghosts follow it as the player's own does.</summary>
    public void Show(bool on)
    {
        foreach (var r in racing) r.ghost.gameObject.SetActive(on);
    }

    /// <summary>The player passed <paramref name="checkpoint"/> at <paramref name="ms"/>: each ghost's gap is written.</summary>
    public void OnCheckpoint(int checkpoint, int ms)
    {
        foreach (var (_, tag, run) in racing)
            if (run.SplitAt(checkpoint) is { } split) tag.ShowGap(ms - split);
        if (gm?.ghost is { } own && gm.bestRun?.SplitAt(checkpoint) is { } best && own.GetComponent<GhostNameTag>() is { } t) t.ShowGap(ms - best);
    }

    protected override void OnDestroy()
    {
        if (gm != null && gm.recorder != null) gm.recorder.checkpointPassed -= OnCheckpoint;
    }
}
