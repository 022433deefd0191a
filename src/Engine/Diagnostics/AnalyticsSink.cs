using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine;

/// <summary>Where game-started and game-finished reports go.</summary>
public interface IAnalyticsSink
{
    void GameStarted(string level);
    void GameFinished(bool levelComplete, int score, string level);
}

/// <summary>Appends one JSON line per report to a file in the data folder.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly string m_Path;
    private bool m_Failing;

    public JsonLinesAnalyticsSink(string path) => m_Path = path;

    public void GameStarted(string level)
    {
        var (buffer, json) = Begin("game_started");
        json.WriteString("level", level);
        Append(buffer, json);
    }

    public void GameFinished(bool levelComplete, int score, string level)
    {
        var (buffer, json) = Begin("game_finished");
        json.WriteBoolean("level_complete", levelComplete);
        json.WriteNumber("score", score);
        json.WriteString("level", level);
        Append(buffer, json);
    }

    // Written field by field: a serializer would look the shape up by reflection for one small line.
    private static (ArrayBufferWriter<byte>, Utf8JsonWriter) Begin(string name)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteString("event", name);
        return (buffer, json);
    }

    private void Append(ArrayBufferWriter<byte> buffer, Utf8JsonWriter json)
    {
        json.WriteString("utc", UtcClock.Now.ToString("o", CultureInfo.InvariantCulture));
        json.WriteEndObject();
        json.Dispose();
        try
        {
            StoredFile.AppendText(m_Path, Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n");
            m_Failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once per run of failures: a full disk would otherwise warn at every report.
            if (!m_Failing) Log.Warning($"Analytics report not written: {e.Message}");
            m_Failing = true;
        }
    }
}

/// <summary>Where one game's reports go: a system of its loop, none until the run adds one.</summary>
public sealed class AnalyticsReports : IEngineSystem
{
    public AnalyticsReports(IAnalyticsSink sink) => Sink = sink;

    public IAnalyticsSink Sink { get; }

    private static IAnalyticsSink? Current => GameLoop.CurrentOrNull?.GetSystem<AnalyticsReports>()?.Sink;

    public static void GameStarted(string level) => Current?.GameStarted(level);
    public static void GameFinished(bool levelComplete, int score, string level) => Current?.GameFinished(levelComplete, score, level);
}
