/*
 * Attaches itself to the global log on construction, unless told not to, and detaches on Dispose;
 * the queries filter the entries gathered in between.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Tests.Shared;

/// <summary>Keeps every line in memory, so a test can read what was logged.</summary>
internal sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public CaptureLogSink(bool attach = true) { if (attach) Log.AddSink(this); }

    /// <summary>
    /// Returns a copy made under the lock, so a caller can enumerate it while other threads keep
    /// logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);
    public IEnumerable<string> Infos => Lines(LogLevel.Info);
    public IEnumerable<string> Warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> Errors => Lines(LogLevel.Error);
    /// <summary>
    /// Matches the whole text of an entry, not a part of it.
    /// </summary>
    public bool Contains(string text) => Entries.Any(e => e.Text == text);
    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }

    public void Dispose() => Log.RemoveSink(this);
}
