using System.Numerics;

namespace CarStunts.Engine;

/// <summary>A soft dark disc drawn on the ground straight under its object (found by a ray cast down), at the
/// quality levels that draw shadows. At the highest level the object's renderers also cast projected shadows.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Diameter of the disc in metres.</summary>
    public float size = 2.5f;
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float opacity = 0.7f;
    /// <summary>Farthest ground the shadow is drawn on; it also fades with height over this distance.</summary>
    public float maxDistance = 25f;
    /// <summary>Layers the downward ray may land on.</summary>
    public int groundMask = -1;

    [NonCloned] private List<MeshRenderer> casters = new();
    [NonCloned] private int castersFrame = -1000;

    /// <summary>Where the shadow lands: the first surface straight below the object, its normal, and the height above it.</summary>
    internal bool TryFindGround(out Vector3 point, out Vector3 normal, out float height)
    {
        var origin = transform.position;
        if (GroundProbe.Cast(origin, maxDistance, groundMask, gameObject, out point, out normal))
        {
            height = origin.Y - point.Y;
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>The renderers of this object and its children, refreshed about once a second.</summary>
    internal void CollectCasters(List<MeshRenderer> into)
    {
        if (Time.frameCount - castersFrame > 60 || Time.frameCount < castersFrame)
        {
            casters.Clear();
            gameObject.CollectInChildren(casters, includeInactive: false);
            castersFrame = Time.frameCount;
        }
        foreach (var r in casters)
            if (r.isActiveAndEnabled) into.Add(r);
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        // The copy must not share the template's list.
        casters = new List<MeshRenderer>();
        castersFrame = -1000;
    }

    protected internal override void OnEnable()
    {
        var list = EngineContext.current.GetSystem<RenderSystem>().blobShadows;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => EngineContext.current.GetSystem<RenderSystem>().blobShadows.Remove(this);
}
