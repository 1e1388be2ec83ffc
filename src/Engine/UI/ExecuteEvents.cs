namespace CarStunts.Engine.Internal;

/// <summary>Delivers pointer events to components: to one object, or to the first object up the hierarchy that handles
/// the event. Only enabled behaviours on active objects receive events; a handler that throws is logged.</summary>
internal static class ExecuteEvents
{
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target == null) return false;
        bool handled = false;
        var comps = target!.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !UiTree.IsLive(c)) continue;
            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{target.name}' failed handling {typeof(T).Name}: {e}");
            }
        }
        return handled;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && UiTree.IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        if (start == null) return null;
        for (var t = start!.transform; t is not null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends the event to the first handler at or above <paramref name="start"/>; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(start);
        if (h is not null) Execute(h, data, call);
        return h;
    }
}
