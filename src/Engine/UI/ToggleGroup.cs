/*
 * Toggles join when enabled and leave when disabled; one that turns on calls NotifyOn, which
 * switches the others off before its own change event fires.
 */
namespace ChromaSiege.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : SceneComponent
{
    [DoNotClone] private readonly List<Toggle> m_Toggles = new();

    /// <summary>Lets the toggle that is on be clicked off, leaving none on.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    public Toggle? FirstActiveToggle
    {
        get
        {
            foreach (var t in m_Toggles) if (t.IsOn) return t;
            return null;
        }
    }

    public bool AnyTogglesOn() => FirstActiveToggle is not null;

    /// <summary>
    /// Works even when AllowSwitchOff is false, as that flag only limits clicks.
    /// </summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        // Loops over a copy because a change listener may disable or regroup a toggle, altering
        // m_Toggles mid-loop.
        foreach (var t in m_Toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Add(Toggle t)
    {
        if (!m_Toggles.Contains(t)) m_Toggles.Add(t);
    }

    internal void Remove(Toggle t) => m_Toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in m_Toggles.ToArray())
        {
            // Turning a toggle off does not call NotifyOn, so this loop does not itself recurse.
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
