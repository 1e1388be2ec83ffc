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
/// warm-up), against the same level's meshes drawn from the same viewpoint by the bare raylib loop.
/// </summary>
internal static class GameplayBench
{
    private const int Warmup = 420;
    private const int Frames = 600;

    public static int Run(CommandLine cl, BenchOutput output)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("bench: gameplay needs a display; run under xvfb-run");
            return 1;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "carstunts-bench", Guid.NewGuid().ToString("N"));
        var times = new List<double>(Frames);
        var items = new List<BareRenderLoop.Item>();
        Vector3 eye = default, target = default;
        float fov = 60f;
        long last = 0;
        bool multisample = false;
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
                    long now = Stopwatch.GetTimestamp();
                    if (frame > Warmup) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    if (frame == Warmup + Frames / 2)
                    {
                        multisample = QualitySettings.GetQualityLevel() >= 2;
                        var cam = Camera.main;
                        if (cam != null)
                        {
                            eye = cam.transform.position;
                            target = eye + cam.transform.forward * 20f;
                            fov = cam.fieldOfView;
                        }
                        foreach (var r in CarStunts.Engine.Object.FindObjectsOfType<MeshRenderer>())
                            if (r.mesh is not null && r.sharedMaterial is not null)
                                items.Add(new BareRenderLoop.Item(r.mesh, r.transform.localToWorldMatrix, r.sharedMaterial.color));
                    }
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
            LaunchOptions.autopilot = false;
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var (median, p99) = BenchOutput.Stats(times);
        var bare = BareRenderLoop.Run(items, eye, target, fov, 90, Frames, multisample);
        var (bareMedian, _) = BenchOutput.Stats(bare);
        output.Figure("gameplay.frame_ms.median", median, "ms");
        output.Figure("gameplay.frame_ms.p99", p99, "ms");
        output.Figure("gameplay.bare_frame_ms.median", bareMedian, "ms");
        output.Figure("gameplay.ratio", bareMedian > 0 ? median / bareMedian : 0, "x");
        output.Figure("gameplay.meshes", items.Count, "meshes");
        return 0;
    }
}
