namespace ChromaSiege.Engine;

/// <summary>Async code and real-time waits resume on the main thread, at the end of a frame.</summary>
public sealed partial class GameLoop
{
    /// <summary>A wait of real milliseconds on the host's clock; awaiting code resumes on the main thread.</summary>
    public Task DelayRealTime(int milliseconds) => m_RealTimeWaits.Add(Time.RealTime + milliseconds / 1000.0);

    public void Post(Action action) => m_SyncContext.Post(_ => action(), null);

    // Async code started from outside a frame must still come back to the main thread.
    private void OnMainContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_SyncContext);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }
}
