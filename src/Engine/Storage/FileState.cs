using System.Collections.Concurrent;

namespace CarStunts.Engine.Internal;

/// <summary>One run's record of files it found unreadable and so must leave alone. Used from any thread (the
/// analytics sender rewrites its queue on its own).</summary>
internal sealed class FileState
{
    private readonly ConcurrentDictionary<string, byte> kept = new(StringComparer.Ordinal);
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);

    /// <summary>Marks a file as left alone; true the first time this run.</summary>
    public bool Keep(string fullPath) => kept.TryAdd(fullPath, 0);

    public bool IsKept(string fullPath) => kept.ContainsKey(fullPath);

    /// <summary>Files a test host plays as unreadable by this user (tests may run with every permission).</summary>
    public void RefuseForTests(IEnumerable<string> fullPaths)
    {
        lock (refused) refused.UnionWith(fullPaths);
    }

    public bool IsRefusedForTests(string fullPath)
    {
        lock (refused) return refused.Count > 0 && refused.Contains(fullPath);
    }
}
