namespace CarStunts.Engine;

/// <summary>
/// A list of argument-less listeners that UI widgets call (a button's click). Listeners run in the order they were
/// added; one may add or remove listeners while the event runs (the change counts from the next call); a listener
/// that throws is logged and the others still run. When a template is copied, listeners that are methods of
/// objects inside the template are pointed at the copies.
/// </summary>
[Serializable]
public class UiEvent
{
    private Action[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners = [.. listeners, call];
    }

    /// <summary>Removes the last registration of <paramref name="call"/>, if any.</summary>
    public void RemoveListener(Action call)
    {
        int i = Array.LastIndexOf(listeners, call);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"UI listener {snapshot[i].Method.Name} failed: {e}");
            }
        }
    }

    internal void Remap(CloneMap map) => listeners = UiEventRemap.Remap(listeners, map);
}
