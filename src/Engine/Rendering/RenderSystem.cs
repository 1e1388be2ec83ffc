namespace CarStunts.Engine.Internal;

/// <summary>Per-run drawing state: what is on (renderers, cameras, lights, effects), the render settings
/// and the quality level. The window backend reads it; the headless host only keeps it.</summary>
internal sealed class RenderSystem : EngineSystem
{
    public readonly List<MeshRenderer> renderers = new(512);
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<BlobShadow> blobShadows = new();
    public readonly List<ParticleEffect> particleEffects = new();
    public readonly RenderSettingsState settings = new();
    public int qualityLevel = QualitySettings.DefaultLevel;
    public float renderScale = 1f;

    /// <summary>Bumped whenever a renderer joins or leaves; batchers compare it.</summary>
    public int rendererSetVersion;

    public void Add(MeshRenderer r)
    {
        if (r.systemIndex >= 0) return;
        r.systemIndex = renderers.Count;
        renderers.Add(r);
        rendererSetVersion++;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.systemIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) return;
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].systemIndex = i;
        }
        renderers.RemoveAt(last);
        r.systemIndex = -1;
        rendererSetVersion++;
    }

    public Camera? mainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first directional light that is on, the sun.</summary>
    public Light? sun
    {
        get
        {
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }
}
