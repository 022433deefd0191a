using System.Text.Json;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Run;

/// <summary>
/// A tool waiting for the game to draw reads "drawn": "frame" is the loop's steps, which stand
/// still while a network match waits for the other machine and start from zero with each match.
/// </summary>
public class StateFileFramesTests
{
    [Fact]
    public void Drawn_frames_keep_rising_through_frames_drawn_without_a_step_and_a_clock_started_again()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        string path = Path.Combine(h.DataFolder, "state.json");
        var file = new MatchStateFile(path, h.Host);
        JsonElement Written()
        {
            file.Tick(h.Loop, force: true);
            return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
        }

        h.Frames(5);
        var before = Written();
        Assert.True(before.GetProperty("frame").GetInt32() >= 5);

        // Waiting for the other machine: drawn, no step.
        for (int i = 0; i < 3; i++) h.Host.Redraw();
        var waiting = Written();
        Assert.Equal(before.GetProperty("frame").GetInt32(), waiting.GetProperty("frame").GetInt32());
        Assert.Equal(before.GetProperty("drawn").GetInt32() + 3, waiting.GetProperty("drawn").GetInt32());

        // A network match starts the loop's clock from zero; what was drawn stays drawn.
        h.Loop.RestartClock();
        h.Frames(2);
        var restarted = Written();
        Assert.Equal(2, restarted.GetProperty("frame").GetInt32());
        Assert.Equal(waiting.GetProperty("drawn").GetInt32() + 2, restarted.GetProperty("drawn").GetInt32());
    }
}
