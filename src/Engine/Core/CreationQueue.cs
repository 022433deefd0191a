namespace ChromaSiege.Engine;

/// <summary>Creation calls held back while a scene or a batch is being built, run in order afterwards.</summary>
internal sealed class CreationQueue
{
    private readonly List<SceneComponent> _queue = new();

    public void Add(SceneComponent c)
    {
        if (c.CreateQueued) return;
        c.CreateQueued = true;
        _queue.Add(c);
    }

    public void Flush(GameLoop loop)
    {
        // Creation calls may add to the queue; run until it is empty, in order.
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            c.CreateQueued = false;
            if (!c.Created && !c.IsDestroyed && c.Object.ActiveInHierarchy) c.RunCreate(loop);
        }
        _queue.Clear();
    }
}
