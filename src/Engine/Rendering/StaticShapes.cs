namespace ChromaSiege.Engine.Rendering;

/// <summary>What happened to a static shape since the host last looked.</summary>
[Flags]
public enum StaticChange
{
    None = 0,
    /// <summary>Joined or left the set (it may have done both: ask <see cref="ShapeRenderer.InStaticSet"/>).</summary>
    Membership = 1,
    /// <summary>Moved, resized or changed shape.</summary>
    Geometry = 2,
    Colour = 4,
}

/// <summary>
/// The static shapes being drawn (blocks, walls, floor), with a queue of the ones that changed, so
/// a host that bakes them rebuilds only what changed instead of looking at every shape each frame.
/// One host reads the changes; a host that starts late begins from <see cref="All"/>.
/// </summary>
public sealed class StaticShapes
{
    private readonly List<ShapeRenderer> _all = new();
    private readonly List<ShapeRenderer> _changed = new();
    // Nothing is queued until a reader asks: headless runs never draw, and must not pile up changes.
    private bool _read;

    public int Count => _all.Count;
    public IReadOnlyList<ShapeRenderer> All => _all;
    /// <summary>Shapes waiting in the change queue.</summary>
    public int PendingChanges => _changed.Count;
    /// <summary>Bumped by every change, so a reader can tell nothing happened without looking further.</summary>
    public int Version { get; private set; }

    /// <summary>Hands over the queued changes and empties the queue.</summary>
    public void TakeChanges(List<(ShapeRenderer shape, StaticChange change)> into)
    {
        _read = true;
        foreach (var s in _changed)
        {
            into.Add((s, s.PendingChange));
            s.PendingChange = StaticChange.None;
        }
        _changed.Clear();
    }

    /// <summary>Forgets the queued changes (a reader that starts from <see cref="All"/>).</summary>
    public void ClearChanges()
    {
        _read = true;
        foreach (var s in _changed) s.PendingChange = StaticChange.None;
        _changed.Clear();
    }

    internal void Add(ShapeRenderer s)
    {
        if (s.InStaticSet) return;
        s.InStaticSet = true;
        s.Slot = _all.Count;
        _all.Add(s);
        s.Watch(true);
        Mark(s, StaticChange.Membership);
    }

    internal void Remove(ShapeRenderer s)
    {
        if (!s.InStaticSet) return;
        int i = s.Slot;
        if (i >= 0 && i < _all.Count && ReferenceEquals(_all[i], s))
        {
            var last = _all[^1];
            _all[i] = last;
            last.Slot = i;
            _all.RemoveAt(_all.Count - 1);
        }
        s.Slot = -1;
        s.InStaticSet = false;
        s.Watch(false);
        Mark(s, StaticChange.Membership);
    }

    internal void Mark(ShapeRenderer s, StaticChange change)
    {
        Version++;
        if (!_read) return;
        if (s.PendingChange == StaticChange.None) _changed.Add(s);
        s.PendingChange |= change;
    }
}
