using System.Text.Json;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Analytics;

/// <summary>Where game-started and game-finished reports go.</summary>
public interface IAnalyticsSink
{
    void GameStarted(string level);
    void GameFinished(bool levelComplete, int score, string level);
}

/// <summary>Appends one JSON line per report to a file in the data folder.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly string _path;
    private bool _failing;

    public JsonLinesAnalyticsSink(string path) => _path = path;

    public void GameStarted(string level) =>
        Append(new Dictionary<string, object> { ["event"] = "game_started", ["level"] = level, ["utc"] = UtcClock.Now.ToString("o") });

    public void GameFinished(bool levelComplete, int score, string level) =>
        Append(new Dictionary<string, object> { ["event"] = "game_finished", ["level_complete"] = levelComplete, ["score"] = score, ["level"] = level, ["utc"] = UtcClock.Now.ToString("o") });

    private void Append(Dictionary<string, object> report)
    {
        try
        {
            StoredFile.AppendText(_path, JsonSerializer.Serialize(report) + "\n");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once per run of failures: a full disk would otherwise warn at every report.
            if (!_failing) Log.Warning($"Analytics report not written: {e.Message}");
            _failing = true;
        }
    }
}

/// <summary>The game's analytics sink; none until the host sets one.</summary>
public static class AnalyticsReports
{
    public static IAnalyticsSink? Sink { get; set; }
    public static void GameStarted(string level) => Sink?.GameStarted(level);
    public static void GameFinished(bool levelComplete, int score, string level) => Sink?.GameFinished(levelComplete, score, level);
}
