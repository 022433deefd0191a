using System.Collections.Concurrent;

namespace ChromaSiege.Engine;

/// <summary>Runs posted continuations on the main thread at the end of each frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> m_Queue = new();

    public override void Post(SendOrPostCallback d, object? state) => m_Queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    public void RunPending()
    {
        // Only what was queued before this pass: continuations that post again wait a frame.
        int n = m_Queue.Count;
        for (int i = 0; i < n && m_Queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Error($"An async continuation failed: {e}"); }
        }
    }
}
