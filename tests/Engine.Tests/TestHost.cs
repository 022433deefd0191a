using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Engine.Tests;

/// <summary>A headless host on a throw-away data folder with one scene built by the test.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(Action<Scene>? build = null, int seed = 1, params SceneDefinition[] more)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = seed };
        options.Scenes.Add(new SceneDefinition("Test", build ?? (_ => { })));
        foreach (var d in more) options.Scenes.Add(d);
        Host = new HeadlessHost(options);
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
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
