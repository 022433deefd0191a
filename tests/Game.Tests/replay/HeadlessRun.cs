using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>The game run headless as the command line runs it: its exit code and what it printed.</summary>
internal static class HeadlessRun
{
    /// <param name="wire">Hooks set on the host before the run starts.</param>
    public static (int Code, string Output) Play(RunOptions options, Action<HeadlessHost>? wire = null)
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
