using ChromaSiege.Engine;
using ChromaSiege.Engine.Analytics;

namespace ChromaSiege.Desktop;

/// <summary>What the window and the headless runner set up alike: the data folder, the seed, the sinks.</summary>
internal static class HostSetup
{
    /// <summary>Engine options for the command line; a bot run without --data-dir gets a throw-away folder.</summary>
    public static EngineOptions OptionsFor(GameOptions o, out bool throwAwayFolder)
    {
        var options = new EngineOptions { Seed = o.Seed };
        throwAwayFolder = false;
        if (o.DataDir is not null) options.DataFolder = Path.GetFullPath(o.DataDir);
        else if (o.Autoplay)
        {
            // A bot's wins and losses are not the player's: keep them out of the real save.
            options.DataFolder = Path.Combine(Path.GetTempPath(), "chroma-autoplay", Guid.NewGuid().ToString("N"));
            throwAwayFolder = true;
        }
        return options;
    }

    /// <summary>Analytics reports and (for a folder that is kept) the log file go into the data folder.</summary>
    public static IDisposable AttachSinks(string dataFolder, bool throwAwayFolder)
    {
        AnalyticsReports.Sink = new JsonLinesAnalyticsSink(Path.Combine(dataFolder, "analytics.jsonl"));
        if (throwAwayFolder) return new Detach(null);
        try
        {
            var file = new FileLogSink(Path.Combine(dataFolder, "game.log"));
            Log.AddSink(file);
            return new Detach(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataFolder}: {e.Message}");
            return new Detach(null);
        }
    }

    private sealed class Detach(FileLogSink? file) : IDisposable
    {
        public void Dispose()
        {
            if (file is null) return;
            Log.RemoveSink(file);
            file.Dispose();
        }
    }
}
