/*
 * Measures real gameplay frames against a plain drawing loop. WindowHost runs the game for a fixed
 * number of frames and calls the afterFrame callback, which fills the sample lists and counters
 * captured from Run. Halfway through the measured frames the callback also copies the camera view
 * and the visible meshes' matrices and colours. Once the window run has ended, BareRenderLoop
 * draws that copy, and the figures and their ratio are printed.
 */
using System.Diagnostics;
using System.Numerics;
using CarStunts.Engine;
using CarStunts.Engine.Raylib;
using CarStunts.Engine.Raylib.Rendering;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

namespace CarStunts.Bench;

/// <summary>
/// Gameplay figures: a GT-stunt level driven by the autopilot in the window (countdown included in the
/// warm-up), against the same level's meshes drawn from the same viewpoint by the bare raylib loop into the
/// same kind of target the game drew its 3D into. Every fourth measured frame times the image effects with the
/// GPU waited for; those frames are left out of the frame times.
/// </summary>
internal static class GameplayBench
{
    /// <summary>
    /// Frames 1 to 420 are not measured; the samples come from frames 421 to 1220.
    /// </summary>
    private const int Warmup = 420;
    private const int Frames = 800;
    /// <summary>
    /// With 800 measured frames this gives 200 effect timings and leaves 600 frame times.
    /// </summary>
    private const int PostSampleEvery = 4;

    public static int Run(CommandLine cl, BenchOutput output)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: gameplay needs a display; run under xvfb-run");
            return 1;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        // Sized in advance so that adding samples does not regrow the lists during the frames
        // being measured.
        var times = new List<double>(Frames);
        var post = new List<double>(Frames / PostSampleEvery);
        var saves = new List<double>(Frames);
        var items = new List<BareRenderLoop.Item>();
        Vector3 eye = default, target = default;
        float fov = 60f;
        long last = 0, allocStart = 0, allocEnd = 0;
        int allocFrames = 0;
        var into = BareTarget.Window;
        bool sampledThisFrame = false;
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = cl.dataDir is { } d ? Path.GetFullPath(d) : dataDir,
                logToConsole = false,
                targetFrameRate = 0,
                frames = Warmup + Frames,
                registerContent = () =>
                {
                    GameContent.Register();
                    LaunchOptions.autopilot = true;
                },
                firstScene = () =>
                {
                    Prefs.SetInt(PrefKeys.Mode, 1);
                    Prefs.SetInt(PrefKeys.CurrentLevel, 6);
                    return "gameplay";
                },
                afterFrame = frame =>
                {
                    // Taken first, and last is taken at the very end, so the callback's own work
                    // stays out of the frame time.
                    long now = Stopwatch.GetTimestamp();
                    if (frame > Warmup)
                    {
                        saves.Add(Prefs.lastSaveStallMs);
                        // The flag was set at the end of the previous callback, so here it
                        // describes the frame that has just finished. A NaN effect time is
                        // dropped, and that frame still does not count as a frame time.
                        if (sampledThisFrame)
                        {
                            if (!double.IsNaN(WindowHost.lastPostMs)) post.Add(WindowHost.lastPostMs);
                        }
                        else
                        {
                            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                        }
                    }
                    // The counter covers this thread only. The difference between frames 420 and
                    // 1220 spans 800 frames.
                    if (frame == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    if (frame == Warmup + Frames)
                    {
                        allocEnd = GC.GetAllocatedBytesForCurrentThread();
                        allocFrames = Frames;
                    }
                    // Frame 820, the middle of the measured stretch, supplies the still picture
                    // for the bare loop. Without a main camera the default eye, target and 60
                    // degree view stay in place.
                    if (frame == Warmup + Frames / 2)
                    {
                        into = WindowHost.lastTarget;
                        var cam = Camera.main;
                        if (cam != null)
                        {
                            eye = cam.transform.position;
                            // The bare loop wants a point to look at, so one is placed 20 units
                            // along the camera's forward direction; only the direction matters for
                            // the view.
                            target = eye + cam.transform.forward * 20f;
                            fov = cam.fieldOfView;
                        }
                        foreach (var r in CarStunts.Engine.Object.FindObjectsOfType<MeshRenderer>())
                            if (r.mesh is not null && r.sharedMaterial is not null)
                                items.Add(new BareRenderLoop.Item(r.mesh, r.transform.localToWorldMatrix, r.sharedMaterial.color));
                    }
                    // Chooses whether the next frame is sampled. Frame 423 gives 3 % 4 == 3, so
                    // frame 424 is timed for its effects, then 428, and so on up to 1220.
                    sampledThisFrame = frame >= Warmup && (frame - Warmup) % PostSampleEvery == PostSampleEvery - 1;
                    WindowHost.measurePostNextFrame = sampledThisFrame;
                    last = Stopwatch.GetTimestamp();
                },
            });
            if (code != 0 || times.Count == 0)
            {
                Console.Error.WriteLine("bench: the gameplay run failed");
                return 1;
            }
        }
        finally
        {
            // Both switches are static and later benchmarks run in the same process, so they are
            // put back even when the run throws.
            LaunchOptions.autopilot = false;
            WindowHost.measurePostNextFrame = false;
            // Only the temporary folder is deleted, not one given by --data-dir. In that case it
            // may not exist, and the resulting DirectoryNotFoundException is an IOException and is
            // ignored.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var (median, p99) = BenchOutput.Stats(times);
        Console.Error.WriteLine($"bench: gameplay drew its 3D into {into}; the bare loop draws into the same");
        // Runs after the window host has returned, with 90 warm-up frames, as many measured frames
        // as the game had, and the kind of target recorded at the snapshot.
        var bare = BareRenderLoop.Run(items, eye, target, fov, 90, Frames, into);
        var (bareMedian, _) = BenchOutput.Stats(bare);
        output.Figure("gameplay.frame_ms.median", median, "ms");
        output.Figure("gameplay.frame_ms.p99", p99, "ms");
        output.Figure("gameplay.bare_frame_ms.median", bareMedian, "ms");
        // A ratio of 2 means the game's median frame takes twice as long as the bare one; 0 stands
        // for no usable bare median.
        output.Figure("gameplay.ratio", bareMedian > 0 ? median / bareMedian : 0, "x");
        output.Figure("gameplay.post_ms.median", post.Count > 0 ? BenchOutput.Stats(post).median : 0, "ms");
        output.Figure("gameplay.alloc_bytes_per_frame", allocFrames > 0 ? (allocEnd - allocStart) / (double)allocFrames : 0, "B");
        output.Figure("gameplay.save_stall_ms.max", saves.Count > 0 ? saves.Max() : 0, "ms");
        output.Figure("gameplay.meshes", items.Count, "meshes");
        return 0;
    }
}
