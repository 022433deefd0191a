using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Desktop;

/// <summary>Runs the game without a window, on a fixed frame time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions o)
    {
        var options = new EngineOptions { Seed = o.Seed };
        if (o.DataDir is not null) options.DataFolder = Path.GetFullPath(o.DataDir);
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        using var host = new HeadlessHost(options);
        host.LoadScene(0);
        host.RunFrames(o.Frames ?? 600);
        return 0;
    }
}
