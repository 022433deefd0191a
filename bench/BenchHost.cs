using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench;

/// <summary>The headless host most benchmarks run on: one scene, loaded, over the benches' scratch folder.</summary>
internal static class BenchHost
{
    public static HeadlessHost OneScene(Action<Scene>? build = null, int? seed = 1)
    {
        var options = new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "chroma-bench"), Seed = seed };
        options.Scenes.Add(new SceneDefinition("Bench", build ?? (_ => { })));
        var host = new HeadlessHost(options);
        host.LoadScene(0);
        return host;
    }
}
