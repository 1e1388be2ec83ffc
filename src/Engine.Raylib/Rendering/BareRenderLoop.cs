using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineMesh = CarStunts.Engine.Mesh;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// The baseline of the benchmarks: the same meshes drawn by a plain raylib loop, one DrawMesh each with the
/// game's lit shader, into the same kind of target the game drew its 3D into (window, single-sampled off-screen
/// target copied to the window, or four samples resolved onto it), plus a gradient sky and text, with none of
/// the engine around it. The window itself is single-sampled, as the game's is.
/// </summary>
public static class BareRenderLoop
{
    /// <summary>One mesh to draw at a world pose in one colour.</summary>
    public readonly record struct Item(EngineMesh mesh, Matrix4x4 world, CarStunts.Engine.Color color);

    /// <summary>Opens its own window, draws <paramref name="warmup"/> frames, then times <paramref name="frames"/>
    /// frames; returns each timed frame's length in milliseconds.</summary>
    public static double[] Run(IReadOnlyList<Item> items, Vector3 eye, Vector3 target, float fov, int warmup, int frames,
        BareTarget into, int width = 1280, int height = 720)
    {
        if (!WindowHost.HasDisplay()) throw new InvalidOperationException("no display");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(0);
        RL.InitWindow(width, height, "CarStunts bare");
        RL.SetTargetFPS(0);
        var times = new double[frames];
        var cache = new GpuCache();
        var lit = new LitShader(instanced: false);
        var offscreen = into == BareTarget.Offscreen ? PostProcess.LoadColorDepthTarget(width, height) : default;
        using var multisampled = new MultisampleTarget();
        var white = Solid(Raylib_cs.Color.White);
        var clear = Solid(Raylib_cs.Color.Blank);
        var materials = new CarStunts.Engine.Material[items.Count];
        var meshes = new Raylib_cs.Mesh[items.Count];
        var worlds = new Matrix4x4[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            materials[i] = new CarStunts.Engine.Material(items[i].color);
            cache.TryGetMesh(items[i].mesh, out meshes[i]);
            worlds[i] = Matrix4x4.Transpose(items[i].world);
        }
        var lighting = new FrameLighting
        {
            sunDir = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.5f)),
            sunColor = new Vector3(1f, 0.95f, 0.85f),
            ambientSky = new Vector3(0.42f, 0.48f, 0.6f),
            ambientGround = new Vector3(0.26f, 0.29f, 0.34f),
            viewPos = eye,
            fogColor = new Vector3(0.72f, 0.86f, 0.95f),
            fogParams = new Vector3(120f, 700f, 1f),
        };
        var camera = new Camera3D(eye, target, Vector3.UnitY, fov, CameraProjection.Perspective);
        long last = Stopwatch.GetTimestamp();
        for (int f = 0; f < warmup + frames; f++)
        {
            RL.BeginDrawing();
            bool resolve = into == BareTarget.Multisampled && multisampled.Begin(width, height);
            if (into == BareTarget.Offscreen) RL.BeginTextureMode(offscreen);
            GlNative.ClearAll(Raylib_cs.Color.SkyBlue);
            RL.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(26, 77, 184, 255), new Raylib_cs.Color(184, 224, 245, 255));
            Rlgl.SetClipPlanes(0.3, 900);
            RL.BeginMode3D(camera);
            lit.SetFrame(lighting);
            for (int i = 0; i < meshes.Length; i++)
            {
                lit.Apply(materials[i], cache, white, clear);
                RL.DrawMesh(meshes[i], lit.material, worlds[i]);
            }
            RL.EndMode3D();
            if (resolve) multisampled.EndAndResolve();
            if (into == BareTarget.Offscreen)
            {
                RL.EndTextureMode();
                // Render targets are stored bottom-up: a negative source height keeps the picture upright.
                RL.DrawTexturePro(offscreen.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            RL.DrawText("CAR STUNTS", 40, 30, 60, Raylib_cs.Color.White);
            RL.DrawRectangle(540, 560, 200, 60, Raylib_cs.Color.Orange);
            RL.DrawText("PLAY", 600, 575, 30, Raylib_cs.Color.White);
            RL.DrawRectangle(340, 660, 600, 20, Raylib_cs.Color.DarkBlue);
            RL.DrawRectangle(340, 660, 400, 20, Raylib_cs.Color.SkyBlue);
            RL.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= warmup) times[f - warmup] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        if (offscreen.Id != 0)
        {
            Rlgl.UnloadTexture(offscreen.Texture.Id);
            Rlgl.UnloadFramebuffer(offscreen.Id);
        }
        lit.Dispose();
        cache.Dispose();
        RL.UnloadTexture(white);
        RL.UnloadTexture(clear);
        RL.CloseWindow();
        return times;
    }

    private static Raylib_cs.Texture2D Solid(Raylib_cs.Color c)
    {
        var image = RL.GenImageColor(1, 1, c);
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return t;
    }
}
