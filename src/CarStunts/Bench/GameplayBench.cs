using System.Diagnostics;
using System.Numerics;
using CarStunts.Engine;
using CarStunts.Engine.Raylib;
using CarStunts.Engine.Raylib.Rendering;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Bench;

/// <summary>
/// Gameplay figures: a GT-stunt level driven by the autopilot in the window (countdown included in the
/// warm-up), started as the game starts (with the embedded backend unless <c>--offline</c>), against the same
/// level's meshes drawn from the same viewpoint by the bare raylib loop into the same kind of target the game
/// drew its 3D into. Every fourth measured frame times the image effects with the GPU waited for; those frames
/// are left out of the frame times. The full set of figures is taken at 1280x720; the ratio alone again at
/// 800x600 and 1920x1080 (or only at <c>--window WxH</c>). The level's memory is the peak resident size from
/// the moment its window opens to its last measured frame (the kernel's peak set back first), so neither the
/// start-up nor the bench's earlier parts count in it.
/// </summary>
internal static class GameplayBench
{
    private const int Warmup = 420;
    private const int Frames = 800;
    private const int PostSampleEvery = 4;
    private static readonly (int width, int height)[] sizes = [(1280, 720), (800, 600), (1920, 1080)];

    private sealed class Result
    {
        public readonly List<double> times = new(Frames);
        public readonly List<double> post = new(Frames / PostSampleEvery);
        public readonly List<double> saves = new(Frames);
        public readonly List<BareRenderLoop.Item> items = new();
        public Vector3 eye, target;
        public float fov = 60f;
        public long allocated;
        public int rebuildsAtStart, rebuilds;
        public double levelRssMb, levelHeapMb, levelCommittedMb;
        public (int width, int height) drawn;
        public BareTarget into = BareTarget.Window;
    }

    public static int Run(CommandLine cl, BenchOutput output)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: gameplay needs a display; run under xvfb-run");
            return 1;
        }
        var chosen = cl.window is { } only ? [only] : sizes;
        bool full = true;
        foreach (var size in chosen)
        {
            var r = Measure(cl, size);
            if (r is null) return 1;
            var (median, p99) = BenchOutput.Stats(r.times);
            Console.Error.WriteLine($"bench: gameplay at {size.width}x{size.height} drew its 3D into {r.into}; the bare loop draws into the same");
            var bare = BareRenderLoop.Run(r.items, r.eye, r.target, r.fov, 90, Frames, r.into, size.width, size.height);
            var (bareMedian, _) = BenchOutput.Stats(bare);
            double ratio = bareMedian > 0 ? median / bareMedian : 0;
            if (full)
            {
                output.Figure("gameplay.frame_ms.median", median, "ms");
                output.Figure("gameplay.frame_ms.p99", p99, "ms");
                output.Figure("gameplay.p99_ratio", median > 0 ? p99 / median : 0, "x");
                output.Figure("gameplay.bare_frame_ms.median", bareMedian, "ms");
                output.Figure("gameplay.ratio", ratio, "x");
                output.Figure("gameplay.post_ms.median", r.post.Count > 0 ? BenchOutput.Stats(r.post).median : 0, "ms");
                output.Figure("gameplay.alloc_bytes_per_frame", r.allocated / (double)Frames, "B");
                output.Figure("gameplay.save_stall_ms.max", r.saves.Count > 0 ? r.saves.Max() : 0, "ms");
                output.Figure("gameplay.meshes", r.items.Count, "meshes");
                output.Figure("gameplay.static_rebuilds", r.rebuilds, "rebuilds");
                if (r.levelRssMb > 0) output.Figure("memory.level_rss_mb", r.levelRssMb, "MB");
                output.Figure("memory.level_managed_heap_mb", r.levelHeapMb, "MB");
                output.Figure("memory.level_gc_committed_mb", r.levelCommittedMb, "MB");
                full = false;
            }
            // A window the screen could not hold would compare a smaller picture with the bare loop's full one.
            if (r.drawn != size)
                Console.Error.WriteLine($"bench: the screen held the window at {r.drawn.width}x{r.drawn.height} only; no ratio for {size.width}x{size.height} (run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            else
                output.Figure($"gameplay.ratio_{size.width}x{size.height}", ratio, "x");
        }
        return 0;
    }

    private static Result? Measure(CommandLine cl, (int width, int height) size)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        var r = new Result();
        long last = 0, allocStart = 0, snapshotBytes = 0;
        bool sampledThisFrame = false;
        // The level's own peak: the process's peak so far is the start-up's and the earlier parts'.
        bool peakReset = ResetPeakRss();
        try
        {
            int code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = cl.dataDir is { } d ? Path.GetFullPath(d) : dataDir,
                logToConsole = false,
                targetFrameRate = 0,
                frames = Warmup + Frames,
                width = size.width,
                height = size.height,
                registerContent = () =>
                {
                    Startup.RegisterContent(cl with { window = size });
                    LaunchOptions.autopilot = true;
                },
                firstScene = () =>
                {
                    new LevelId(LevelType.GTStunts, 6).Choose();
                    return "gameplay";
                },
                afterFrame = frame =>
                {
                    long now = Stopwatch.GetTimestamp();
                    if (frame > Warmup)
                    {
                        r.saves.Add(Prefs.lastSaveStallMs);
                        if (sampledThisFrame)
                        {
                            if (!double.IsNaN(WindowHost.lastPostMs)) r.post.Add(WindowHost.lastPostMs);
                        }
                        else
                        {
                            r.times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                        }
                    }
                    if (frame == Warmup)
                    {
                        allocStart = GC.GetAllocatedBytesForCurrentThread();
                        r.rebuildsAtStart = WindowHost.staticRebuilds;
                    }
                    if (frame == Warmup + Frames)
                    {
                        r.allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart - snapshotBytes;
                        r.rebuilds = WindowHost.staticRebuilds - r.rebuildsAtStart;
                        using var me = Process.GetCurrentProcess();
                        r.levelRssMb = peakReset ? me.PeakWorkingSet64 / (1024.0 * 1024.0) : 0;
                    }
                    if (frame == Warmup + Frames / 2)
                    {
                        // The bench's own look at the scene allocates; the game's figure leaves it out.
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        Snapshot(r);
                        snapshotBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    }
                    sampledThisFrame = frame >= Warmup && (frame - Warmup) % PostSampleEvery == PostSampleEvery - 1;
                    WindowHost.measurePostNextFrame = sampledThisFrame;
                    last = Stopwatch.GetTimestamp();
                },
            });
            if (code != 0 || r.times.Count == 0)
            {
                Console.Error.WriteLine("bench: the gameplay run failed");
                return null;
            }
            return r;
        }
        finally
        {
            AnalyticsSetup.Stop();
            BackendLaunch.Stop();
            LaunchOptions.autopilot = false;
            WindowHost.measurePostNextFrame = false;
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Sets the kernel's peak resident size of this process back to its present size (Linux); false
    /// where that cannot be done.</summary>
    private static bool ResetPeakRss()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"bench: the peak resident size cannot be reset here ({e.Message}); no memory.level_rss_mb");
            return false;
        }
    }

    private static void Snapshot(Result r)
    {
        r.into = WindowHost.lastTarget;
        r.drawn = (Screen.width, Screen.height);
        // Our own share of it: the managed heap, live and as committed by the collector.
        var gc = GC.GetGCMemoryInfo();
        r.levelHeapMb = gc.HeapSizeBytes / (1024.0 * 1024.0);
        r.levelCommittedMb = gc.TotalCommittedBytes / (1024.0 * 1024.0);
        var cam = Camera.main;
        if (cam != null)
        {
            r.eye = cam.transform.position;
            r.target = r.eye + cam.transform.forward * 20f;
            r.fov = cam.fieldOfView;
        }
        foreach (var m in CarStunts.Engine.Object.FindObjectsOfType<MeshRenderer>())
            if (m.mesh is not null && m.sharedMaterial is not null)
                r.items.Add(new BareRenderLoop.Item(m.mesh, m.transform.localToWorldMatrix, m.sharedMaterial.color));
    }
}
