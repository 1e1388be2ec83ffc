namespace CarStunts.Engine;

/// <summary>
/// Three quality levels: 0 "Low" (no anti-aliasing, no shadows, short draw distance), 1 "Medium" (blob
/// shadows, fuller distance) and 2 "High" (anti-aliased, blob and projected shadows, full distance).
/// The level belongs to the current run.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 2;

    public static readonly string[] names = ["Low", "Medium", "High"];

    public static int GetQualityLevel() => EngineContext.current.GetSystem<RenderSystem>().qualityLevel;

    /// <summary>Clamps to 0..2; the next frame drawn follows the new level, anti-aliasing included.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        EngineContext.current.GetSystem<RenderSystem>().qualityLevel = Math.Clamp(index, 0, names.Length - 1);
    }

    /// <summary>0 draws as soon as a frame is ready; 1 waits for the monitor's refresh (values held to 0..1).
    /// Belongs to the run; the window host applies it at the start of the next frame.</summary>
    public static int vSyncCount
    {
        get => EngineContext.current.screen.vSyncCount;
        set => EngineContext.current.screen.vSyncCount = Math.Clamp(value, 0, 1);
    }

    /// <summary>The smallest share of the window's width and height the 3D pass is drawn at.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>The 3D pass is drawn at this share of the window's width and height and stretched (filtered)
    /// over it; the UI always draws at the window's own size. Held to <see cref="MinRenderScale"/>..1 (a value
    /// that is not a number gives 1). Belongs to the run; the next frame drawn follows it.</summary>
    public static float renderScale
    {
        get => EngineContext.current.GetSystem<RenderSystem>().renderScale;
        set => EngineContext.current.GetSystem<RenderSystem>().renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>The size of the 3D pass for a window of <paramref name="width"/> x <paramref name="height"/> at
    /// <paramref name="scale"/>: each side rounded to the nearest pixel, never below one; the window's own size
    /// at 1.</summary>
    public static (int width, int height) RenderSize(int width, int height, float scale)
    {
        if (!(scale < 1f)) return (width, height);
        scale = Math.Max(scale, MinRenderScale);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>Samples per pixel the level asks for (1, 1, 4).</summary>
    public static int antiAliasing => GetQualityLevel() >= 2 ? 4 : 0;

    public static ShadowQuality shadows => GetQualityLevel() switch
    {
        0 => ShadowQuality.Disable,
        1 => ShadowQuality.Blob,
        _ => ShadowQuality.Projected,
    };

    /// <summary>Fraction of a camera's far plane that is drawn (0.45, 0.7, 1).</summary>
    public static float drawDistanceScale => GetQualityLevel() switch
    {
        0 => 0.45f,
        1 => 0.7f,
        _ => 1f,
    };
}

public enum ShadowQuality
{
    Disable,
    /// <summary>A soft dark disc under objects that carry a <see cref="BlobShadow"/>.</summary>
    Blob,
    /// <summary>Blobs plus the casters' meshes flattened onto the ground under them.</summary>
    Projected,
}
