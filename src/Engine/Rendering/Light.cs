namespace CarStunts.Engine;

/// <summary>A light shining along its object's forward. The first directional light that is on is the sun of
/// the lit shader; point lights are kept for content but not drawn.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public float range = 10f;
    public LightShadows shadows = LightShadows.None;

    protected internal override void OnEnable()
    {
        var list = EngineContext.current.GetSystem<RenderSystem>().lights;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => EngineContext.current.GetSystem<RenderSystem>().lights.Remove(this);
}

public enum LightType
{
    Directional,
    Point,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
