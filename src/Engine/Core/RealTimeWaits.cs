namespace ChromaSiege.Engine;

/// <summary>Waits on the host's real clock, completed at the end of the frame they fall due in.</summary>
internal sealed class RealTimeWaits
{
    private readonly List<(double Due, TaskCompletionSource Tcs)> m_Waits = new();
    private readonly List<TaskCompletionSource> m_Due = new();

    public Task Add(double due)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        m_Waits.Add((due, tcs));
        return tcs.Task;
    }

    public void CompleteDue(double now)
    {
        if (m_Waits.Count == 0) return;
        // In the order they were asked for, so continuations run in a stable order.
        m_Due.Clear();
        int write = 0;
        for (int i = 0; i < m_Waits.Count; i++)
        {
            var w = m_Waits[i];
            if (w.Due > now + 1e-9) m_Waits[write++] = w;
            else m_Due.Add(w.Tcs);
        }
        m_Waits.RemoveRange(write, m_Waits.Count - write);
        foreach (var tcs in m_Due) tcs.TrySetResult();
        m_Due.Clear();
    }
}
