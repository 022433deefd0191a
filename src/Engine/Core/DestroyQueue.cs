namespace ChromaSiege.Engine;

/// <summary>Objects and components asked to go, destroyed at the end of the frame they fall due in.</summary>
internal sealed class DestroyQueue
{
    private readonly List<PendingDestroy> _queue = new();
    private readonly List<PendingDestroy> _due = new();

    public void Add(object target, float due)
    {
        _queue.Add(new PendingDestroy(target, due));
    }

    /// <summary>Destroys what is due by <paramref name="now"/>; true when anything went.</summary>
    public bool RunDue(float now)
    {
        if (_queue.Count == 0) return false;
        // One pass keeps the rest in order; destroying may queue more, which waits for the next frame.
        _due.Clear();
        int write = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            if (p.Due > now + 1e-6f) _queue[write++] = p;
            else _due.Add(p);
        }
        _queue.RemoveRange(write, _queue.Count - write);
        foreach (var p in _due)
        {
            switch (p.Target)
            {
                case SceneObject o: o.DestroyNow(); break;
                case SceneComponent c:
                    c.DestroyFromObject();
                    c.Object.RemoveComponent(c);
                    break;
            }
        }
        return _due.Count > 0;
    }

    private readonly record struct PendingDestroy(object Target, float Due);
}
