using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench;

/// <summary>The headless host most benchmarks run on: one scene, loaded, over a scratch data folder that goes with it.</summary>
internal sealed class BenchHost : IDisposable
{
    private readonly ScratchFolder m_Data = new("scene");

    private BenchHost(Action<Scene>? build, int? seed)
    {
        var options = new EngineOptions { DataFolder = m_Data.Path, Seed = seed };
        options.Scenes.Add(new SceneDefinition("Bench", build ?? (_ => { })));
        try
        {
            Host = new HeadlessHost(options);
            Host.LoadScene(0);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public static BenchHost OneScene(Action<Scene>? build = null, int? seed = 1) => new(build, seed);

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host?.Dispose();
        m_Data.Dispose();
    }
}
