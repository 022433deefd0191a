namespace ChromaSiege.Engine;

/// <summary>Waits on the host's real clock, completed at the end of the frame they fall due in.</summary>
internal sealed class RealTimeWaits
{
    private readonly List<(double Due, TaskCompletionSource Tcs)> _waits = new();
    private readonly List<TaskCompletionSource> _due = new();

    public Task Add(double due)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        _waits.Add((due, tcs));
        return tcs.Task;
    }

    public void CompleteDue(double now)
    {
        if (_waits.Count == 0) return;
        // In the order they were asked for, so continuations run in a stable order.
        _due.Clear();
        int write = 0;
        for (int i = 0; i < _waits.Count; i++)
        {
            var w = _waits[i];
            if (w.Due > now + 1e-9) _waits[write++] = w;
            else _due.Add(w.Tcs);
        }
        _waits.RemoveRange(write, _waits.Count - write);
        foreach (var tcs in _due) tcs.TrySetResult();
        _due.Clear();
    }
}
