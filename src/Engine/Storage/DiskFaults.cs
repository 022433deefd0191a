namespace ChromaSiege.Engine.Storage;

/// <summary>
/// Stands in for a disk that fails (full, gone), for tests: a fault set here holds only for the
/// calls made from the code flow that set it, workers it starts included, and the game never sets one.
/// </summary>
internal static class DiskFaults
{
    private static readonly AsyncLocal<Func<string, Exception?>?> s_fault = new();

    /// <summary>From now until disposed, a write of a path for which <paramref name="fault"/> gives an exception fails with it part way.</summary>
    public static IDisposable Inject(Func<string, Exception?> fault)
    {
        var before = s_fault.Value;
        s_fault.Value = fault;
        return new Undo(() => s_fault.Value = before);
    }

    public static void ThrowIfFailing(string path)
    {
        if (s_fault.Value?.Invoke(path) is { } e) throw e;
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
