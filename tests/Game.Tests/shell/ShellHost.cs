using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>A headless host at 60 frames per second on a throw-away data folder, with the
/// framework's class-wide instances cleared so every test starts fresh.</summary>
internal sealed class ShellHost : IDisposable
{
    public ShellHost(params SceneDefinition[] scenes)
    {
        PageController.instance = null;
        Tessel.Scene.SceneController.instance = null;
        Tessel.Session.SessionController.instance = null;
        Tessel.Data.DataController.instance = null;
        CoinsManager.instance = null;
        Tessel.Audio.AudioController.instance = null;
        Tessel.Menu.PlayPage.instance = null;
        GameController.instance = null;
        CoinsManager.coins = 0;
        DataFolder = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = 1 };
        foreach (var s in scenes) options.Scenes.Add(s);
        if (scenes.Length == 0) options.Scenes.Add(new SceneDefinition("Test", _ => { }));
        Host = new HeadlessHost(options);
        Log = new CaptureLogSink();
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public CaptureLogSink Log { get; }

    public ShellHost Start(int scene = 0)
    {
        Host.LoadScene(scene);
        return this;
    }

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
