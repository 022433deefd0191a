namespace ChromaSiege.Engine.Rendering;

/// <summary>Renderers of one kind in no particular order; adding and removing cost the same at any size.</summary>
public sealed class RendererList<T> where T : RendererComponent
{
    private readonly List<T> m_Items = new();

    public int Count => m_Items.Count;
    public T this[int i] => m_Items[i];

    internal void Add(T c)
    {
        if (c.Slot >= 0) return;
        c.Slot = m_Items.Count;
        m_Items.Add(c);
    }

    internal void Remove(T c)
    {
        int i = c.Slot;
        if (i < 0 || i >= m_Items.Count || !ReferenceEquals(m_Items[i], c)) return;
        var last = m_Items[^1];
        m_Items[i] = last;
        last.Slot = i;
        m_Items.RemoveAt(m_Items.Count - 1);
        c.Slot = -1;
    }
}
