using CarStunts.Game.Language;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Gameplay;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The racer's part of the gameplay interface: speedometer, lives, race time, progress bar, the
/// record card (checkpoints, best, next medal) and checkpoint notice on the driving display; time, best, medal and "new best" on the complete panel; the
/// quick restart, ghost and camera buttons of the pause panel.</summary>
public static class RecordsUi
{
    private static readonly Color Pale = new(0.8f, 0.86f, 1f);

    public static RecordsDisplay Hud(GameManager gm, Transform hud)
    {
        var d = hud.gameObject.AddComponent<RecordsDisplay>();
        gm.recordsDisplay = d;

        // Race time under the level clock, each clock named; speed bottom centre, clear of the pedals at either side.
        Label(hud, "RaceTimeLabel", Loc.T("hud.race_time"), 26, At(new Vector2(0.5f, 1), -100, -184, 190, 50), Pale, bold: true, align: TextAnchor.MiddleRight);
        d.raceTimeText = Label(hud, "RaceTime", "0:00.00", 40, At(new Vector2(0.5f, 1), 110, -184, 210, 50), bold: true, align: TextAnchor.MiddleLeft);
        var lives = Card(hud, "LivesCard", At(new Vector2(0, 1), 160, -24, 230, 90), Danger);
        d.livesText = Label(lives.transform, "Lives", Loc.F("hud.lives_n", 2), 40, At(Center, 0, 2, 220, 80), bold: true);

        var speed = Card(hud, "SpeedCard", At(new Vector2(0.5f, 0), 0, 24, 300, 120), Steel);
        d.speedText = Label(speed.transform, "Speed", "0", 72, At(Center, -44, 4, 200, 110), bold: true, align: TextAnchor.MiddleRight);
        Label(speed.transform, "Unit", Loc.T("hud.km_h"), 30, At(Center, 95, -18, 100, 50), Pale);

        d.progressFill = Bar(hud, "Progress", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(620, 30), Gold, 0f);
        d.progressText = Label(hud, "ProgressText", "0%", 28, At(new Vector2(0.5f, 1), 370, -250, 110, 40), Gold, bold: true);

        // What to beat, in the top-left corner over the sky: checkpoints passed, the best time, the next medal.
        var record = Card(hud, "RecordCard", At(new Vector2(0, 1), 24, -150, 366, 136), Steel);
        var r = record.transform;
        d.checkpointCountText = Label(r, "Checkpoints", "", 28, At(new Vector2(0, 1), 20, -10, 330, 40), bold: true, align: TextAnchor.MiddleLeft);
        d.drivingBestText = Label(r, "Best", "", 28, At(new Vector2(0, 1), 20, -50, 330, 40), Pale, bold: true, align: TextAnchor.MiddleLeft);
        d.targetText = Label(r, "Target", "", 28, At(new Vector2(0, 1), 20, -90, 330, 40), bold: true, align: TextAnchor.MiddleLeft);

        // Under the record card rather than over the road ahead; one row unless there is a split to show.
        var notice = Card(hud, "CheckpointNotice", At(new Vector2(0, 1), 24, -302, 480, d.noticeTwoRows), Gold);
        d.checkpointNotice = notice.gameObject;
        d.checkpointCard = notice.rectTransform;
        // A label's pivot is its anchor, so the top row hangs from the top edge and the split stands on the bottom one.
        d.checkpointText = Label(notice.transform, "Text", Loc.T("hud.checkpoint"), 38, At(new Vector2(0.5f, 1), 0, -6, 460, 64), Gold, bold: true);
        d.splitText = Label(notice.transform, "Split", "", 38, At(new Vector2(0.5f, 0), 0, 6, 460, 64), bold: true);
        notice.gameObject.AddComponent<PopUp>();
        notice.gameObject.SetActive(false);
        return d;
    }

    /// <summary>The complete card's record: time and best under the title, the medal at the left, the badge at the right.</summary>
    public static void Complete(GameManager gm, Transform card)
    {
        var d = gm.recordsDisplay;
        if (d == null) return;
        // Between the title and the stars, and in the two top corners beside the stars.
        // Narrow enough to keep clear of the medal beside them.
        d.finishTimeText = Label(card, "FinishTime", "", 36, At(new Vector2(0.5f, 1), -175, -168, 300, 46), bold: true);
        d.bestTimeText = Label(card, "BestTime", "", 36, At(new Vector2(0.5f, 1), 175, -168, 300, 46), Pale, bold: true);
        d.medalImage = Icon(card, "Medal", UiArt.Circle(), At(new Vector2(0, 1), 60, -200, 150, 150), Medals.ColorOf(Medal.None));
        // The medal's letter in its middle tells it apart without its colour.
        d.medalLetter = Label(d.medalImage.transform, "Letter", "", 60, At(Center, 0, -2, 110, 110), Ink, bold: true, outline: false);
        d.medalText = Label(card, "MedalName", "", 30, At(new Vector2(0, 1), 35, -356, 200, 44), bold: true);
        var badge = Card(card, "NewBest", At(new Vector2(1, 1), -40, -210, 210, 90), Gold);
        Label(badge.transform, "Text", Loc.T("hud.new_best"), 36, At(Center, 0, 2, 200, 80), Gold, bold: true);
        badge.gameObject.AddComponent<PopUp>().duration = 0.45f;
        badge.gameObject.SetActive(false);
        d.newBestBadge = badge.gameObject;
    }

    /// <summary>Quick restart among the pause panel's buttons, and the two driving options under them.</summary>
    public static void Pause(GameManager gm, Transform card)
    {
        var d = gm.recordsDisplay;
        Button(card, "QuickRestart", Loc.T("hud.quick_restart"), Accent, At(Center, 0, 100, 460, 100), gm.InstantRestart, UiArt.Restart(), click: false);
        var ghost = Button(card, "Ghost", Loc.T("hud.ghost_on"), Steel, At(Center, -178, -245, 340, 84), gm.ToggleGhost, click: false);
        var cam = Button(card, "Camera", Loc.T("hud.view_normal"), Steel, At(Center, 178, -245, 340, 84), gm.CycleCameraView, click: false);
        if (d == null) return;
        d.ghostOptionText = ghost.transform.Find("Label")?.GetComponent<Text>();
        d.cameraOptionText = cam.transform.Find("Label")?.GetComponent<Text>();
    }
}
