using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>The game run headless as the command line runs it: its exit code and what it printed.</summary>
internal static class HeadlessRun
{
    /// <param name="wire">Hooks set on the host before the run starts.</param>
    /// <remarks>A run given no data folder gets a throw-away one: never the per-user folder with a player's progress.</remarks>
    public static (int Code, string Output) Play(RunOptions options, Action<HeadlessHost>? wire = null)
    {
        string? scratch = null;
        if (options.DataDir is null && options.Replay is null)
            options = options with { DataDir = scratch = HeadlessTestHost.NewDataFolder() };
        try { return PlayIn(options, wire); }
        finally
        {
            if (scratch is not null)
                try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The "match:" lines a run printed, in order.</summary>
    public static List<string> MatchLines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("match:", StringComparison.Ordinal)).ToList();

    /// <summary>A fresh replay path in the temp folder; the test deletes it.</summary>
    public static string TempReplay() => HeadlessTestHost.NewDataFolder() + ".replay";

    private static (int Code, string Output) PlayIn(RunOptions options, Action<HeadlessHost>? wire)
    {
        var run = GameRun.Prepare(options, out var problem);
        Assert.True(run is not null, problem);
        using (run)
        {
            var output = new StringWriter();
            run!.Out = output;
            using var host = new HeadlessHost(run.EngineOptions);
            wire?.Invoke(host);
            int code = run.Run(host);
            return (code, output.ToString());
        }
    }
}
