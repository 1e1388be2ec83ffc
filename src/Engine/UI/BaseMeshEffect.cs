namespace CarStunts.Engine;

/// <summary>Base of mesh modifiers that sit beside a graphic: switching one on or off rebuilds the graphic's mesh.</summary>
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    /// <summary>The graphic on the same object, if any.</summary>
    protected Graphic? graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(UIVertexBuffer vh);

    /// <summary>Call after changing a setting so the graphic rebuilds with it.</summary>
    protected void SetGraphicDirty() => graphic?.SetVerticesDirty();

    internal override void EngineTurnedOn()
    {
        SetGraphicDirty();
        base.EngineTurnedOn();
    }

    internal override void EngineTurnedOff()
    {
        SetGraphicDirty();
        base.EngineTurnedOff();
    }
}
