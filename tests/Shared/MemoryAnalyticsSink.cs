using ChromaSiege.Engine;

namespace ChromaSiege.Tests.Shared;

/// <summary>Keeps reports in memory, so a test can read what was reported.</summary>
internal sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<string> Reports { get; } = new();
    public void GameStarted(string level) => Reports.Add($"started {level}");
    public void GameFinished(bool levelComplete, int score, string level) => Reports.Add($"finished {levelComplete} {score} {level}");
}
