namespace ChromaSiege.Engine.UI;

/// <summary>
/// Listeners of a control's event. Listeners added while the event runs wait for the next run;
/// a listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<Action> _running = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of the listener (delegates compare by target and method).</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        _running.Clear();
        _running.AddRange(_listeners);
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { Log.Error($"A click listener failed: {e}"); }
        }
        _running.Clear();
    }
}

/// <summary>Listeners of a control's event that carries a value (a toggle's new state).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<Action<T>> _running = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        _running.Clear();
        _running.AddRange(_listeners);
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](value); }
            catch (Exception e) { Log.Error($"A value-changed listener failed: {e}"); }
        }
        _running.Clear();
    }
}
