using System.Collections;

namespace CarStunts.Engine;

/// <summary>
/// The build list: maps build index and name to the code that builds the scene. A builder creates the
/// objects, wires their references and sets their values; it may yield between pieces so a background
/// load spreads the work over frames.
/// </summary>
public static class SceneCatalog
{
    internal sealed record Entry(int buildIndex, string name, Func<IEnumerator> builder);

    public static void Register(int buildIndex, string name, Func<IEnumerator> builder)
    {
        var map = EngineContext.current.scenes.catalog;
        map.RemoveAll(e => e.buildIndex == buildIndex || e.name == name);
        map.Add(new Entry(buildIndex, name, builder));
    }

    public static void Register(int buildIndex, string name, Action builder)
        => Register(buildIndex, name, () => Once(builder));

    private static IEnumerator Once(Action builder)
    {
        builder();
        yield break;
    }

    public static bool Contains(string name) => EngineContext.current.scenes.catalog.Exists(e => e.name == name);

    public static int count => EngineContext.current.scenes.catalog.Count;

    internal static Entry Find(string name)
        => EngineContext.current.scenes.catalog.Find(e => e.name == name)
           ?? throw new ArgumentException($"Scene '{name}' is not in the scene catalogue.");

    internal static Entry Find(int index)
        => EngineContext.current.scenes.catalog.Find(e => e.buildIndex == index)
           ?? throw new ArgumentException($"Scene #{index} is not in the scene catalogue.");
}
