namespace ChromaSiege.Engine;

/// <summary>
/// The components the loop calls: those waiting for their start call, and those with an
/// every-frame, late or fixed-step call, each list in creation order so seeded runs repeat.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly List<SceneComponent> _pendingStart = new();
    private readonly List<SceneComponent> _updates = new();
    private readonly List<SceneComponent> _lateUpdates = new();
    private readonly List<SceneComponent> _fixedUpdates = new();
    private bool _holdsDestroyed;

    public void Register(SceneComponent c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var hooks = ComponentHookCache.For(c.GetType());
        _pendingStart.Add(c);
        if (hooks.HasFlag(ComponentHooks.Update)) _updates.Add(c);
        if (hooks.HasFlag(ComponentHooks.LateUpdate)) _lateUpdates.Add(c);
        if (hooks.HasFlag(ComponentHooks.FixedUpdate)) _fixedUpdates.Add(c);
    }

    /// <summary>A parked component was switched on: it gets its start call at the next pass.</summary>
    public void RequeueStart(SceneComponent c)
    {
        if (!c.StartParked || c.Started) return;
        c.StartParked = false;
        _pendingStart.Add(c);
    }

    /// <summary>Components were destroyed; their entries go at the end of the frame.</summary>
    public void MarkDestroyed() => _holdsDestroyed = true;

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        int n = _pendingStart.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed) continue;
            // Pooled and switched-off components wait aside, so the list stays short.
            if (!c.IsActiveAndEnabled) { c.StartParked = true; continue; }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnStart on {c.Object.Name}: {e}"); }
        }
        // Keep the components registered while the starts ran.
        int added = _pendingStart.Count - n;
        for (int i = 0; i < added; i++) _pendingStart[write++] = _pendingStart[n + i];
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    public void RunUpdates() => Run(_updates, static c => c.Update());
    public void RunLateUpdates() => Run(_lateUpdates, static c => c.LateUpdate());
    public void RunFixedUpdates() => Run(_fixedUpdates, static c => c.FixedUpdate());

    public void PruneDestroyed()
    {
        if (!_holdsDestroyed) return;
        _holdsDestroyed = false;
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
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
