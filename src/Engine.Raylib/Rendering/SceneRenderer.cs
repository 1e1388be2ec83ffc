/*
 * Turns the contents of a SceneView into raylib draw calls, for the window through Render or for a
 * PNG through Capture, which runs the same private Render into a target of its own. Render
 * refreshes the merged scenery, binds a target, runs RenderCamera once per camera and then brings
 * the result to the output. CollectDynamic fills the instance groups and the see-through list;
 * DrawGroups and DrawTransparent must empty them before the next camera collects. Depth, culling
 * and blend state is global, so steps that change it put it back. An open graphics context is
 * needed from construction to Dispose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CarStunts.Engine.Backends;
using Raylib_cs;
using EngineMaterial = CarStunts.Engine.Material;
using EngineMesh = CarStunts.Engine.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D frame of every camera that is on, in depth order: moving meshes (repeated mesh and material
/// pairs instanced), merged static scenery near to far, the sky behind them, shadows, particles, then see-through
/// surfaces back to front, and the image effects of the main camera. At the highest quality a frame without image
/// effects is multisampled off screen. Allocates nothing per frame once warm.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Poses a mesh and material pair needs before it is instanced: two poses cost two plain draws,
    /// three cost one instanced call.
    /// </summary>
    private const int InstanceThreshold = 3;

    private readonly GpuCache cache = new();
    private readonly LitShader lit = new(instanced: false);
    private readonly LitShader litInstanced = new(instanced: true);
    private readonly Shader sky, sun;
    private readonly Shader flat;
    /// <summary>
    /// The field is readonly, but its Maps member points to native memory, so DrawProjected can
    /// still set the texture and colour through it.
    /// </summary>
    private readonly Raylib_cs.Material flatMaterial;
    /// <summary>
    /// Locations belong to one shader program, so the sky and the sun each keep their own set even
    /// where the uniform names match.
    /// </summary>
    private readonly int skyResolution, skyForward, skyRight, skyUp, skyTanHalf, skySunDir, skySunColor, skyGlow, skyTop, skyHorizon, skyDepth;
    private readonly int sunResolution, sunForward, sunRight, sunUp, sunTanHalf, sunSunDir, sunSunColor, sunGlow, sunDepth;
    private readonly RlMesh skyGrid;
    private readonly Raylib_cs.Material skyMaterial;
    /// <summary>
    /// The first two are single-pixel textures handed to every Bind call; the disc is shared by
    /// blob shadows and round particles.
    /// </summary>
    private readonly RlTexture white, transparent, disc;
    /// <summary>
    /// Made by the first frame that has an image effect or needs a target of another size, then
    /// kept until Dispose.
    /// </summary>
    private PostProcess? post;

    private readonly StaticBatchWatch staticWatch = new();
    /// <summary>
    /// The GPU meshes here belong to this class: they are released before a rebuild and again in
    /// Dispose.
    /// </summary>
    private readonly List<(StaticBatch plan, RlMesh gpu)> batches = new();
    /// <summary>
    /// Parallel to batchKeys: an index into batches and its squared distance share a slot, so the
    /// two arrays must grow together.
    /// </summary>
    private int[] batchOrder = new int[64];
    private float[] batchKeys = new float[64];

    /// <summary>
    /// Groups stay here between frames so their pose arrays are reused. Only those listed in
    /// usedGroups hold poses for the camera being drawn.
    /// </summary>
    private readonly Dictionary<GroupKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> usedGroups = new();

    /// <summary>
    /// Sort keys parallel to transparentItems; only the first transparentCount slots of either
    /// array are meaningful.
    /// </summary>
    private float[] transparentKeys = new float[64];
    private TransparentItem[] transparentItems = new TransparentItem[64];
    private int transparentCount;

    /// <summary>
    /// Scratch space for SortCameras. Render sets each slot to null after drawing it, so the array
    /// keeps no camera alive.
    /// </summary>
    private Camera[] cameraOrder = new Camera[4];
    private readonly List<MeshRenderer> casterScratch = new();

    private readonly MultisampleTarget multisample = new();

    /// <summary>Draw calls issued by the last frame (meshes, batches and instanced groups).</summary>
    public int lastDrawCalls { get; private set; }

    /// <summary>How many times the static scenery was merged in this run.</summary>
    public int staticRebuilds => staticWatch.rebuilds;

    /// <summary>What the last frame's 3D pass drew into: the image-effect target, a multisampled target, or the window.</summary>
    public BareTarget lastTarget { get; private set; }

    /// <summary>The size the last frame's 3D pass was drawn at (the window's, times the render scale).</summary>
    public (int width, int height) lastRenderSize { get; private set; }

    /// <summary>Set for a frame to time its image effects: the GPU is waited for before and after them, so
    /// <see cref="lastPostMs"/> holds their real cost (and the frame is slower; benchmarks leave it out).</summary>
    public bool measurePost;
    /// <summary>
    /// NaN unless the last frame both had image effects and was measured.
    /// </summary>
    public double lastPostMs { get; private set; } = double.NaN;
    /// <summary>
    /// Running count for the frame in progress, copied to lastDrawCalls only at the end so a reader
    /// never sees a partial figure.
    /// </summary>
    private int drawCalls;

    private readonly SceneView view;

    /// <summary>The scene this renderer draws.</summary>
    public SceneView sceneView => view;

    public SceneRenderer(SceneView view)
    {
        this.view = view;
        sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        sun = RL.LoadShaderFromMemory(ShaderSources.SunVertex, ShaderSources.SunFragment);
        // A null vertex source makes raylib use its default vertex shader, so only the fragment
        // stage is supplied.
        flat = RL.LoadShaderFromMemory(null, ShaderSources.FlatFragment);
        if (!RL.IsShaderValid(sky) || !RL.IsShaderValid(sun) || !RL.IsShaderValid(flat)) throw new InvalidOperationException("The sky, sun or flat shader did not compile.");
        // The names must match the shader text exactly: an unknown one gives location -1, and
        // raylib silently skips writes to it.
        skyResolution = RL.GetShaderLocation(sky, "resolution");
        skyForward = RL.GetShaderLocation(sky, "camForward");
        skyRight = RL.GetShaderLocation(sky, "camRight");
        skyUp = RL.GetShaderLocation(sky, "camUp");
        skyTanHalf = RL.GetShaderLocation(sky, "tanHalf");
        skySunDir = RL.GetShaderLocation(sky, "sunDir");
        skySunColor = RL.GetShaderLocation(sky, "sunColor");
        skyGlow = RL.GetShaderLocation(sky, "glow");
        skyTop = RL.GetShaderLocation(sky, "skyTop");
        skyHorizon = RL.GetShaderLocation(sky, "skyHorizon");
        skyDepth = RL.GetShaderLocation(sky, "skyDepth");
        sunResolution = RL.GetShaderLocation(sun, "resolution");
        sunForward = RL.GetShaderLocation(sun, "camForward");
        sunRight = RL.GetShaderLocation(sun, "camRight");
        sunUp = RL.GetShaderLocation(sun, "camUp");
        sunTanHalf = RL.GetShaderLocation(sun, "tanHalf");
        sunSunDir = RL.GetShaderLocation(sun, "sunDir");
        sunSunColor = RL.GetShaderLocation(sun, "sunColor");
        sunGlow = RL.GetShaderLocation(sun, "glow");
        sunDepth = RL.GetShaderLocation(sun, "skyDepth");
        skyGrid = SkyGrid();
        skyMaterial = RL.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        flatMaterial = RL.LoadMaterialDefault();
        flatMaterial.Shader = flat;

        white = SolidTexture(255, 255, 255, 255);
        transparent = SolidTexture(0, 0, 0, 0);
        disc = SoftDisc(64);
    }

    private static RlTexture SolidTexture(byte r, byte g, byte b, byte a)
    {
        // The image lives in main memory and is only a step towards the texture, so it is freed as
        // soon as the upload is done.
        var img = RL.GenImageColor(1, 1, new Raylib_cs.Color(r, g, b, a));
        var t = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        return t;
    }

    /// <summary>White with alpha falling smoothly from the centre to the rim: shadows and particles.</summary>
    private static RlTexture SoftDisc(int size)
    {
        var img = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Uses pixel centres mapped to -1..1, which keeps the disc symmetric: at size 64,
                // x = 0 gives -0.984 and x = 63 gives 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep: 0.25 becomes 0.156 and 0.5 stays 0.5. The slope is zero at both
                // ends, so neither the rim nor the centre shows an edge.
                a = a * a * (3f - 2f * a);
                RL.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var t = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        // The disc is stretched to whatever size a shadow or particle has, so it needs smooth
        // filtering.
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Draws the 3D frame into the current target (between BeginDrawing and EndDrawing).</summary>
    public void Render(int width, int height) => Render(width, height, null);

    /// <summary>Takes the picture <paramref name="request"/> asks for: this frame's 3D scene drawn again, at full
    /// resolution, into a target of its size, read back as PNG bytes.</summary>
    public void Capture(CaptureRequest request, int windowWidth, int windowHeight)
    {
        int w = windowWidth * request.scale, h = windowHeight * request.scale;
        var rt = RL.LoadRenderTexture(w, h);
        // The device may refuse the size outright or give a target of another width. A partly made
        // target is unloaded here because the finally block below does not cover this return.
        if (rt.Id == 0 || rt.Texture.Width != w)
        {
            request.Fail($"a {w}x{h} picture is too large for this graphics device");
            if (rt.Id != 0) RL.UnloadRenderTexture(rt);
            return;
        }
        try
        {
            // A non-null target makes Render ignore the render scale. It also overwrites
            // lastDrawCalls, lastTarget and lastRenderSize with the picture's values.
            Render(w, h, rt);
            var image = RL.LoadImageFromTexture(rt.Texture);
            // OpenGL stores texture rows bottom first while PNG stores them top first.
            RL.ImageFlipVertical(ref image);
            int size = 0;
            byte* data;
            // The native encoder picks the format from this zero-terminated extension, which stays
            // pinned only for the call.
            fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            RL.UnloadImage(image);
            if (data is null || size <= 0)
            {
                request.Fail("the picture could not be encoded");
                return;
            }
            // The bytes are copied into a managed array so the native buffer can be freed before
            // the request receives them.
            var png = new ReadOnlySpan<byte>(data, size).ToArray();
            RL.MemFree(data);
            request.Deliver(png, w, h);
        }
        finally
        {
            RL.UnloadRenderTexture(rt);
        }
    }

    private void Render(int width, int height, RenderTexture2D? into)
    {
        // The counter restarts here, and every drawing step below adds to it.
        drawCalls = 0;
        var rs = view;
        UpdateStaticBatches(rs);

        var main = rs.mainCamera;
        DepthOfField? dof = null;
        FocusBlur? focus = null;
        if (main is not null)
        {
            // The pattern also fails on null, so a camera without the component simply leaves the
            // effect off. A focus blur of strength 0 counts as off too.
            if (main.GetComponent<DepthOfField>() is { isActiveAndEnabled: true } d) dof = d;
            if (main.GetComponent<FocusBlur>() is { isActiveAndEnabled: true, strength: > 0f } f) focus = f;
        }
        bool usePost = dof is not null || focus is not null;
        // Below a render scale of 1 the 3D pass is drawn smaller, into a target stretched over the window.
        var (rw, rh) = into is null ? rs.RenderSize(width, height) : (width, height);
        // A picture is always drawn offscreen and composited into its own target.
        bool scaled = rw != width || rh != height || into is not null;
        lastRenderSize = (rw, rh);
        // The image effects smooth edges themselves; only a frame without them is multisampled.
        bool useMultisample = false;
        // Everything below that uses post with a null-forgiving mark relies on this line having
        // created it under the same conditions.
        if (usePost || scaled) post ??= new PostProcess();
        if (usePost)
        {
            post!.Begin(rw, rh);
        }
        else
        {
            // Begin can report false; the frame then falls back to the post target when it is
            // scaled, or to the window when it is not.
            if (rs.qualityLevel >= 2 && into is null) useMultisample = multisample.Begin(rw, rh);
            if (scaled && !useMultisample) post!.Begin(rw, rh);
        }

        // Must follow the choice of target, since it clears whichever one is bound. Pixels that no
        // camera covers keep the horizon colour.
        GlNative.ClearAll(LitShader.ToBytes(RenderSettings.skyHorizonColor));
        int n = SortCameras(rs.cameras);
        for (int i = 0; i < n; i++)
        {
            // The first camera finds depth already cleared by ClearAll; later ones clear it
            // themselves and draw over the colour left so far.
            RenderCamera(rs, cameraOrder[i], rw, rh, i == 0);
            cameraOrder[i] = null!;
        }

        lastTarget = usePost || (scaled && !useMultisample) ? BareTarget.Offscreen : useMultisample ? BareTarget.Multisampled : BareTarget.Window;
        lastPostMs = double.NaN;
        // Null sends the result to the window; a picture's target sends it there instead.
        if (post is not null) post.output = into;
        if (usePost)
        {
            post!.End();
            Rlgl.DrawRenderBatchActive();
            long postStart = 0;
            if (measurePost)
            {
                // Waits for the 3D pass to finish on the GPU, so its cost does not leak into the
                // time measured for the effects.
                GlNative.Finish();
                postStart = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            // Worked out by the same method RenderCamera uses, so the effects get the planes the
            // main camera's depth was written with.
            var (near, far) = ClipPlanes(main!);
            post.Finish(dof, focus, near, far, rs.qualityLevel >= 2, width, height);
            drawCalls += 6;
            if (measurePost)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Finish();
                lastPostMs = System.Diagnostics.Stopwatch.GetElapsedTime(postStart).TotalMilliseconds;
            }
        }
        else if (useMultisample && scaled)
        {
            // A multisampled image is first resolved into post's own target of the same size, and
            // that is then stretched to the output.
            multisample.EndAndResolve(into: post!.Prepare(rw, rh));
            post.Upscale(width, height);
            drawCalls++;
        }
        else if (useMultisample)
        {
            multisample.EndAndResolve();
        }
        else if (scaled)
        {
            post!.End();
            Rlgl.DrawRenderBatchActive();
            post.Upscale(width, height);
            drawCalls++;
        }
        // Reset so that a later frame does not draw into a picture's target, which Capture unloads
        // after this returns.
        if (post is not null) post.output = null;
        Rlgl.DrawRenderBatchActive();
        FrameProfile.Mark(FrameProfile.Phase.ToScreen);
        // Runs once per call of Render, after the last camera, so a captured picture counts as a
        // frame for the cache too.
        cache.EndFrame();
        lastDrawCalls = drawCalls;
    }

    private int SortCameras(IReadOnlyList<Camera> cameras)
    {
        // The old contents need no copying because the order is rebuilt from the start on each
        // call.
        if (cameraOrder.Length < cameras.Count) cameraOrder = new Camera[cameras.Count * 2];
        int n = 0;
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            // Insertion sort by depth. Depths 1, 0, 1 for cameras A, B, C give B, A, C: B moves
            // past A, while C stops behind A because the test is strict.
            var c = cameras[ci];
            // Insertion keeps cameras of equal depth in the order they turned on.
            int j = n++;
            while (j > 0 && cameraOrder[j - 1].depth > c.depth)
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }
            cameraOrder[j] = c;
        }
        return n;
    }

    private static (float near, float far) ClipPlanes(Camera cam)
    {
        // Keeps near above zero and far at least one unit beyond it, so the projection and the sky
        // depth never divide by zero. A far plane of 500 with a distance scale of 0.5 gives 250.
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 1f, cam.farClipPlane * QualitySettings.drawDistanceScale);
        return (near, far);
    }

    private void RenderCamera(SceneView rs, Camera cam, int width, int height, bool first)
    {
        var t = cam.transform;
        var pos = t.position;
        var fwd = t.forward;
        var up = t.up;
        var (near, far) = ClipPlanes(cam);
        // The projection matrix needs an angle strictly between 0 and 180 degrees;
        // CreatePerspectiveFieldOfView throws outside that range.
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f);
        // Serves culling and the sky, while raylib builds its own projection in BeginMode3D, so
        // width and height must be those of the bound target.
        float aspect = height > 0 ? width / (float)height : 1f;

        var sun = RenderSettings.sun;
        // Points the way the light travels, from the sun towards the ground. With no sun the fixed
        // direction still shapes the sky and shadows, while the black colour below keeps surfaces
        // free of sunlight.
        var sunDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var sunColor = sun is not null ? ToVec3(sun.color) * MathF.Max(0f, sun.intensity) : Vector3.Zero;

        if (cam.clearFlags == CameraClearFlags.SolidColor)
            RL.DrawRectangle(0, 0, width, height, LitShader.ToBytes(cam.backgroundColor.WithAlpha(1f)));
        // Depth left by the previous camera would hide this one's scene. Queued 2D drawing is sent
        // first so that it is finished before the clear.
        if (!first)
        {
            Rlgl.DrawRenderBatchActive();
            GlNative.ClearDepth();
        }

        // Must come before BeginMode3D, which reads these planes when it builds the projection.
        Rlgl.SetClipPlanes(near, far);
        RL.BeginMode3D(new Camera3D(pos, pos + fwd, up, fov, CameraProjection.Perspective));

        var amb = ToVec3(RenderSettings.ambientLight) * RenderSettings.ambientIntensity;
        // Fog is complete slightly before the far plane, so surfaces fade out instead of being cut
        // off. With far 250 and settings of 220 to 400, the end becomes 245 and the start 196.
        float fogEnd = MathF.Min(RenderSettings.fogEndDistance, far * 0.98f);
        float fogStart = MathF.Min(RenderSettings.fogStartDistance, fogEnd * 0.8f);
        var lighting = new FrameLighting
        {
            sunDir = sunDir,
            sunColor = sunColor,
            ambientSky = amb,
            ambientGround = amb * new Vector3(0.62f, 0.6f, 0.56f),
            viewPos = pos,
            fogColor = ToVec3(RenderSettings.fogColor),
            fogParams = new Vector3(fogStart, fogEnd, RenderSettings.fog ? 1f : 0f),
        };
        // The plain and instanced shaders are separate programs with separate uniforms, so both
        // need the same lighting for every camera.
        lit.SetFrame(lighting);
        lit.BeginView();
        litInstanced.SetFrame(lighting);
        litInstanced.BeginView();

        var view = Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fov * EulerMath.Deg2Rad, aspect, near, far);
        // System.Numerics uses row vectors, so the view comes first in the product. This matrix is
        // only for culling.
        var frustum = Frustum.FromViewProjection(view * proj);
        int mask = cam.cullingMask;

        // Near to far, so hidden surfaces fail the depth test before they are shaded: first the moving things
        // (the car, right in front of the camera, among them), then the scenery.
        CollectDynamic(rs, frustum, mask, pos);
        DrawGroups();
        DrawBatches(frustum, pos);
        FrameProfile.Mark(FrameProfile.Phase.Opaque);

        // The sky goes in after the solid surfaces, at the far plane, so the pixels they cover are never shaded.
        if (cam.clearFlags == CameraClearFlags.Skybox)
            DrawSky(width, height, fwd, t.right, up, fov, aspect, near, far, far * 0.995f, sunDir, sun is not null ? ToVec3(sun.color) : new Vector3(1f, 0.95f, 0.85f));
        FrameProfile.Mark(FrameProfile.Phase.Sky);

        // Level 0 has no shadows, level 1 has soft discs, and level 2 adds the casters' own
        // silhouettes.
        if (rs.qualityLevel >= 1) DrawShadows(rs, sunDir, rs.qualityLevel >= 2);
        FrameProfile.Mark(FrameProfile.Phase.Shadows);
        // Particles write no depth, so the see-through surfaces drawn after them are not cut out
        // by them.
        DrawParticles(rs, t.right, up);
        DrawTransparent();

        RL.EndMode3D();
        FrameProfile.Mark(FrameProfile.Phase.Effects);
    }

    private void DrawSky(int w, int h, Vector3 fwd, Vector3 right, Vector3 up, float fov, float aspect, float near, float far, float distance, Vector3 sunDir, Vector3 sunColor)
    {
        // Work still queued in rlgl must be drawn before the state changes below, and before
        // DrawMesh, which draws at once.
        Rlgl.DrawRenderBatchActive();
        // Half the height of the view plane at distance 1. A field of view of 60 degrees gives
        // 0.577, and a 16:9 aspect makes the half width 1.026.
        float th = MathF.Tan(fov * EulerMath.Deg2Rad * 0.5f);
        var tanHalf = new Vector2(th * aspect, th);
        float glow = MathF.Max(0f, RenderSettings.sunGlow);
        var top = ToVec3(RenderSettings.skyTopColor);
        var horizon = ToVec3(RenderSettings.skyHorizonColor);
        RL.SetShaderValue(sky, skyResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sky, skyForward, fwd, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyRight, right, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyUp, up, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyTanHalf, tanHalf, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sky, skySunDir, sunDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skySunColor, sunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyGlow, glow, ShaderUniformDataType.Float);
        RL.SetShaderValue(sky, skyTop, top, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sky, skyHorizon, horizon, ShaderUniformDataType.Vec3);
        // The depth a point that far along the view would have, so everything nearer hides the sky.
        float ndcDepth = (far + near) / (far - near) - 2f * far * near / ((far - near) * distance);
        // The formula gives -1 at the near plane and 1 at the far plane. With near 0.3, far 250
        // and distance 248.75 it is about 0.99999, just inside the far plane, so the sky is not
        // clipped.
        RL.SetShaderValue(sky, skyDepth, ndcDepth, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(skyGrid, skyMaterial, Matrix4x4.Identity);
        drawCalls++;

        // The disc and the tight glow only where they can reach: most frames the sun is off the screen.
        if (SunRect(fwd, right, up, tanHalf, -sunDir, SunReach(sunColor, glow)) is { } r)
        {
            RL.BeginShaderMode(sun);
            RL.SetShaderValue(sun, sunResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(sun, sunForward, fwd, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sun, sunRight, right, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sun, sunUp, up, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sun, sunTanHalf, tanHalf, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(sun, sunSunDir, sunDir, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sun, sunSunColor, sunColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sun, sunGlow, glow, ShaderUniformDataType.Float);
            RL.SetShaderValue(sun, sunDepth, ndcDepth, ShaderUniformDataType.Float);
            // Sunlight is added to the sky already drawn rather than replacing it. The corners
            // below wait in rlgl's batch until EndBlendMode sends them out.
            RL.BeginBlendMode(BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Vertex3f(r.X, r.Y, 0f);
            Rlgl.Vertex3f(r.Z, r.Y, 0f);
            Rlgl.Vertex3f(r.Z, r.W, 0f);
            Rlgl.Vertex3f(r.X, r.W, 0f);
            Rlgl.End();
            RL.EndBlendMode();
            RL.EndShaderMode();
            drawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The angle from the sun's centre past which its disc and tight glow add less than half a step
    /// of an 8-bit channel.</summary>
    internal static float SunReach(Vector3 sunColor, float glow)
    {
        // The brightest channel is the last to fade below the visible step, so it alone sets the
        // reach.
        float c = MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z));
        // The disc (the 900th power, times 1.5) is gone well inside a degree and a half of the centre.
        const float DiscReach = 0.026f;
        float strength = c * glow * 0.35f;
        const float HalfStep = 0.5f / 255f;
        // Written as a negation so that NaN lands here too. Without a visible glow a coloured sun
        // keeps only its disc, and a black one gets 0, which makes SunRect return null.
        if (!(strength > HalfStep)) return c > 0f ? DiscReach : 0f;
        // The glow is s^40 with s the cosine of the angle.
        float s = MathF.Pow(HalfStep / strength, 1f / 40f);
        return MathF.Max(DiscReach, MathF.Acos(Math.Clamp(s, -1f, 1f)));
    }

    /// <summary>The screen rectangle (x0, y0, x1, y1 in -1..1) that holds every view direction within
    /// <paramref name="reach"/> radians of <paramref name="toSun"/>; null when none of them is on the screen.
    /// An eight-sided polygon round the cone's circle, tangent to it, is projected (cut first where it passes
    /// behind the eye): it holds the circle, so its bounds hold the circle's picture.</summary>
    internal static Vector4? SunRect(Vector3 fwd, Vector3 right, Vector3 up, Vector2 tanHalf, Vector3 toSun, float reach)
    {
        // A zero or NaN reach means nothing to draw, and a zero vector has no direction to
        // normalize.
        if (!(reach > 0f) || toSun.LengthSquared() < 1e-12f) return null;
        toSun = Vector3.Normalize(toSun);
        // The angle from the view's centre to a screen corner. Half extents of 1.026 and 0.577
        // give 0.867 radians, so a sun with reach 0.498 is dropped once it is more than about 1.37
        // radians off centre.
        float diagonal = MathF.Atan(MathF.Sqrt(tanHalf.X * tanHalf.X + tanHalf.Y * tanHalf.Y));
        float away = MathF.Acos(Math.Clamp(Vector3.Dot(toSun, fwd), -1f, 1f));
        if (away > diagonal + reach + 0.01f) return null;
        // A cone reaching behind the eye all round has no bounded picture: the whole screen then.
        if (reach >= MathF.PI / 2f - 0.05f) return new Vector4(-1f, -1f, 1f, 1f);
        // Two axes at right angles to the sun direction. The helper axis changes when the sun is
        // nearly overhead, where a cross product with the vertical would be close to zero.
        var a = Vector3.Normalize(Vector3.Cross(toSun, MathF.Abs(toSun.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(toSun, a);
        const int Sides = 8;
        const float Near = 0.01f;
        // An octagon's corners lie farther out than its sides, by 1 / cos(22.5°) = 1.082. Reach
        // 0.498 gives a circle of radius 0.544 and corners at 0.589.
        float radius = MathF.Tan(reach) / MathF.Cos(MathF.PI / Sides);
        // Starts inside out, so the first point sets all four bounds. If no point is added, x0
        // stays above x1, which is tested after the loop.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Vector3 Corner(int i)
        {
            // The wrap makes corner 8 exactly corner 0, so the last edge closes the polygon.
            float phi = (i % Sides) * (2f * MathF.PI / Sides);
            return toSun + radius * (MathF.Cos(phi) * a + MathF.Sin(phi) * b);
        }
        void Add(Vector3 p, float z)
        {
            // Perspective projection: the offset along each camera axis, divided by depth and by
            // the half extent, gives -1..1 across the screen.
            float x = Vector3.Dot(p, right) / (z * tanHalf.X), y = Vector3.Dot(p, up) / (z * tanHalf.Y);
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        for (int i = 0; i < Sides; i++)
        {
            var p = Corner(i);
            var q = Corner(i + 1);
            // Each corner is added once, as the start of its edge, and edges that cross the near
            // plane add the crossing as well. Depths 0.11 and -0.09 put it at (0.01 - 0.11) /
            // (-0.09 - 0.11) = 0.5, halfway.
            float zp = Vector3.Dot(p, fwd), zq = Vector3.Dot(q, fwd);
            if (zp >= Near) Add(p, zp);
            // Where the edge passes through the near plane, the point on it.
            if ((zp >= Near) != (zq >= Near)) Add(Vector3.Lerp(p, q, (Near - zp) / (zq - zp)), Near);
        }
        if (x0 > x1) return null;
        x0 = MathF.Max(x0, -1f); y0 = MathF.Max(y0, -1f);
        x1 = MathF.Min(x1, 1f); y1 = MathF.Min(y1, 1f);
        // After the cut to the screen an empty rectangle means the octagon lies wholly to one
        // side, which the angle test above can let through.
        if (x0 >= x1 || y0 >= y1) return null;
        return new Vector4(x0, y0, x1, y1);
    }

    /// <summary>The sky's grid, uploaded once: fine enough that the gradient's steep start at the horizon shows
    /// no bands.</summary>
    private static RlMesh SkyGrid()
    {
        // 25 by 41 points make 1025 vertices and 1920 triangles. Indices are 16-bit, so a finer
        // grid must stay within 65536 vertices.
        int n = (SkyColumns + 1) * (SkyRows + 1);
        var m = new RlMesh(n, SkyColumns * SkyRows * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int j = 0; j <= SkyRows; j++)
            for (int i = 0; i <= SkyColumns; i++)
            {
                int k = j * (SkyColumns + 1) + i;
                ((Vector3*)m.Vertices)[k] = new Vector3(-1f + 2f * i / SkyColumns, -1f + 2f * j / SkyRows, 0f);
                ((Vector2*)m.TexCoords)[k] = Vector2.Zero;
            }
        int t = 0;
        for (int j = 0; j < SkyRows; j++)
            for (int i = 0; i < SkyColumns; i++)
            {
                // The corners of one cell: a and b on the lower row, c and d above them. Cell (0,
                // 0) has 0, 1, 25 and 26, giving triangles 0-1-26 and 0-26-25.
                ushort a = (ushort)(j * (SkyColumns + 1) + i), b = (ushort)(a + 1), c = (ushort)(a + SkyColumns + 1), d = (ushort)(c + 1);
                m.Indices[t++] = a; m.Indices[t++] = b; m.Indices[t++] = d;
                m.Indices[t++] = a; m.Indices[t++] = d; m.Indices[t++] = c;
            }
        RL.UploadMesh(ref m, false);
        return m;
    }

    // ---- static scenery ----

    private void DrawBatches(in Frustum frustum, Vector3 eye)
    {
        if (batchOrder.Length < batches.Count)
        {
            batchOrder = new int[batches.Count * 2];
            batchKeys = new float[batches.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i].plan.bounds;
            if (!frustum.Intersects(b)) continue;
            batchOrder[n] = i;
            // Squared distance gives the same order as distance and needs no square root.
            batchKeys[n++] = Vector3.DistanceSquared(eye, b.center);
        }
        // Sorts the keys and carries the indices along, so batches itself keeps its order. Only
        // the n visible entries take part.
        Array.Sort(batchKeys, batchOrder, 0, n);
        for (int k = 0; k < n; k++)
        {
            var (plan, gpu) = batches[batchOrder[k]];
            lit.Bind(plan.material, cache, white, transparent);
            // Merged vertices are already in world space, as the bounds tested above are, so no
            // transform is applied.
            lit.Draw(gpu, Matrix4x4.Identity);
            drawCalls++;
        }
        lit.EndDraws();
    }

    private void UpdateStaticBatches(SceneView rs)
    {
        // Merging and uploading are costly, so the existing batches stay in use until the watch
        // reports a change.
        if (!staticWatch.NeedsRebuild(rs)) return;
        foreach (var (_, gpu) in batches) GpuCache.Release(gpu);
        batches.Clear();
        foreach (var plan in rs.PlanStaticBatches())
        {
            var merged = plan.Combine();
            // A batch whose upload fails is left out of the list and not drawn.
            if (cache.UploadOwned(merged, out var gpu)) batches.Add((plan, gpu));
        }
    }

    // ---- dynamic meshes ----

    private void CollectDynamic(SceneView rs, in Frustum frustum, int mask, Vector3 eye)
    {
        var list = rs.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            if (mesh is null || r.materials.Length == 0) continue;
            // The layer picks one bit of the mask: layer 3 tests bit value 8. The & 31 keeps the
            // shift within the 32 bits of the mask.
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            // These meshes are already part of a merged batch and would otherwise be drawn twice.
            if (SceneView.IsCoveredByBatch(r)) continue;
            var world = r.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(world);
            if (!frustum.Intersects(wb)) continue;
            // The whole mesh is queued once for each non-null material, so two materials mean two
            // draws of it.
            foreach (var m in r.materials)
            {
                if (m is null) continue;
                if (m.isTransparent)
                {
                    AddTransparent(mesh, m, world, Vector3.DistanceSquared(eye, wb.center));
                    continue;
                }
                var key = new GroupKey(mesh, m);
                if (!groups.TryGetValue(key, out var g))
                {
                    g = new InstanceGroup(mesh, m);
                    groups[key] = g;
                }
                // A count of zero marks the first pose for this camera, so a group is listed once.
                // This relies on DrawGroups resetting the count.
                if (g.count == 0) usedGroups.Add(g);
                g.Add(world);
            }
        }
    }

    private void DrawGroups()
    {
        // The two shaders' direct draws must not interleave: instanced groups first, then the rest.
        foreach (var g in usedGroups)
        {
            if (g.count < InstanceThreshold || !cache.TryGetMesh(g.mesh, out var gpu)) continue;
            litInstanced.Bind(g.material, cache, white, transparent);
            // The pose array is pinned so the collector cannot move it while native code reads it.
            // Only the first count entries are current.
            fixed (Matrix4x4* p = g.transforms) litInstanced.DrawInstanced(gpu, p, g.count);
            drawCalls++;
        }
        litInstanced.EndDraws();
        foreach (var g in usedGroups)
        {
            if (g.count < InstanceThreshold && cache.TryGetMesh(g.mesh, out var gpu))
            {
                lit.Bind(g.material, cache, white, transparent);
                for (int i = 0; i < g.count; i++)
                {
                    lit.Draw(gpu, g.transforms[i]);
                    drawCalls++;
                }
            }
            // Reset for every listed group, including instanced ones and those without a GPU mesh.
            // A count left above zero would keep the group out of usedGroups and let old poses
            // pile up.
            g.count = 0;
        }
        lit.EndDraws();
        usedGroups.Clear();
    }

    private void AddTransparent(EngineMesh mesh, EngineMaterial m, in Matrix4x4 world, float distSq)
    {
        if (transparentCount == transparentItems.Length)
        {
            // Both arrays must keep equal lengths, since one index serves both and they are sorted
            // together.
            Array.Resize(ref transparentItems, transparentCount * 2);
            Array.Resize(ref transparentKeys, transparentCount * 2);
        }
        // Negative distance sorts the farthest first.
        transparentKeys[transparentCount] = -distSq;
        transparentItems[transparentCount++] = new TransparentItem { mesh = mesh, material = m, world = world };
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        // Keys rise from most negative, so an item 30 units away (-900) comes before one 10 away
        // (-100). Blending depends on this order, which is why these items are drawn one by one
        // and not grouped.
        Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
        for (int i = 0; i < transparentCount; i++)
        {
            ref var it = ref transparentItems[i];
            if (cache.TryGetMesh(it.mesh, out var gpu))
            {
                lit.Bind(it.material, cache, white, transparent);
                lit.Draw(gpu, it.world);
                drawCalls++;
            }
            // Drops the mesh and material references so the reused array does not keep them alive.
            it = default;
        }
        lit.EndDraws();
        transparentCount = 0;
    }

    // ---- shadows ----

    private void DrawShadows(SceneView rs, Vector3 sunDir, bool projected)
    {
        if (rs.blobShadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Overlapping shadow pieces lie in one plane and must darken a pixel once: the stencil lets only the first
        // through, and where there is no stencil a strict depth test stops most of the others.
        GlNative.BeginDrawOnce();
        GlNative.DepthFunc(GlNative.GL_LESS);
        // Flattening a mesh onto a plane can turn its triangles over, so both sides must be drawn.
        Rlgl.DisableBackfaceCulling();
        var blobs = rs.blobShadows;
        for (int bi = 0; bi < blobs.Count; bi++)
        {
            var blob = blobs[bi];
            if (!blob.TryFindGround(out var point, out var normal, out float height)) continue;
            // Fades evenly with height: 2 units up with a maximum of 5 gives 0.6. The floor of 0.1
            // prevents division by zero.
            float fade = 1f - Math.Clamp(height / MathF.Max(0.1f, blob.maxDistance), 0f, 1f);
            if (fade <= 0f) continue;
            // A sun at or near the horizon would stretch the silhouette without limit, so only the
            // disc is drawn then.
            if (projected && sunDir.Y < -0.05f) DrawProjected(blob, point, normal, sunDir, blob.opacity * 0.75f * fade);
            // Lifted off the ground to avoid flicker, yet kept just under the silhouette's 0.03.
            // The disc widens by 4% for each unit of height.
            DrawDisc(point + normal * 0.025f, normal, blob.size * (1f + height * 0.04f), blob.opacity * fade);
        }
        // Discs may still wait in the batch and must be drawn while the stencil and depth settings
        // hold. Silhouettes go through DrawMesh at once, so they claim their pixels first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        GlNative.DepthFunc(GlNative.GL_LEQUAL);
        GlNative.EndDrawOnce();
    }

    private void DrawProjected(BlobShadow blob, Vector3 point, Vector3 normal, Vector3 sunDir, float alpha)
    {
        // A plane parallel to the ground, raised by 0.03 along the normal; its last term is minus
        // the normal's dot product with a point on it.
        var plane = new Plane(normal, -Vector3.Dot(normal, point + normal * 0.03f));
        // CreateShadow expects the direction towards the light, hence the negated sun direction.
        var shadow = Matrix4x4.CreateShadow(-sunDir, plane);
        flatMaterial.Maps[0].Texture = white;
        flatMaterial.Maps[0].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(alpha, 0f, 1f) * 255));
        blob.CollectCasters(casterScratch);
        foreach (var r in casterScratch)
        {
            if (r.mesh is null || r.shadowCastingMode == ShadowCastingMode.Off || !cache.TryGetMesh(r.mesh, out var gpu)) continue;
            // With row vectors the world matrix comes first and the flattening second. raylib
            // expects the transposed layout.
            RL.DrawMesh(gpu, flatMaterial, Matrix4x4.Transpose(r.transform.localToWorldMatrix * shadow));
            drawCalls++;
        }
        casterScratch.Clear();
    }

    private void DrawDisc(Vector3 centre, Vector3 normal, float size, float alpha)
    {
        // The helper axis must not be parallel to the normal. Flat ground (0, 1, 0) uses X, so a
        // size of 2 gives u = (0, 0, 1) and v = (1, 0, 0).
        var a = MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(a, normal)) * (size * 0.5f);
        var v = Vector3.Normalize(Vector3.Cross(normal, u)) * (size * 0.5f);
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Black, with this alpha multiplied by the texture's, so the shadow softens towards its
        // rim.
        Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(alpha, 0f, 1f) * 255));
        Quad(centre, u, v);
        Rlgl.End();
        Rlgl.SetTexture(0);
        drawCalls++;
    }

    // Columns fine enough that the broad glow, worked out per vertex, shows no facets.
    private const int SkyColumns = 24, SkyRows = 40;

    private static void Quad(Vector3 c, Vector3 u, Vector3 v)
    {
        // Emits the corners c ± u ± v, so u and v are half extents. The caller must already have
        // begun quads and set the colour; each texture coordinate applies to the vertex after it.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - u.X - v.X, c.Y - u.Y - v.Y, c.Z - u.Z - v.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - u.X + v.X, c.Y - u.Y + v.Y, c.Z - u.Z + v.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + u.X + v.X, c.Y + u.Y + v.Y, c.Z + u.Z + v.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + u.X - v.X, c.Y + u.Y - v.Y, c.Z + u.Z - v.Z);
    }

    // ---- particles ----

    private void DrawParticles(SceneView rs, Vector3 camRight, Vector3 camUp)
    {
        if (rs.particleEffects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Particles blend over the scene without hiding each other.
        Rlgl.DisableDepthMask();
        var effects = rs.particleEffects;
        for (int fi = 0; fi < effects.Count; fi++)
        {
            var fx = effects[fi];
            var live = fx.particles;
            if (live.Length == 0) continue;
            if (fx.additive) RL.BeginBlendMode(BlendMode.Additive);
            if (fx.shape == ParticleShape.Cube)
            {
                for (int i = 0; i < live.Length; i++)
                {
                    ref readonly var p = ref live[i];
                    float s = fx.SizeOf(p);
                    RL.DrawCube(p.position, s, s, s, LitShader.ToBytes(fx.ColorOf(p)));
                }
            }
            else
            {
                int inBatch = 0;
                Rlgl.SetTexture(disc.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = 0; i < live.Length; i++)
                {
                    ref readonly var p = ref live[i];
                    if (++inBatch == 2000)
                    {
                        // Hand the batch over before rlgl's vertex buffer fills.
                        Rlgl.End();
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.Begin(DrawMode.Quads);
                        inBatch = 0;
                    }
                    float half = fx.SizeOf(p) * 0.5f;
                    var c = fx.ColorOf(p);
                    Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                    // The camera's own right and up axes span the quad, so it faces the view from
                    // any side.
                    Quad(p.position, camRight * half, camUp * half);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            // Sent per effect, so that its blend mode touches only its own particles. The effect
            // counts as one draw however many particles it has.
            Rlgl.DrawRenderBatchActive();
            drawCalls++;
            if (fx.additive) RL.EndBlendMode();
        }
        // Must be restored: OpenGL depth clears obey this mask too, so the next camera could not
        // clear depth with it off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Adds a half to round to nearest, then clamps: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Vector3 ToVec3(CarStunts.Engine.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        foreach (var (_, gpu) in batches) GpuCache.Release(gpu);
        batches.Clear();
        cache.Dispose();
        post?.Dispose();
        multisample.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        // Frees only the map arrays. UnloadMaterial would also unload the shader and textures,
        // which are unloaded separately below.
        RL.MemFree(flatMaterial.Maps);
        RL.MemFree(skyMaterial.Maps);
        RL.UnloadMesh(skyGrid);
        RL.UnloadShader(sky);
        RL.UnloadShader(sun);
        RL.UnloadShader(flat);
        RL.UnloadTexture(white);
        RL.UnloadTexture(transparent);
        RL.UnloadTexture(disc);
    }

    /// <summary>
    /// Identifies a group by object identity, so two meshes with equal contents still form separate
    /// groups.
    /// </summary>
    private readonly struct GroupKey(EngineMesh mesh, EngineMaterial material) : IEquatable<GroupKey>
    {
        private readonly EngineMesh mesh = mesh;
        private readonly EngineMaterial material = material;

        public bool Equals(GroupKey o) => ReferenceEquals(mesh, o.mesh) && ReferenceEquals(material, o.material);
        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);
        /// <summary>
        /// Identity hashes agree with the reference comparison in Equals even if a mesh or material
        /// class overrides GetHashCode.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(mesh), RuntimeHelpers.GetHashCode(material));
    }

    /// <summary>
    /// The poses of one mesh and material pair for the current camera. Resetting count empties it
    /// while the array keeps its size for the next use.
    /// </summary>
    private sealed class InstanceGroup(EngineMesh mesh, EngineMaterial material)
    {
        public readonly EngineMesh mesh = mesh;
        public readonly EngineMaterial material = material;
        /// <summary>World poses, row-vector convention as the engine's transforms.</summary>
        public Matrix4x4[] transforms = new Matrix4x4[8];
        public int count;

        public void Add(in Matrix4x4 m)
        {
            // Doubling keeps growth rare: the ninth pose takes the array from 8 to 16, and it
            // never shrinks.
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    /// <summary>
    /// A struct, so queued items live inside the reused array and need no allocation of their own.
    /// </summary>
    private struct TransparentItem
    {
        public EngineMesh mesh;
        public EngineMaterial material;
        public Matrix4x4 world;
    }
}
