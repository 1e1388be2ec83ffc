/*
 * Opens a replay in a headless game for each language and window size that LayoutTests supplies,
 * and fails if a text leaves its place or is untranslated. The class fixture provides one run file
 * and its track, and a fixed driver hands out prepared tracks. The replay display is measured
 * first, then photo mode is opened from the same viewer, and the faults of both are reported
 * together.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Language;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;
using CarStunts.Game.Tests.Replay;

namespace CarStunts.Game.Tests.Window;

/// <summary>The replay display (with the input display, a run beside it and the "does not match" banner up) and
/// photo mode at every window size in every language: each text stays inside its card or the window.</summary>
public class ReplayLayoutTests(ReplayFixture f) : IClassFixture<ReplayFixture>
{
    [Theory]
    [MemberData(nameof(LayoutTests.LanguagesAndSizes), MemberType = typeof(LayoutTests))]
    public void No_text_leaves_the_replay_or_photo_mode(string language, int width, int height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-layout-test", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            GameSession.current.language = language;
            // A run from a build whose cars drive otherwise: the banner says so without the drive's own words.
            var other = new PoseTrack
            {
                samples = f.track.samples,
                splits = f.track.splits,
                finished = f.track.finished,
                finishSteps = f.track.finishSteps,
                matches = false,
                otherPhysics = true,
                outcome = f.track.outcome,
            };
            // The first request for a drive gets the mismatching track, the second the fixture's
            // own; a third would throw on the empty queue.
            var tracks = new Queue<PoseTrack>([other, f.track]);
            GameSession.current.replayDriver = new ReplayFixture.FixedDriver(() => tracks.Dequeue());
            SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
            host.Boot("home");
            // A null result means the replay opened; the second run in the list is the one shown
            // beside it.
            Assert.Null(Replays.Open(f.file, Loc.T("replay.this_run"), [(f.file, Loc.T("replay.your_best"))]));
            Assert.True(host.RunUntil(() => Object.FindObjectOfType<ReplayViewer>() is { phase: ReplayViewer.Phase.Ready }, 5f), "the replay is not ready");
            var v = Object.FindObjectOfType<ReplayViewer>()!;
            if (!v.inputsShown) v.ToggleInputs();
            v.clock!.SeekStep(v.clock.lastStep);
            v.ShowMoment();
            host.RunFor(0.3f);
            // Without this check a missing banner or panel would have no text to measure, and the
            // test would pass without covering it.
            Assert.True(v.hud!.banner!.activeSelf && v.hud.inputsPanel!.activeSelf, "the banner or the input display is not up");
            // ToList settles the replay's faults before photo mode changes the screen.
            var faults = LayoutTests.TextFaults(width, height).Concat(LayoutTests.Untranslated(language)).Select(x => "replay: " + x).ToList();
            v.OpenPhoto();
            host.RunFor(0.3f);
            Assert.True(v.photo!.isOpen, "photo mode did not open");
            faults.AddRange(LayoutTests.TextFaults(width, height).Concat(LayoutTests.Untranslated(language)).Select(x => "photo mode: " + x));
            Assert.True(faults.Count == 0, $"replay in {language} at {width}x{height}:\n" + string.Join('\n', faults));
        }
        finally
        {
            // The host, scoped to the try, is already disposed here.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
