namespace CarStunts.Engine;

/// <summary>
/// How a surface is drawn by the lit shader: a main <see cref="color"/> and <see cref="mainTexture"/>, a decal
/// ("_1Decal") tinted by "_1DecalColor" and blended by its alpha, and an "_EmissionColor" added on top.
/// Named properties are read and written by name; "_Color" and "_MainTex" are the main colour and texture.
/// A main colour with alpha below 1 is drawn see-through, after the solid surfaces.
/// </summary>
public sealed class Material : Object
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string DecalProperty = "_1Decal";
    public const string DecalColorProperty = "_1DecalColor";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string GlossinessProperty = "_Glossiness";

    private static readonly string[] shaderProperties =
        [ColorProperty, MainTexProperty, DecalProperty, DecalColorProperty, EmissionColorProperty, GlossinessProperty];

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Color color = Color.white;
    public Texture? mainTexture;

    /// <summary>The shader's name, kept for content that tells materials apart by it.</summary>
    public string shaderName = "Lit";

    public Material(string name = "Material") => this.name = name;

    public Material(Color color, string name = "Material") : this(name) => this.color = color;

    /// <summary>A copy of <paramref name="other"/> with its own property tables.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        CopyPropertiesFromMaterial(other);
    }

    public void CopyPropertiesFromMaterial(Material other)
    {
        color = other.color;
        mainTexture = other.mainTexture;
        shaderName = other.shaderName;
        colors.Clear();
        textures.Clear();
        floats.Clear();
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
    }

    /// <summary>True for the lit shader's own properties and for any name set on this material.</summary>
    public bool HasProperty(string propertyName)
        => Array.IndexOf(shaderProperties, propertyName) >= 0 || colors.ContainsKey(propertyName)
           || textures.ContainsKey(propertyName) || floats.ContainsKey(propertyName);

    public void SetColor(string propertyName, Color value)
    {
        if (propertyName == ColorProperty) color = value;
        else colors[propertyName] = value;
    }

    /// <summary>The colour set under the name; unset, the shader's default: white for the main colour and the
    /// decal tint, black for emission and anything else.</summary>
    public Color GetColor(string propertyName)
    {
        if (propertyName == ColorProperty) return color;
        if (colors.TryGetValue(propertyName, out var c)) return c;
        return propertyName == DecalColorProperty ? Color.white : new Color(0, 0, 0, 0);
    }

    public void SetTexture(string propertyName, Texture? value)
    {
        if (propertyName == MainTexProperty) mainTexture = value;
        else textures[propertyName] = value;
    }

    /// <summary>The texture set under the name, or null when there is none.</summary>
    public Texture? GetTexture(string propertyName)
    {
        if (propertyName == MainTexProperty) return mainTexture;
        return textures.TryGetValue(propertyName, out var t) ? t : null;
    }

    public void SetFloat(string propertyName, float value) => floats[propertyName] = value;

    /// <summary>The number set under the name; unset, 0 (gloss: 0.25).</summary>
    public float GetFloat(string propertyName)
    {
        if (floats.TryGetValue(propertyName, out var f)) return f;
        return propertyName == GlossinessProperty ? 0.25f : 0f;
    }

    public void SetInt(string propertyName, int value) => SetFloat(propertyName, value);
    public int GetInt(string propertyName) => (int)GetFloat(propertyName);

    /// <summary>Drawn blended, after the solid surfaces.</summary>
    public bool isTransparent => color.a < 0.999f;

    // Fast paths for the renderer: no dictionary lookups by name per draw.
    internal Texture? decal => textures.TryGetValue(DecalProperty, out var t) ? t : null;
    internal Color decalColor => colors.TryGetValue(DecalColorProperty, out var c) ? c : Color.white;
    internal Color emission => colors.TryGetValue(EmissionColorProperty, out var c) ? c : new Color(0, 0, 0, 0);
    internal float glossiness => floats.TryGetValue(GlossinessProperty, out var f) ? f : 0.25f;
}
