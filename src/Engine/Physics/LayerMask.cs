namespace CarStunts.Engine;

/// <summary>
/// A set of layers as bits (<c>1 &lt;&lt; layer</c>). Layers 0 to 31; the first few carry the usual names
/// ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI") and content may name more for the run.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    private static readonly string[] builtIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];

    /// <summary>Names layer <paramref name="layer"/> for this run (8 to 31; the lower ones are reserved).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 8 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers 8 to 31 can be named.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        EngineContext.current.GetSystem<PhysicsSystem>().layerNames[layer] = name;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        if (layer < builtIn.Length) return builtIn[layer];
        return EngineContext.current.GetSystem<PhysicsSystem>().layerNames.TryGetValue(layer, out var n) ? n : "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < builtIn.Length; i++)
            if (builtIn[i] == name) return i;
        foreach (var (layer, n) in EngineContext.current.GetSystem<PhysicsSystem>().layerNames)
            if (n == name) return layer;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The mask of the given layer numbers; numbers outside 0..31 add nothing.</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (l is >= 0 and <= 31) mask |= 1 << l;
        return mask;
    }
}
