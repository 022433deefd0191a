namespace ChromaSiege.Engine;

/// <summary>
/// The components the loop calls: those waiting for their start call, and those with an
/// every-frame, late or fixed-step call, each list in creation order so seeded runs repeat.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly List<SceneComponent> m_PendingStart = new();
    private readonly List<SceneComponent> m_Updates = new();
    private readonly List<SceneComponent> m_LateUpdates = new();
    private readonly List<SceneComponent> m_FixedUpdates = new();
    private bool m_HoldsDestroyed;

    public void Register(SceneComponent c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var hooks = ComponentHookCache.For(c.GetType());
        // A component with no start call and nothing to call every frame needs no turn at all:
        // arenas are thousands of those.
        if (hooks == ComponentHooks.None)
        {
            c.Started = true;
            return;
        }
        m_PendingStart.Add(c);
        if (hooks.HasFlag(ComponentHooks.Update)) m_Updates.Add(c);
        if (hooks.HasFlag(ComponentHooks.LateUpdate)) m_LateUpdates.Add(c);
        if (hooks.HasFlag(ComponentHooks.FixedUpdate)) m_FixedUpdates.Add(c);
    }

    /// <summary>A parked component was switched on: it gets its start call at the next pass.</summary>
    public void RequeueStart(SceneComponent c)
    {
        if (!c.StartParked || c.Started) return;
        c.StartParked = false;
        m_PendingStart.Add(c);
    }

    /// <summary>Components were destroyed; their entries go at the end of the frame.</summary>
    public void MarkDestroyed() => m_HoldsDestroyed = true;

    /// <summary>Runs the due start calls; those of <paramref name="held"/>'s components wait, in order, while it is held.</summary>
    public void RunStarts(StartHold held)
    {
        if (m_PendingStart.Count == 0) return;
        int n = m_PendingStart.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var c = m_PendingStart[i];
            if (c.IsDestroyed) continue;
            // Checked for each one: a start call may itself put the hold on for the rest.
            if (held.Holds(c)) { m_PendingStart[write++] = c; continue; }
            // Pooled and switched-off components wait aside, so the list stays short.
            if (!c.IsActiveAndEnabled) { c.StartParked = true; continue; }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnStart on {c.Object.Name}: {e}"); }
        }
        // Keep the components registered while the starts ran.
        int added = m_PendingStart.Count - n;
        for (int i = 0; i < added; i++) m_PendingStart[write++] = m_PendingStart[n + i];
        m_PendingStart.RemoveRange(write, m_PendingStart.Count - write);
    }

    public void RunUpdates() => Run(m_Updates, static c => c.Update());
    public void RunLateUpdates() => Run(m_LateUpdates, static c => c.LateUpdate());
    public void RunFixedUpdates() => Run(m_FixedUpdates, static c => c.FixedUpdate());

    public void PruneDestroyed()
    {
        if (!m_HoldsDestroyed) return;
        m_HoldsDestroyed = false;
        m_Updates.RemoveAll(static c => c.IsDestroyed);
        m_LateUpdates.RemoveAll(static c => c.IsDestroyed);
        m_FixedUpdates.RemoveAll(static c => c.IsDestroyed);
    }

    // Components added during the pass join at the next one.
    private static void Run(List<SceneComponent> list, Action<SceneComponent> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Object.Name}: {e}"); }
        }
    }
}
