namespace CarStunts.Engine.Internal;

/// <summary>
/// Behaviours in creation order for one frame phase. It only grows during a frame: removal leaves a hole that
/// <see cref="Compact"/> closes at the end of the frame, so callbacks may create and destroy freely while the
/// list is walked by index.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int slot;
    private readonly List<Behaviour?> items = new(128);
    private int holes;

    public BehaviourList(int slot) => this.slot = slot;

    public int Count => items.Count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        b.listIndex[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.listIndex[slot];
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], b))
        {
            items[i] = null;
            holes++;
        }
        b.listIndex[slot] = -1;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            b.listIndex[slot] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
