using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Draws <see cref="mesh"/> at its object's transform with <see cref="materials"/> (each material draws the
/// whole mesh once, in order). Drawn while on; renderers of static objects are merged into batches.
/// <see cref="sharedMaterial"/> is the material as assigned; reading <see cref="material"/> first gives this
/// renderer its own copy, so changing it changes no other renderer.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material[] materials = [];
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;

    [NonCloned] internal int systemIndex = -1;
    [NonCloned] private bool ownsFirstMaterial;

    /// <summary>The first material as assigned, shared with every other renderer using it.</summary>
    public Material? sharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            ownsFirstMaterial = false;
            if (value is null) { materials = []; return; }
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first read.</summary>
    public Material? material
    {
        get
        {
            if (materials.Length == 0) return null;
            if (!ownsFirstMaterial)
            {
                materials[0] = new Material(materials[0]) { name = materials[0].name + " (Instance)" };
                ownsFirstMaterial = true;
            }
            return materials[0];
        }
        set
        {
            sharedMaterial = value;
            ownsFirstMaterial = value is not null;
        }
    }

    public Material[] sharedMaterials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds bounds => mesh is null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);

    internal override void EngineAfterClone(CloneMap map)
    {
        // A copy shares the template's materials until it asks for its own.
        ownsFirstMaterial = false;
        systemIndex = -1;
    }

    protected internal override void OnEnable() => EngineContext.current.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable() => EngineContext.current.GetSystem<RenderSystem>().Remove(this);
}
