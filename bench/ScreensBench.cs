using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Tessel.Menu;

namespace ChromaSiege.Bench;

/// <summary>
/// The real screens over an empty level: the loading page fading and the play overlay sliding in
/// and out in turn, and the menu standing still. Frame cost and bytes allocated per frame.
/// </summary>
public sealed class ScreensBench : IBenchmark
{
    public string Name => "screens";

    public string Run()
    {
        var options = new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "chroma-bench-screens"), Seed = 1 };
        options.Scenes.Add(new SceneDefinition("MainMenu", MainMenuScene.Build));
        options.Scenes.Add(new SceneDefinition("Game", _ => { }));
        using var host = new HeadlessHost(options);
        host.LoadScene(0);
        host.RunFrames(300); // the first level loads behind the loading screen
        var pages = PageController.instance!;

        void Cycle(int i)
        {
            // Every 30 frames: one page comes in, the other goes out.
            if (i % 60 == 0) { pages.TurnPageOn(PageType.Loading); pages.TurnPageOff(PageType.PlayPage); }
            else if (i % 60 == 30) { pages.TurnPageOff(PageType.Loading); pages.TurnPageOn(PageType.PlayPage); }
        }
        for (int i = 0; i < 600; i++) { Cycle(i); host.RunFrame(); } // warm-up

        var (animatedUs, animatedBytes) = Measure(host, 3000, Cycle);
        pages.TurnPageOff(PageType.Loading);
        pages.TurnPageOff(PageType.PlayPage);
        host.RunFrames(60);
        var (idleUs, idleBytes) = Measure(host, 3000, _ => { });
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "screens",
            ["transitions_frame_us_median"] = animatedUs,
            ["transitions_bytes_per_frame"] = animatedBytes,
            ["menu_idle_frame_us_median"] = idleUs,
            ["menu_idle_bytes_per_frame"] = idleBytes,
        });
    }

    private static (double, long) Measure(HeadlessHost host, int frames, Action<int> everyFrame)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            everyFrame(i);
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (Math.Round(times[frames / 2], 2), bytes / frames);
    }
}
