namespace CarStunts.Engine;

/// <summary>Assets by name. Content registers its templates at start-up; loading a name nobody registered is a
/// content error and throws with the name.</summary>
public static class Resources
{
    private static Dictionary<string, Object> assets => EngineContext.current.assets;

    public static void Register(string name, Object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        assets[name] = asset;
    }

    public static Object Load(string name)
        => assets.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No asset named '{name}' is registered.");

    public static T Load<T>(string name) where T : Object
        => Load(name) as T ?? throw new InvalidCastException($"Asset '{name}' is not a {typeof(T).Name}.");

    public static bool TryLoad<T>(string name, out T asset) where T : Object
    {
        if (assets.TryGetValue(name, out var a) && a is T t) { asset = t; return true; }
        asset = null!;
        return false;
    }

    public static bool Contains(string name) => assets.ContainsKey(name);

    public static IEnumerable<string> names => assets.Keys;
}
