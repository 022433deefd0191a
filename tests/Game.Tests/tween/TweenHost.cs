using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Tween;

/// <summary>A headless host on a throw-away data folder; frames of 1/8 s keep the sums exact.</summary>
internal sealed class TweenHost : IDisposable
{
    public const float Frame = 0.125f;

    public TweenHost(float frameTime = Frame)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = DataFolder, Seed = 1 };
        options.Scenes.Add(new SceneDefinition("Test", _ => { }));
        Host = new HeadlessHost(options, frameTime);
        Log = new CaptureLogSink();
        Host.LoadScene(0);
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public CaptureLogSink Log { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
