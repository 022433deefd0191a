using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Tests.Shared;

/// <summary>A headless host on a throw-away data folder that captures the log from the moment it
/// stands and removes the folder when disposed. The test hosts of both test projects build on it.</summary>
internal class HeadlessTestHost : IDisposable
{
    public HeadlessTestHost(IEnumerable<SceneDefinition> scenes, int seed = 1, float frameTime = 1f / 60f,
        string? dataFolder = null, Action<PreferenceStore>? prefs = null)
    {
        DataFolder = dataFolder ?? NewDataFolder();
        var options = new EngineOptions { DataFolder = DataFolder, Seed = seed };
        foreach (var s in scenes) options.Scenes.Add(s);
        Host = new HeadlessHost(options, frameTime);
        prefs?.Invoke(Host.Loop.Prefs);
        Log = new CaptureLogSink();
    }

    /// <summary>A fresh folder name under the temp folder; nothing is created until the game writes.</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The single scene a test builds by hand (an empty one when it builds nothing).</summary>
    public static SceneDefinition TestScene(Action<Scene>? build) => new("Test", build ?? (_ => { }));

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public CaptureLogSink Log { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    public virtual void Dispose()
    {
        // A test may already have quit the host to look at what was flushed.
        try { Host.Dispose(); } catch (ObjectDisposedException) { }
        Log.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
