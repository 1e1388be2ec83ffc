/*
 * Holds the toggles that registered themselves and switches the others off when one reports that
 * it came on. Toggle.Set asks AnyOtherOn before it lets a grouped toggle go off, so the two
 * classes call back into each other.
 */
namespace CarStunts.Engine;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/> is set, the one that is on
/// cannot be switched off by clicking it.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    [NonCloned] private List<Toggle> toggles = new();

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// The toggle passed in must already be registered and on: the others go off through
    /// Toggle.Set, which refuses unless AnyOtherOn finds it.
    /// </summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (ReferenceEquals(t, on) || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.isOn) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles)
            if (!ReferenceEquals(t, except) && t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in toggles)
            if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        // Lifted for the loop, or the last toggle on would refuse to go off.
        allowSwitchOff = true;
        // A copy, since callbacks may register or unregister toggles.
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        // The copy starts empty; its toggles register when they turn on.
        toggles = new List<Toggle>();
        base.EngineAfterClone(map);
    }
}
