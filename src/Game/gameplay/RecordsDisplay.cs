using CarStunts.Game.Language;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// What a racer reads while driving and at the finish: speed, spare lives, the race time, progress along the
/// level, checkpoints passed, the best time and the next medal to win, a notice with the split against the
/// best run at each checkpoint, and on the complete panel the time, the best time, the medal and the "new
/// best" moment. The pause panel's ghost and camera labels too.
/// </summary>
public sealed class RecordsDisplay : Behaviour
{
    public const float NoticeSeconds = 2.5f;

    public Text? speedText, livesText, raceTimeText, progressText, checkpointText, splitText;
    public Text? checkpointCountText, drivingBestText, targetText;
    public Image? progressFill;
    public GameObject? checkpointNotice;
    /// <summary>The notice's card, which drops to one row when there is no split to show.</summary>
    public RectTransform? checkpointCard;
    public float noticeOneRow = 76f, noticeTwoRows = 136f;
    public Text? finishTimeText, bestTimeText, medalText;
    public Image? medalImage;
    public Text? medalLetter;
    public GameObject? newBestBadge;
    public Text? ghostOptionText, cameraOptionText;

    [NonCloned] private GameManager? gm;
    [NonCloned] private Rigidbody? carBody;
    [NonCloned] private TrackProgress? progress;
    private float noticeUntil;
    private int shownSpeed = -1, shownLives = -1, shownHundredths = -1, shownPercent = -1;
    private int checkpointsPassed, checkpointTotal;

    public static readonly Color Ahead = new(0.4f, 1f, 0.45f), Behind = new(1f, 0.45f, 0.4f);

    /// <summary>Connects the display to the attempt; the controller calls it once the car and the clock exist.</summary>
    public void Bind(GameManager manager)
    {
        gm = manager;
        carBody = manager.vehicleObj != null ? manager.vehicleObj.GetComponent<Rigidbody>() : null;
        var line = manager.levelInfo != null ? manager.levelInfo.GetComponent<TrackPath>() : null;
        progress = line is { points.Count: >= 2 } ? new TrackProgress(line.points.Select(p => p.position).ToList()) : null;
        if (manager.recorder != null) manager.recorder.checkpointPassed += OnCheckpoint;
        if (checkpointNotice != null) checkpointNotice.SetActive(false);
        if (newBestBadge != null) newBestBadge.SetActive(false);
        var cps = manager.levelInfo != null ? manager.levelInfo.checkpoints : null;
        checkpointTotal = cps != null ? cps.childCount : 0;
        checkpointsPassed = 0;
        ShowCheckpointCount();
        ShowTarget(manager);
        ShowOptions();
    }

    private void ShowCheckpointCount()
    {
        Set(checkpointCountText, checkpointTotal > 0
            ? Loc.F("hud.checkpoint_of", Plain(checkpointsPassed), Plain(checkpointTotal))
            : "");
    }

    /// <summary>The standing best and the next medal it has not yet won, so the driver knows what to beat.</summary>
    private void ShowTarget(GameManager manager)
    {
        var kind = manager.levelKind;
        int level = manager.currentLevel;
        int levelTime = manager.levelInfo != null ? manager.levelInfo.levelTime : 0;
        // A track being tried out has no best of its own: the built-in level of its number is another track.
        int? best = GameManager.isTrackDrive ? null : BestTimes.Get(kind, level);
        Set(drivingBestText, best is { } b ? Loc.F("hud.best", BestTimes.Format(b)) : Loc.T("hud.no_best_yet"));
        var t = Medals.Thresholds(kind, level, levelTime);
        var (next, ms) = Medals.For(best, t) switch
        {
            Medal.Gold => (Medal.Gold, 0),
            Medal.Silver => (Medal.Gold, t.gold),
            Medal.Bronze => (Medal.Silver, t.silver),
            _ => (Medal.Bronze, t.bronze),
        };
        Set(targetText, ms == 0 ? Loc.T("hud.gold_won") : Loc.F("hud.medal_target", Medals.NameOf(next), BestTimes.Format(ms)));
        if (targetText != null) targetText.color = Medals.ColorOf(next);
    }

    private static string Plain(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (gm != null && gm.recorder != null) gm.recorder.checkpointPassed -= OnCheckpoint;
    }

    protected override void Update()
    {
        if (gm == null) return;
        int kmh = carBody != null ? (int)MathF.Round(carBody.velocity.Length() * 3.6f) : 0;
        if (kmh != shownSpeed) { shownSpeed = kmh; Set(speedText, kmh.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        if (gm.lives != shownLives) { shownLives = gm.lives; Set(livesText, Loc.F("hud.lives_n", Loc.N(Math.Max(0, gm.lives)))); }
        int ms = gm.recorder != null ? gm.recorder.elapsedMilliseconds : 0;
        if (ms / 10 != shownHundredths && raceTimeText != null)
        {
            // Every frame while driving: formatted in place, no string a frame.
            shownHundredths = ms / 10;
            Span<char> clock = stackalloc char[BestTimes.MaxFormatted];
            raceTimeText.SetCharacters(clock[..BestTimes.Format(ms, clock)]);
        }
        if (progress != null && gm.vehicleObj != null && gm.vehicleObj.activeInHierarchy)
        {
            float f = progress.Fraction(carBody != null ? carBody.position : gm.vehicleObj.transform.position);
            if (progressFill != null) progressFill.fillAmount = f;
            int pct = (int)(f * 100f);
            if (pct != shownPercent) { shownPercent = pct; Set(progressText, Loc.Percent(pct)); }
        }
        // Real time: the notice must not linger through the slow-motion jumps.
        if (checkpointNotice != null && checkpointNotice.activeSelf && Time.unscaledTime > noticeUntil) checkpointNotice.SetActive(false);
    }

    private void OnCheckpoint(int checkpoint, int ms)
    {
        // Checkpoints are passed in order; a reset to an earlier one does not take the count back.
        checkpointsPassed = Math.Min(Math.Max(checkpointsPassed, checkpoint + 1), checkpointTotal);
        ShowCheckpointCount();
        Set(checkpointText, Loc.F("hud.checkpoint_time", BestTimes.Format(ms)));
        var best = gm?.bestRun?.SplitAt(checkpoint);
        if (splitText != null)
        {
            if (best is { } b)
            {
                int delta = ms - b;
                splitText.text = BestTimes.FormatDelta(delta);
                splitText.color = delta <= 0 ? Ahead : Behind;
            }
            else splitText.text = "";
            splitText.gameObject.SetActive(best is not null);
        }
        // Nothing to compare (no ghost yet): one row, not a card with an empty half.
        if (checkpointCard != null)
            checkpointCard.sizeDelta = new Vector2(checkpointCard.sizeDelta.X, best is null ? noticeOneRow : noticeTwoRows);
        noticeUntil = Time.unscaledTime + NoticeSeconds;
        if (checkpointNotice != null)
        {
            checkpointNotice.SetActive(false);
            checkpointNotice.SetActive(true);
        }
    }

    /// <summary>Fills the complete panel: this finish, the best before it (or the standing best) and the medal.</summary>
    public void ShowFinish(int finishMs, int? best, bool newBest, Medal medal)
    {
        Set(finishTimeText, Loc.F("hud.time", BestTimes.Format(finishMs)));
        Set(bestTimeText, best is { } b ? Loc.F(newBest ? "hud.old_best" : "hud.best_end", BestTimes.Format(b)) : Loc.T("hud.first_finish"));
        Set(medalText, Medals.NameOf(medal));
        if (medalImage != null) medalImage.color = Medals.ColorOf(medal);
        if (medalLetter != null) medalLetter.text = Content.Ui.Palette.MedalLetter(medal);
        if (newBestBadge != null) newBestBadge.SetActive(newBest);
    }

    public void ShowOptions()
    {
        Set(ghostOptionText, GameManager.ghostOn ? Loc.T("hud.ghost_on") : Loc.T("hud.ghost_off"));
        Set(cameraOptionText, Loc.F("hud.view", Loc.T(Loc.KeyOf("view", GameManager.cameraViews[GameManager.cameraView].name))));
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
