namespace ChromaSiege.Engine.Rendering;

/// <summary>
/// The static shapes being drawn (blocks, walls, floor), with a queue of the ones that changed, so
/// a host that bakes them rebuilds only what changed instead of looking at every shape each frame.
/// One host reads the changes; a host that starts late begins from <see cref="All"/>.
/// </summary>
public sealed class StaticShapes
{
    private readonly List<ShapeRenderer> m_All = new();
    private readonly List<ShapeRenderer> m_Changed = new();
    // Nothing is queued until a reader asks: headless runs never draw, and must not pile up changes.
    private bool m_Read;

    public int Count => m_All.Count;
    public IReadOnlyList<ShapeRenderer> All => m_All;
    /// <summary>Shapes waiting in the change queue.</summary>
    public int PendingChanges => m_Changed.Count;
    /// <summary>Bumped by every change, so a reader can tell nothing happened without looking further.</summary>
    public int Version { get; private set; }

    /// <summary>Hands over the queued changes and empties the queue.</summary>
    public void TakeChanges(List<(ShapeRenderer shape, StaticChange change)> into)
    {
        m_Read = true;
        foreach (var s in m_Changed)
        {
            into.Add((s, s.PendingChange));
            s.PendingChange = StaticChange.None;
        }
        m_Changed.Clear();
    }

    /// <summary>Forgets the queued changes (a reader that starts from <see cref="All"/>).</summary>
    public void ClearChanges()
    {
        m_Read = true;
        foreach (var s in m_Changed) s.PendingChange = StaticChange.None;
        m_Changed.Clear();
    }

    internal void Add(ShapeRenderer s)
    {
        if (s.InStaticSet) return;
        s.InStaticSet = true;
        s.Slot = m_All.Count;
        m_All.Add(s);
        s.Watch(true);
        Mark(s, StaticChange.Membership);
    }

    internal void Remove(ShapeRenderer s)
    {
        if (!s.InStaticSet) return;
        int i = s.Slot;
        if (i >= 0 && i < m_All.Count && ReferenceEquals(m_All[i], s))
        {
            var last = m_All[^1];
            m_All[i] = last;
            last.Slot = i;
            m_All.RemoveAt(m_All.Count - 1);
        }
        s.Slot = -1;
        s.InStaticSet = false;
        s.Watch(false);
        Mark(s, StaticChange.Membership);
    }

    internal void Mark(ShapeRenderer s, StaticChange change)
    {
        Version++;
        if (!m_Read) return;
        if (s.PendingChange == StaticChange.None) m_Changed.Add(s);
        s.PendingChange |= change;
    }
}
