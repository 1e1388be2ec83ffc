namespace CarStunts.Engine;

/// <summary>A set of root objects built together and destroyed together on a single-mode switch.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }
    /// <summary>The catalogue index, or -1 for scenes outside the catalogue (the untitled scene, survivors).</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"{name} (#{buildIndex})";
}
