/*
 * Holds the default scene look as field initialisers; RenderSystem creates one instance with
 * itself and the static RenderSettings reads and writes it, so a new RenderSystem starts from
 * these values again.
 */
namespace CarStunts.Engine.Internal;

/// <summary>One run's ambient light, fog and sky, behind <see cref="RenderSettings"/>.</summary>
internal sealed class RenderSettingsState
{
    public Color ambientLight = new(0.42f, 0.48f, 0.6f);
    public float ambientIntensity = 1f;
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.86f, 0.95f);
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;
    public float fogStartDistance = 120f;
    public float fogEndDistance = 700f;
    public Color skyTopColor = new(0.1f, 0.3f, 0.72f);
    public Color skyHorizonColor = new(0.72f, 0.88f, 0.96f);
    public float sunGlow = 1f;
    public Light? sun;
}
