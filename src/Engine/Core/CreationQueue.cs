namespace ChromaSiege.Engine;

/// <summary>Creation calls held back while a scene or a batch is being built, run in order afterwards.</summary>
internal sealed class CreationQueue
{
    private readonly List<SceneComponent> m_Queue = new();

    public void Add(SceneComponent c)
    {
        if (c.CreateQueued) return;
        c.CreateQueued = true;
        m_Queue.Add(c);
    }

    public void Flush(GameLoop loop)
    {
        // Creation calls may add to the queue; run until it is empty, in order.
        for (int i = 0; i < m_Queue.Count; i++)
        {
            var c = m_Queue[i];
            c.CreateQueued = false;
            if (!c.Created && !c.IsDestroyed && c.Object.ActiveInHierarchy) c.RunCreate(loop);
        }
        m_Queue.Clear();
    }
}
