/*
 * Runs named parameterless methods of a Behaviour after a delay, once or repeatedly. Add finds the
 * method by reflection and stores an entry with its due game time; RunDue copies the due entries
 * to a second list, sorts and calls them, then removes the cancelled ones. Cancel only sets a
 * flag, so a running call may cancel or add others without disturbing the loop.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CarStunts.Engine.Internal;

/// <summary>Delayed calls by operation name, on game time, due in step 6 of the frame.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour owner;
        public required string name;
        public required Action call;
        public double due;
        public float period;
        public long seq;
        public bool cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly EngineContext ctx;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> dueNow = new();
    private long nextSeq;

    public InvokeScheduler(EngineContext ctx) => this.ctx = ctx;

    public void Add(Behaviour owner, string name, float delay, float period)
    {
        var m = methods.GetOrAdd((owner.GetType(), name), static key => FindMethod(key.Item1, key.Item2));
        if (m is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        entries.Add(new Entry
        {
            owner = owner,
            name = name,
            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m),
            due = ctx.time.timeD + Math.Max(0f, delay),
            period = period,
            seq = nextSeq++,
        });
    }

    /// <summary>
    /// Searches one class at a time from the most derived, since a lookup on the derived type does
    /// not return private methods of its bases. A match that does not return void is passed over
    /// and the search moves on to the base.
    /// </summary>
    private static MethodInfo? FindMethod(Type t, string name)
    {
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            var m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.owner, owner) && (name is null || e.name == name)) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (name is null || e.name == name)) return true;
        return false;
    }

    /// <summary>Step 6: runs the calls that are due, earliest first; a repeating call runs at most once a frame.</summary>
    public void RunDue()
    {
        double now = ctx.time.timeD + 1e-6;
        dueNow.Clear();
        foreach (var e in entries)
            if (!e.cancelled && e.due <= now) dueNow.Add(e);
        // List.Sort is not stable, so seq keeps calls due at the same instant in the order they
        // were added.
        if (dueNow.Count > 1) dueNow.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var e in dueNow)
        {
            if (e.cancelled) continue;
            // The next due time counts from the old one, so a late repeat catches up one call per
            // frame: due 1.0 with period 0.1, run at 1.35, becomes 1.1 and is due again next
            // frame.
            if (e.period > 0f) e.due += e.period;
            else e.cancelled = true;
            try
            {
                e.call();
            }
            catch (Exception ex)
            {
                Log.Error($"Delayed call {e.owner.GetType().Name}.{e.name} failed: {ex}");
            }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
