using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>A headless host at 60 frames per second on a throw-away data folder, with the level's
/// class-wide instances cleared so every test starts fresh.</summary>
internal sealed class MatchHost : IDisposable
{
    public MatchHost(Action<Scene> build, int seed = 1, Action<Engine.Storage.PreferenceStore>? prefs = null)
    {
        BlocksManager.instance = null;
        LevelManager.instance = null;
        GameController.instance = null;
        BallsPool.instance = null;
        CharactersManager.instance = null;
        Tessel.Menu.PageController.instance = null;
        DataFolder = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = seed };
        options.Scenes.Add(new SceneDefinition("Test", build));
        Host = new HeadlessHost(options);
        prefs?.Invoke(Host.Loop.Prefs);
        Log = new CaptureLogSink();
        Host.LoadScene(0);
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public CaptureLogSink Log { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
