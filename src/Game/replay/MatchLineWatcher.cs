using ChromaSiege.Engine;

/// <summary>
/// Collects the `match:` lines a run writes while it is attached (the loop's match record makes
/// each line once). A recording and its replay compare these lines.
/// </summary>
public sealed class MatchLineWatcher
{
    private MatchRecord? m_Record;

    public readonly List<string> Lines = new();
    public event Action<string>? Line;

    public void Attach(GameLoop loop)
    {
        Detach();
        m_Record = MatchEvents.Of(loop).Listener<MatchRecord>();
        if (m_Record is not null) m_Record.LineWritten += Heard;
    }

    public void Detach()
    {
        if (m_Record is not null) m_Record.LineWritten -= Heard;
        m_Record = null;
    }

    private void Heard(string line)
    {
        Lines.Add(line);
        Line?.Invoke(line);
    }
}
