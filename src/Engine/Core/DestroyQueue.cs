namespace ChromaSiege.Engine;

/// <summary>Objects and components asked to go, destroyed at the end of the frame they fall due in.</summary>
internal sealed class DestroyQueue
{
    private readonly List<PendingDestroy> m_Queue = new();
    private readonly List<PendingDestroy> m_Due = new();

    public void Add(object target, float due)
    {
        m_Queue.Add(new PendingDestroy(target, due));
    }

    /// <summary>Destroys what is due by <paramref name="now"/>; true when anything went.</summary>
    public bool RunDue(float now)
    {
        if (m_Queue.Count == 0) return false;
        // One pass keeps the rest in order; destroying may queue more, which waits for the next frame.
        m_Due.Clear();
        int write = 0;
        for (int i = 0; i < m_Queue.Count; i++)
        {
            var p = m_Queue[i];
            if (p.Due > now + 1e-6f) m_Queue[write++] = p;
            else m_Due.Add(p);
        }
        m_Queue.RemoveRange(write, m_Queue.Count - write);
        foreach (var p in m_Due)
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
        return m_Due.Count > 0;
    }

    private readonly record struct PendingDestroy(object Target, float Due);
}
