using ChromaSiege.Engine;

/// <summary>
/// The listeners of one kind of match event. Raising walks an array that adding and removing
/// replace rather than change, so a listener may come or go while an event is being told, and
/// telling one allocates nothing.
/// </summary>
public sealed class MatchChannel<T> where T : struct
{
    private Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int Count => m_Listeners.Length;

    public void Listen(Action<T> listener)
    {
        var next = new Action<T>[m_Listeners.Length + 1];
        m_Listeners.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    /// <summary>Removes the last added listener equal to <paramref name="listener"/>; nothing when there is none.</summary>
    public void Unlisten(Action<T> listener)
    {
        int i = Array.LastIndexOf(m_Listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, next, 0, i);
        Array.Copy(m_Listeners, i + 1, next, i, next.Length - i);
        m_Listeners = next;
    }

    /// <summary>Tells every listener, in the order they were added. A listener that throws is logged and
    /// the others still hear: an effect never stops the rule that raised the event.</summary>
    public void Raise(in T e)
    {
        var listeners = m_Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](e); }
            catch (Exception x) { Log.Error($"A {typeof(T).Name} listener failed: {x.Message}"); }
        }
    }
}
