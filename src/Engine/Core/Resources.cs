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

    /// <summary>Registers an asset that is built the first time it is loaded (large templates such as levels).</summary>
    public static void Register(string name, Func<Object> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        EngineContext.current.lazyAssets[name] = build;
        assets.Remove(name);
    }

    public static Object Load(string name)
    {
        if (assets.TryGetValue(name, out var a)) return a;
        var ctx = EngineContext.current;
        if (ctx.lazyAssets.TryGetValue(name, out var build))
        {
            var built = build() ?? throw new InvalidOperationException($"Asset '{name}' built nothing.");
            ctx.lazyAssets.Remove(name);
            assets[name] = built;
            return built;
        }
        throw new KeyNotFoundException($"No asset named '{name}' is registered.");
    }

    public static T Load<T>(string name) where T : Object
        => Load(name) as T ?? throw new InvalidCastException($"Asset '{name}' is not a {typeof(T).Name}.");

    public static bool TryLoad<T>(string name, out T asset) where T : Object
    {
        if (Contains(name) && Load(name) is T t) { asset = t; return true; }
        asset = null!;
        return false;
    }

    public static bool Contains(string name) => assets.ContainsKey(name) || EngineContext.current.lazyAssets.ContainsKey(name);

    public static IEnumerable<string> names => assets.Keys.Concat(EngineContext.current.lazyAssets.Keys);
}
