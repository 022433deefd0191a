using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A headless host on a throw-away data folder, with the swarm's class-wide managers cleared.</summary>
internal sealed class SwarmHost : IDisposable
{
    public SwarmHost(Action<Scene>? build = null, int seed = 1, float frameTime = 1f / 60f)
    {
        BallsPool.instance = null;
        CharactersManager.instance = null;
        DataFolder = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = seed };
        options.Scenes.Add(new SceneDefinition("Test", build ?? (_ => { })));
        Host = new HeadlessHost(options, frameTime);
        Log = new CaptureLogSink();
        Host.LoadScene(0);
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public CaptureLogSink Log { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        BallsPool.instance = null;
        CharactersManager.instance = null;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
