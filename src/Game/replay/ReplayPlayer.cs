using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// Plays a recording back on a host: each frame gets the recorded time step and input, and the
/// match lines it reaches are compared with the recorded ones.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly ReplayFile m_File;
    private readonly MatchLineWatcher m_Watcher = new();
    private int m_Next;
    private bool m_LevelChecked;

    public ReplayPlayer(ReplayFile file) => m_File = file;

    public bool Finished => m_Next >= m_File.Frames.Count || Problem is not null;
    public IReadOnlyList<string> Lines => m_Watcher.Lines;
    /// <summary>Why the replay went off its recording (another level built), or null.</summary>
    public string? Problem { get; private set; }

    public event Action<string>? Line
    {
        add => m_Watcher.Line += value;
        remove => m_Watcher.Line -= value;
    }

    public void Attach(GameHost host)
    {
        host.InputOverride = this;
        host.ClockOverride = () =>
        {
            // A file may hold no frame at all: the run then ends at once, on a step of no time.
            if (m_File.Frames.Count == 0) return (0f, 0.0);
            var f = m_File.Frames[Math.Min(m_Next, m_File.Frames.Count - 1)];
            return (f.GameStep, f.RealStep);
        };
        host.AfterFrame += AfterFrame;
        m_Watcher.Attach(host.Loop);
    }

    public void Sample(GameLoop loop)
    {
        if (m_Next >= m_File.Frames.Count) return;
        m_File.Frames[m_Next].Input.Apply(loop);
        m_Next++;
    }

    private void AfterFrame(GameLoop loop)
    {
        if (!m_LevelChecked && ReplayRecorder.FirstLevelName() is { } name)
        {
            m_LevelChecked = true;
            if (m_File.FirstLevel.Length > 0 && name != m_File.FirstLevel)
                Problem = $"the recording began on level {m_File.FirstLevel}, but this game builds {name} there";
        }
    }

    /// <summary>The most of a recorded match line an error prints: more than any real one holds.</summary>
    public const int ShownLineLength = 400;

    /// <summary>Null when the replay reached every recorded match line; otherwise the first difference.</summary>
    public string? Compare()
    {
        if (Problem is not null) return Problem;
        for (int i = 0; i < m_File.MatchLines.Count; i++)
        {
            // The recorded line comes from the file: printed escaped and no longer than a real one.
            string recorded = PrintableText.Shown(m_File.MatchLines[i], ShownLineLength);
            if (i >= Lines.Count) return $"match {i + 1} of the recording was not reached: {recorded}";
            if (Lines[i] != m_File.MatchLines[i]) return $"match {i + 1} differs: recorded \"{recorded}\", replayed \"{Lines[i]}\"";
        }
        return null;
    }
}
