namespace CarStunts.Engine;

/// <summary>A list of listeners taking one argument (a slider's new value); it behaves like <see cref="UiEvent"/>.</summary>
[Serializable]
public class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners = [.. listeners, call];
    }

    /// <summary>Removes the last registration of <paramref name="call"/>, if any.</summary>
    public void RemoveListener(Action<T> call)
    {
        int i = Array.LastIndexOf(listeners, call);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"UI listener {snapshot[i].Method.Name} failed: {e}");
            }
        }
    }

    internal void Remap(CloneMap map) => listeners = UiEventRemap.Remap(listeners, map);
}
