namespace CarStunts.Engine;

/// <summary>The look of the whole scene: ambient light, fog toward the horizon and the sky gradient. Values
/// belong to the current run; a reset restores the defaults.</summary>
public static class RenderSettings
{
    private static RenderSettingsState s => EngineContext.current.GetSystem<RenderSystem>().settings;

    /// <summary>Light that reaches every surface, so none is pure black.</summary>
    public static Color ambientLight { get => s.ambientLight; set => s.ambientLight = value; }
    public static float ambientIntensity { get => s.ambientIntensity; set => s.ambientIntensity = value; }

    public static bool fog { get => s.fog; set => s.fog = value; }
    public static Color fogColor { get => s.fogColor; set => s.fogColor = value; }
    public static FogMode fogMode { get => s.fogMode; set => s.fogMode = value; }
    public static float fogDensity { get => s.fogDensity; set => s.fogDensity = value; }
    public static float fogStartDistance { get => s.fogStartDistance; set => s.fogStartDistance = value; }
    public static float fogEndDistance { get => s.fogEndDistance; set => s.fogEndDistance = value; }

    /// <summary>Sky colour straight up.</summary>
    public static Color skyTopColor { get => s.skyTopColor; set => s.skyTopColor = value; }
    /// <summary>Sky colour at the horizon; the fog fades toward it too unless a fog colour is set apart.</summary>
    public static Color skyHorizonColor { get => s.skyHorizonColor; set => s.skyHorizonColor = value; }
    /// <summary>Strength of the soft glow around the sun's direction, 0 for none.</summary>
    public static float sunGlow { get => s.sunGlow; set => s.sunGlow = value; }

    /// <summary>The sun of the lit shader; null picks the first directional light that is on.</summary>
    public static Light? sun { get => s.sun != null ? s.sun : EngineContext.current.GetSystem<RenderSystem>().sun; set => s.sun = value; }
}

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
