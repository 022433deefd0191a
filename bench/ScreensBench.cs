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
        using var data = new ScratchFolder("screens");
        var options = new EngineOptions { DataFolder = data.Path, Seed = 1 };
        options.Scenes.Add(new SceneDefinition("MainMenu", MainMenuScene.Build));
        options.Scenes.Add(new SceneDefinition("Game", _ => { }));
        using var host = new HeadlessHost(options);
        host.LoadScene(0);
        host.RunFrames(300); // the first level loads behind the loading screen
        var pages = PageController.instance.Live()!;

        void Cycle(int i)
        {
            // Every 30 frames: one page comes in, the other goes out.
            if (i % 60 == 0) { pages.TurnPageOn(PageType.Loading); pages.TurnPageOff(PageType.PlayPage); }
            else if (i % 60 == 30) { pages.TurnPageOff(PageType.Loading); pages.TurnPageOn(PageType.PlayPage); }
        }
        var animated = Meter.Frames(host, 3000, warmUp: 600, before: Cycle);
        pages.TurnPageOff(PageType.Loading);
        pages.TurnPageOff(PageType.PlayPage);
        host.RunFrames(60);
        var idle = Meter.Frames(host, 3000);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "screens",
            ["transitions_frame_us_median"] = Math.Round(animated.MedianUs, 2),
            ["transitions_bytes_per_frame"] = animated.BytesPerStep,
            ["menu_idle_frame_us_median"] = Math.Round(idle.MedianUs, 2),
            ["menu_idle_bytes_per_frame"] = idle.BytesPerStep,
        });
    }
}
