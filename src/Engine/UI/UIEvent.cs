namespace ChromaSiege.Engine.UI;

/// <summary>
/// Listeners of a control's event. Listeners added while the event runs wait for the next run;
/// a listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> m_Listeners = new();
    private readonly List<Action> m_Running = new();

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener) => m_Listeners.Add(listener);

    /// <summary>Removes one registration of the listener (delegates compare by target and method).</summary>
    public bool RemoveListener(Action listener) => m_Listeners.Remove(listener);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        m_Running.Clear();
        m_Running.AddRange(m_Listeners);
        for (int i = 0; i < m_Running.Count; i++)
        {
            try { m_Running[i](); }
            catch (Exception e) { Log.Error($"A click listener failed: {e}"); }
        }
        m_Running.Clear();
    }
}

/// <summary>Listeners of a control's event that carries a value (a toggle's new state).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> m_Listeners = new();
    private readonly List<Action<T>> m_Running = new();

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);
    public bool RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        m_Running.Clear();
        m_Running.AddRange(m_Listeners);
        for (int i = 0; i < m_Running.Count; i++)
        {
            try { m_Running[i](value); }
            catch (Exception e) { Log.Error($"A value-changed listener failed: {e}"); }
        }
        m_Running.Clear();
    }
}
