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
        _due.Clear();
        for (int i = _queue.Count - 1; i >= 0; i--)
        {
            if (_queue[i].Due > now + 1e-6f) continue;
            _due.Add(_queue[i]);
            _queue.RemoveAt(i);
        }
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            switch (_due[i].Target)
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
