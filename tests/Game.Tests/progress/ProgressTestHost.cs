using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>A headless host on a throw-away data folder with one scene built by the test.</summary>
internal sealed class ProgressTestHost : IDisposable
{
    public ProgressTestHost(Action<Scene>? build = null, string? dataFolder = null, IEnumerable<SceneDefinition>? scenes = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "chroma-progress-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = 1 };
        if (scenes is null) options.Scenes.Add(new SceneDefinition("Test", build ?? (_ => { })));
        else foreach (var s in scenes) options.Scenes.Add(s);
        Host = new HeadlessHost(options);
        Log = new CaptureLogSink();
        if (scenes is null) Host.LoadScene(0);
    }

    public string DataFolder { get; }
    public string GameDataFolder => Path.Combine(DataFolder, "GameData");
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public CaptureLogSink Log { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Ends the run as quitting the app does (quit handlers, preference flush).</summary>
    public void Quit() => Host.Dispose();

    public void Dispose()
    {
        try { Host.Dispose(); } catch (ObjectDisposedException) { }
        Log.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", name));
}
