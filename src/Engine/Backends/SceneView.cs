namespace CarStunts.Engine.Backends;

/// <summary>
/// What a renderer may read of the running scene: the renderers, cameras, shadows and particle effects that
/// are on, the quality level, and how static scenery merges. Read-only; everything changes only through the
/// components themselves. Valid for the run of the host that made it.
/// </summary>
public sealed class SceneView
{
    /// <summary>The most vertices one drawable mesh may have (16-bit indices).</summary>
    public const int MaxMeshVertices = StaticBatchPlanner.MaxVertices;

    private readonly EngineContext ctx;

    internal SceneView(EngineContext ctx) => this.ctx = ctx;

    private RenderSystem rs => ctx.GetSystem<RenderSystem>();

    /// <summary>Every mesh renderer that is on, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> renderers => rs.renderers;

    /// <summary>Every camera that is on, in the order they turned on.</summary>
    public IReadOnlyList<Camera> cameras => rs.cameras;

    public IReadOnlyList<BlobShadow> blobShadows => rs.blobShadows;

    public IReadOnlyList<ParticleEffect> particleEffects => rs.particleEffects;

    public int qualityLevel => rs.qualityLevel;

    /// <summary>The size to draw the 3D pass at for a window of <paramref name="width"/> x
    /// <paramref name="height"/> (the render scale applied); the renderer stretches it over the window.</summary>
    public (int width, int height) RenderSize(int width, int height) => QualitySettings.RenderSize(width, height, rs.renderScale);

    /// <summary>The next picture the game asked for this frame, or null; the renderer answers it.</summary>
    public CaptureRequest? TakeCapture() => ctx.FindSystem<CaptureSystem>()?.Take();

    /// <summary>Changes whenever a renderer joins or leaves; batchers compare it.</summary>
    public int rendererSetVersion => rs.rendererSetVersion;

    /// <summary>The camera tagged main, else the first that is on.</summary>
    public Camera? mainCamera => rs.mainCamera;

    /// <summary>The first directional light that is on.</summary>
    public Light? sun => rs.sun;

    /// <summary>A number that changes when the set of static meshes to merge (or their materials) changes.</summary>
    public long StaticSignature() => StaticBatchPlanner.Signature(rs.renderers);

    /// <summary>How the static scenery merges now: one batch per material and ground cell.</summary>
    public List<StaticBatch> PlanStaticBatches() => StaticBatchPlanner.Plan(rs.renderers);

    /// <summary>True when <paramref name="renderer"/> is drawn as part of a static batch, not on its own.</summary>
    public static bool IsCoveredByBatch(MeshRenderer renderer) => StaticBatchPlanner.IsCoveredByBatch(renderer);
}
