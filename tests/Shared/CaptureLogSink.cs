/*
 * Registers itself with the log on construction, unless told not to, and stays registered until
 * disposed; the queries all read through Entries.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Tests.Shared;

/// <summary>Keeps every line in memory, so a test can read what was logged.</summary>
internal sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> m_Entries = new();

    public CaptureLogSink(bool attach = true) { if (attach) Log.AddSink(this); }

    /// <summary>
    /// Hands out a copy made under the lock, so a caller can enumerate it while other threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (m_Entries) return m_Entries.ToArray(); } }
    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);
    public IEnumerable<string> Infos => Lines(LogLevel.Info);
    public IEnumerable<string> Warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> Errors => Lines(LogLevel.Error);
    public bool Contains(string text) => Entries.Any(e => e.Text == text);
    public void Clear() { lock (m_Entries) m_Entries.Clear(); }

    public void Write(in LogEntry entry) { lock (m_Entries) m_Entries.Add(entry); }

    public void Dispose() => Log.RemoveSink(this);
}
