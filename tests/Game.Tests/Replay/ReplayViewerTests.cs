/*
 * Works the replay viewer on a headless host through keys, pad, timeline and clock, and checks
 * what is reported when a run cannot be opened or driven. OpenViewer of the shared fixture returns
 * a viewer that is ready to play, with its tracks made beforehand. Input is set first and takes
 * effect on the next host step; after moving the clock directly, a test calls ShowMoment before
 * reading the car or the display. Bad run files are made from the fixture's good one, with the
 * checksum renewed where a later check is to be reached.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Replay;

public class ReplayViewerTests(ReplayFixture f) : IClassFixture<ReplayFixture>
{
    /// <summary>
    /// Asserts that the viewer stands exactly on a step: a blend of 0 means the car is not between
    /// two samples, so its pose must equal the stored one without any tolerance.
    /// </summary>
    private static void AtPose(ReplayViewer v, int step)
    {
        var s = v.main!.At(step);
        var car = v.puppets[0]!.transform;
        Assert.Equal(step, v.clock!.step);
        Assert.Equal(0f, v.clock.blend);
        Assert.Equal(s.body.position, car.position);
        Assert.Equal(s.body.rotation, car.rotation);
    }

    [Fact]
    public void Stepping_forward_then_back_lands_on_the_same_pose_and_scrubbing_shows_that_steps_pose()
    {
        var (host, v) = f.OpenViewer();
        // OpenViewer leaves the host to its caller, so this variable exists to dispose it when the
        // test ends.
        using var _ = host;
        // The viewer opens playing; unless it is paused first, the clock would run on between the
        // key taps.
        host.input.Tap(Key.Space);
        host.Step();
        Assert.False(v.clock!.playing);
        int start = v.clock.step;
        var pose = v.puppets[0]!.transform.position;
        for (int i = 0; i < 37; i++)
        {
            host.input.Tap(Key.RightArrow);
            host.Step();
        }
        AtPose(v, start + 37);
        for (int i = 0; i < 37; i++)
        {
            host.input.Tap(Key.LeftArrow);
            host.Step();
        }
        AtPose(v, start);
        Assert.Equal(pose, v.puppets[0]!.transform.position);

        // The timeline: half-way along is the step half-way through the run.
        v.hud!.timeline!.value = 0.5f;
        host.Step();
        AtPose(v, (int)MathF.Round(v.main!.lastStep * 0.5f));
        v.clock.Seek(12.5f);
        // No host step follows the seek, so this call is what brings the car and the clock text to
        // the new time.
        v.ShowMoment();
        // 12.5 s at 60 steps a second is step 750.
        AtPose(v, 750);
        Assert.Equal(ReplayHud.Clock(12.5f), v.hud.clockText!.text);
    }

    [Fact]
    public void The_keys_and_the_pad_work_the_viewer()
    {
        var (host, v) = f.OpenViewer();
        using var _ = host;
        var c = v.clock!;
        Assert.True(c.playing);
        host.RunFrames(60);
        // One second of play at 1x is 60 steps (no slow motion this early on GT 3).
        Assert.InRange(c.step, 59, 61);
        host.input.Tap(Key.Space);
        host.Step();
        Assert.False(c.playing);
        int at = c.step;
        // With Shift held, the arrow moves a whole second, 60 steps, instead of one step.
        host.input.Hold(Key.LeftShift);
        host.input.Tap(Key.RightArrow);
        host.Step();
        host.input.Release(Key.LeftShift);
        Assert.Equal(at + 60, c.step);
        host.input.Tap(Key.UpArrow);
        host.Step();
        Assert.Equal(2f, c.rate);
        // Two taps down from 2x give 1x and then 0.5x.
        for (int i = 0; i < 2; i++)
        {
            host.input.Tap(Key.DownArrow);
            host.Step();
        }
        Assert.Equal(0.5f, c.rate);

        // C walks every camera and comes back to the chase camera.
        var seen = new List<ReplayCameraMode>();
        for (int i = 0; i < 4; i++)
        {
            // The mode is noted before each tap, so the list starts with the chase camera and the
            // fourth tap leads back to it.
            seen.Add(v.rig!.mode);
            host.input.Tap(Key.C);
            host.Step();
        }
        Assert.Equal([ReplayCameraMode.Chase, ReplayCameraMode.Orbit, ReplayCameraMode.Free, ReplayCameraMode.Trackside], seen);
        Assert.Equal(ReplayCameraMode.Chase, v.rig!.mode);
        host.input.Tap(Key.I);
        host.Step();
        Assert.False(v.inputsShown);
        Assert.False(v.hud!.inputsPanel!.activeSelf);

        host.input.gamepadConnected = true;
        // The clock is still paused, so the presses add up exactly: one step on, 60 more with the
        // shoulder button, then one back, which leaves it at + 60.
        at = c.step;
        Pad(host, GamepadButton.DpadRight);
        Assert.Equal(at + 1, c.step);
        Pad(host, GamepadButton.RightShoulder);
        Assert.Equal(at + 61, c.step);
        Pad(host, GamepadButton.DpadLeft);
        Assert.Equal(at + 60, c.step);
        Pad(host, GamepadButton.North);
        Assert.Equal(ReplayCameraMode.Orbit, v.rig.mode);
        Pad(host, GamepadButton.West);
        Assert.True(v.inputsShown);
        Pad(host, GamepadButton.South);
        Assert.True(c.playing);
        // The rate was left at 0.5x by the keys, so one press up makes it 1x.
        Pad(host, GamepadButton.DpadUp);
        Assert.Equal(1f, c.rate);
        Pad(host, GamepadButton.East);
        host.Step();
        Assert.NotNull(GameObject.Find("HomeMarker"));
    }

    /// <summary>
    /// Holds a button for one frame and releases it for another, so that the next call is a new
    /// press even of the same button. Each call passes two frames, so exact steps can be expected
    /// only while the clock is paused.
    /// </summary>
    private static void Pad(HeadlessHost host, GamepadButton b)
    {
        host.input.HoldButton(b);
        host.Step();
        host.input.ReleaseButton(b);
        host.Step();
    }

    [Fact]
    public void The_trackside_director_cuts_between_spots_along_the_track_as_the_car_passes()
    {
        var (host, v) = f.OpenViewer();
        using var _ = host;
        Assert.True(v.rig!.spots.Count >= 5, $"{v.rig.spots.Count} spots");
        v.rig.SetMode(ReplayCameraMode.Trackside);
        // Two notches above 1x shorten the wait for the end of the run, which is limited to 30 s
        // below.
        v.clock!.Faster();
        v.clock.Faster();
        var used = new HashSet<int>();
        // The condition also does the collecting: each time it is asked, it notes the current
        // spot.
        host.RunUntil(() =>
        {
            used.Add(v.rig.spot);
            return v.clock.atEnd;
        }, 30f);
        // Negative values in the set are not places in the spot list, so they are left out of the
        // count.
        Assert.True(used.Count(s => s >= 0) >= 3, string.Join(",", used));
        Assert.True(v.rig.cuts >= 5, $"{v.rig.cuts} cuts");
        // A fixed camera: it stands where the spot is, looking at the car.
        var cam = v.rig.transform;
        var car = v.puppets[0]!.transform.position;
        // A dot product above 0.95 puts the car within about 18 degrees of the camera's view
        // direction.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(car - cam.position)) > 0.95f);
    }

    [Fact]
    public void Runs_beside_the_players_show_with_the_gap_between_them()
    {
        // Both companions are the player's own run, and the fixture's driver hands out the same
        // track for each, so the gap must be exactly 0.
        var (host, v) = f.OpenViewer(others: [(f.file, "RIVAL"), (f.file, "GHOST")]);
        using var _ = host;
        Assert.Equal(3, v.tracks.Length);
        Assert.All(v.puppets, p => Assert.True(p!.gameObject.activeSelf));
        v.clock!.Seek(10f);
        v.ShowMoment();
        // The same run beside itself: no gap, the same place.
        Assert.Equal(0f, v.GapOf(1, v.clock.step));
        Assert.Equal(v.puppets[0]!.transform.position, v.puppets[2]!.transform.position);
        Assert.Contains("RIVAL  0.00 s", v.hud!.gapsText!.text);
    }

    [Fact]
    public void The_input_display_shows_the_inputs_of_that_step()
    {
        var (host, v) = f.OpenViewer();
        using var _ = host;
        // Finds the first step with noticeable steering, so that one of the two steering bars has
        // something to show. FindIndex gives -1 when there is none, which the next line turns into
        // a failure.
        int step = f.run.steps.FindIndex(s => MathF.Abs(s.steer) > 0.02f);
        Assert.True(step > 0);
        v.clock!.SeekStep(step);
        v.ShowMoment();
        var input = f.run.steps[step];
        Assert.Equal(input.throttle, v.hud!.throttleBar!.fillAmount);
        // Steering is split over two bars by sign: 0.3 fills the right one to 0.3 and leaves the
        // left at 0, and -0.3 does the reverse.
        Assert.Equal(MathF.Max(0f, input.steer), v.hud.steerRight!.fillAmount);
        Assert.Equal(MathF.Max(0f, -input.steer), v.hud.steerLeft!.fillAmount);
    }

    /// <summary>
    /// Each row pairs a kind of damage, built in the test below, with the exact reason expected. A
    /// new kind needs its own case in that switch, or it falls through to the bad car.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "it is cut short" },
        { "cut", "its checksum does not match" },
        { "foreign", "it is not a run file" },
        { "newer", "it has an unknown version" },
        { "level", "its level 'gt:99' does not exist" },
        { "car", "its car 999 does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_foreign_or_newer_file_opens_nothing_and_says_why(string kind, string reason)
    {
        // The cut file loses nine bytes at its end, so what then stands last is no longer its
        // checksum. The foreign and newer ones drop the old four checksum bytes with ^4 and are
        // sealed again, so that they are refused for their opening bytes or version. The level and
        // car cases are encoded normally and fail on their contents.
        var bytes = kind switch
        {
            "empty" => [],
            "cut" => f.file[..(f.file.Length - 9)],
            "foreign" => Resealed("PNG\x0d"u8.ToArray().Concat(f.file[4..^4]).ToArray()),
            "newer" => Resealed([.. f.file[..4], 2, 0, .. f.file[6..^4]]),
            "level" => RunFile.Encode(Changed(r => r.level = "gt:99")),
            _ => RunFile.Encode(Changed(r => r.car = 999)),
        };
        using var host = new HeadlessHost();
        GameContent.Register();
        SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
        host.Boot("home");
        // Open returns the reason for a refusal and null when the run opens; after a refusal the
        // home scene must still be active.
        Assert.Equal(reason, Replays.Open(bytes, "BAD"));
        host.Step();
        Assert.Equal("home", SceneManager.activeScene.name);
    }

    /// <summary>
    /// Decodes the file afresh for each change, so the run shared through the fixture stays as it
    /// was.
    /// </summary>
    private RecordedRun Changed(Action<RecordedRun> change)
    {
        var r = RunFile.Decode(f.file, out _)!;
        change(r);
        return r;
    }

    /// <summary>
    /// Appends the checksum of the body as four little-endian bytes, as a run file ends. Without it
    /// an edited file would be refused for its checksum before the check under test.
    /// </summary>
    private static byte[] Resealed(byte[] body)
    {
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc(body));
        return all;
    }

    /// <summary>
    /// CRC-32 worked out bit by bit, low bit first, with the reflected polynomial 0xEDB88320. It
    /// starts from all ones and is inverted at the end; both are needed for the result to match the
    /// checksum in a run file.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void A_run_that_drives_otherwise_here_is_shown_with_a_does_not_match_notice()
    {
        // Stands for a drive that went differently: 900 samples are steps 0 to 899, with no finish
        // and no match, while the run file itself stays good.
        var other = new PoseTrack
        {
            samples = f.track.samples[..900],
            splits = f.track.splits,
            finished = false,
            matches = false,
            finishSteps = 899,
            outcome = "did not finish",
        };
        var (host, v) = f.OpenViewer(other);
        using var _ = host;
        Assert.Equal(ReplayViewer.Phase.Ready, v.phase);
        Assert.StartsWith(Loc.T("replay.does_not_match"), v.mismatch);
        Assert.True(v.hud!.banner!.activeSelf);
        Assert.Contains("does not reach the finish", v.hud.bannerText!.text);
        Assert.Equal(899, v.clock!.lastStep);
    }

    [Fact]
    public void Without_a_driver_or_with_a_failed_drive_the_viewer_says_why_and_goes_back()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
        // A null track makes FixedDriver hand back a drive that failed with the text "no track".
        GameSession.current.replayDriver = new ReplayFixture.FixedDriver(() => null);
        host.Boot("home");
        // The file is good, so Open reports nothing; the failure shows only in the viewer, on its
        // failure card.
        Assert.Null(Replays.Open(f.file, "TEST"));
        host.RunFrames(3);
        var v = Object.FindObjectOfType<ReplayViewer>()!;
        Assert.Equal(ReplayViewer.Phase.Failed, v.phase);
        Assert.True(v.hud!.failureCard!.activeSelf);
        Assert.Equal("no track", v.hud.failureText!.text);
        host.input.Tap(Key.Escape);
        host.RunFrames(2);
        Assert.NotNull(GameObject.Find("HomeMarker"));
    }

    [Fact]
    public void Photo_mode_hides_the_display_keeps_the_camera_near_the_car_and_says_why_a_photo_failed()
    {
        var (host, v) = f.OpenViewer();
        using var _ = host;
        host.input.Tap(Key.F);
        host.Step();
        var photo = v.photo!;
        Assert.True(photo.isOpen);
        Assert.False(v.clock!.playing);
        Assert.False(v.hud!.gameObject.activeSelf);
        host.input.Hold(Key.W);
        host.input.Hold(Key.Z);
        host.input.Hold(Key.Q);
        // The three keys are held together, so the camera moves, zooms and rolls at once, and its
        // distance must stay within the leash however long they are held.
        host.RunFrames(240);
        host.input.ReleaseAll();
        var cam = photo.cam!.transform;
        float away = Vector3.Distance(cam.position, photo.car!.position);
        Assert.True(away <= PhotoMode.Leash + 1e-3f, $"{away} m");
        Assert.True(photo.fieldOfView < 50f);
        Assert.True(photo.roll < -20f, $"roll {photo.roll}");
        host.input.Tap(Key.P);
        host.RunFrames(2);
        // The headless host has no window to take a picture from: nothing is written, and it says so.
        Assert.Null(photo.lastPhoto);
        Assert.Equal(ScreenCapture.NoWindow, photo.lastError);
        Assert.Contains(ScreenCapture.NoWindow, photo.notice!.text);
        // The folder may not exist at all, and listing a missing folder would throw, so its
        // existence is tested first.
        Assert.False(Directory.Exists(PhotoAlbum.FolderPath) && Directory.EnumerateFiles(PhotoAlbum.FolderPath).Any());
        // Escape closes only photo mode here: the display comes back and the replay scene stays
        // active.
        host.input.Tap(Key.Escape);
        host.Step();
        Assert.False(photo.isOpen);
        Assert.True(v.hud.gameObject.activeSelf);
        Assert.Equal(Replays.SceneName, SceneManager.activeScene.name);
    }

    [Fact]
    public void Photos_are_new_files_in_the_photos_folder_never_over_an_earlier_one()
    {
        using var host = new HeadlessHost();
        // The two saves follow each other directly, so their names must differ even when made at
        // almost the same moment.
        var a = PhotoAlbum.Save([1, 2, 3], out _);
        var b = PhotoAlbum.Save([4, 5], out _);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Equal(PhotoAlbum.FolderPath, Path.GetDirectoryName(a));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(a!));
        Assert.Equal([4, 5], File.ReadAllBytes(b!));
    }
}
