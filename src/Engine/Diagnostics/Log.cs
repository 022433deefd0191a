using System.Text;
using System.Text.RegularExpressions;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// Log, warning and error lines. Lines keep their colour mark-up ("&lt;color=#f00&gt;...&lt;/color&gt;");
/// each sink decides how to show it.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (Gate)
            foreach (var s in Sinks)
            {
                try { s.Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
    }
}

internal static partial class Markup
{
    [GeneratedRegex(@"<color=(#[0-9a-fA-F]{3,8}|[a-zA-Z]+)>|</color>|</?b>|</?i>")]
    private static partial Regex TagRegex();

    public static string Strip(string text) => TagRegex().Replace(text, "");

    /// <summary>Turns colour mark-up into 24-bit terminal colours.</summary>
    public static string ToAnsi(string text) => TagRegex().Replace(text, m =>
    {
        if (m.Value == "</color>") return "\u001b[0m";
        if (!m.Value.StartsWith("<color=", StringComparison.Ordinal)) return "";
        var (r, g, b) = ParseColor(m.Groups[1].Value);
        return $"\u001b[38;2;{r};{g};{b}m";
    });

    private static (int, int, int) ParseColor(string c)
    {
        switch (c.ToLowerInvariant())
        {
            case "red": return (255, 0, 0);
            case "green": return (0, 200, 0);
            case "yellow": return (255, 220, 0);
            case "blue": return (80, 120, 255);
            case "white": return (255, 255, 255);
            case "orange": return (255, 165, 0);
        }
        if (!c.StartsWith('#')) return (255, 255, 255);
        var hex = c[1..];
        if (hex.Length is 3 or 4)
            return (Convert.ToInt32(new string(hex[0], 2), 16), Convert.ToInt32(new string(hex[1], 2), 16), Convert.ToInt32(new string(hex[2], 2), 16));
        if (hex.Length >= 6)
            return (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16));
        return (255, 255, 255);
    }
}

/// <summary>Writes to the terminal, warnings and errors to stderr, mark-up as colours.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool m_Colors;

    public ConsoleLogSink(bool? colors = null) =>
        m_Colors = colors ?? (!Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);

    public void Write(in LogEntry entry)
    {
        string text = m_Colors ? Markup.ToAnsi(entry.Text) : Markup.Strip(entry.Text);
        switch (entry.Level)
        {
            case LogLevel.Info: Console.Out.WriteLine(text); break;
            case LogLevel.Warning: Console.Error.WriteLine(m_Colors ? $"\u001b[33mwarning:\u001b[0m {text}" : $"warning: {text}"); break;
            default: Console.Error.WriteLine(m_Colors ? $"\u001b[31merror:\u001b[0m {text}" : $"error: {text}"); break;
        }
    }
}

/// <summary>
/// Writes plain lines to a log file in the data folder, a fresh one per run; the previous run's
/// file is kept beside it with ".1" added to its name (so a crash can still be read after a restart).
/// A write that fails (a full disk) is reported once and the file is written no more: the game
/// goes on, and ending it never throws over bytes that could not be written.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string m_Path;
    private readonly Stream m_Stream;
    private readonly StreamWriter m_Writer;
    private bool m_Failed;

    public FileLogSink(string path) : this(path, OpenFresh(path)) { }

    /// <summary>Writes into <paramref name="stream"/>, named <paramref name="path"/> in the one warning a failure gives.</summary>
    public FileLogSink(string path, Stream stream)
    {
        m_Path = path;
        m_Stream = stream;
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Why the log stopped being written, or null while it is written.</summary>
    public string? Failure { get; private set; }

    private static FileStream OpenFresh(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        StoredFile.KeepAsPrevious(path, path + ".1");
        return StoredFile.CreateForLines(path);
    }

    public void Write(in LogEntry entry)
    {
        if (m_Failed) return;
        string level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        try { m_Writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level} {Markup.Strip(entry.Text)}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            m_Failed = true;
            Failure = e.Message;
            Drop();
            // The other sinks (the terminal) carry it; this one is off now, so it does not come back here.
            Log.Warning($"The log file {m_Path} could not be written ({e.Message}); the rest of this run is not logged there.");
        }
    }

    public void Dispose() => Drop();

    /// <summary>Closes the file; bytes the disk did not take are given up rather than thrown again.</summary>
    private void Drop()
    {
        try { m_Writer.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            try { m_Stream.Dispose(); }
            catch (Exception again) when (again is IOException or ObjectDisposedException) { /* already reported */ }
        }
    }
}
