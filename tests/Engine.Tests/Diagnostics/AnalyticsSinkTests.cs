/*
 * Checks the analytics sink that appends each event to a file as one line of JSON. One test makes
 * every write fail and counts the warnings; the other writes two events and parses the lines back.
 * Each test works in a data folder of its own, removed afterwards.
 */
using System.Text.Json;

namespace ChromaSiege.Engine.Tests.Diagnostics;

public sealed class AnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs once per test.
    /// </summary>
    private readonly string _dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Reports_that_cannot_be_written_are_warned_about_once_not_at_every_event()
    {
        using var log = new CaptureLogSink();
        // A folder where the file should be: every append fails, as on a full disk.
        string path = Path.Combine(_dir, "analytics.jsonl");
        Directory.CreateDirectory(path);
        var sink = new JsonLinesAnalyticsSink(path);
        // Each call has to return normally even though its write fails; only the first failure is
        // reported.
        for (int i = 0; i < 5; i++) sink.GameStarted("Level 1");

        Assert.Single(log.Warnings, w => w.Contains("Analytics report not written", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_report_is_one_json_line_with_its_fields_and_any_level_text_intact()
    {
        string path = Path.Combine(_dir, "analytics.jsonl");
        var sink = new JsonLinesAnalyticsSink(path);
        // Quotes, a backslash, accented letters, a line break and a tag: text that would break a
        // hand-built line. Left unescaped, the line break alone would split the report in two.
        const string odd = "Level \"7\" \\ ünï\n<b>";
        sink.GameStarted(odd);
        sink.GameFinished(true, 912, "");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var started = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_started", started.GetProperty("event").GetString());
        Assert.Equal(odd, started.GetProperty("level").GetString());
        // The kind is Utc only if the written time carries its UTC mark.
        Assert.Equal(DateTimeKind.Utc, started.GetProperty("utc").GetDateTime().Kind);
        var finished = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("game_finished", finished.GetProperty("event").GetString());
        Assert.True(finished.GetProperty("level_complete").GetBoolean());
        Assert.Equal(912, finished.GetProperty("score").GetInt32());
        // An empty level is written as an empty string; the field is not left out.
        Assert.Equal("", finished.GetProperty("level").GetString());
    }
}
