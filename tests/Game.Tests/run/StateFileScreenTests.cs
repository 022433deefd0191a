/*
 * Checks that the JSON from MatchStateFile.Describe lists what a player could press and where it
 * lies on the screen. State parses a description of the running loop, and Buttons flattens its
 * "buttons" array into caption, rectangle and focus. A description is a snapshot, so each test
 * takes it after the last change of screen it cares about.
 */
using System.Text.Json;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Run;

public class StateFileScreenTests
{
    private static JsonElement State(ShellHost h) => JsonDocument.Parse(MatchStateFile.Describe(h.Loop)).RootElement;

    /// <summary>
    /// The rectangle is left, top, width and height: 100, 40, 60, 20 has its middle at 130, 50.
    /// </summary>
    private static List<(string Caption, float[] Rect, bool Focus)> Buttons(JsonElement state) =>
        state.GetProperty("buttons").EnumerateArray()
            .Select(b => (b.GetProperty("caption").GetString()!, b.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray(), b.GetProperty("focus").GetBoolean()))
            .ToList();

    [Fact]
    public void The_state_file_lists_the_buttons_a_player_could_press_and_a_tool_can_press_them_there()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        var state = State(h);
        var play = Buttons(state).Single(b => b.Caption == "PLAY");
        Assert.False(play.Focus);
        Assert.Contains(state.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == "LEVEL 1");

        // Pressing the middle of the listed rectangle is pressing the button.
        h.Host.SetPointer(new System.Numerics.Vector2(play.Rect[0] + play.Rect[2] / 2, play.Rect[1] + play.Rect[3] / 2));
        // Held for two frames and released before a third, so the loop steps through both halves
        // of the click.
        h.Host.SetButton(true);
        h.Host.RunFrames(2);
        h.Host.SetButton(false);
        h.Host.RunFrame();
        Assert.Equal("Play", h.Loop.UI().LastClicked?.Name);
    }

    [Fact]
    public void What_a_panel_covers_is_not_listed()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        var captions = Buttons(State(h)).Select(b => b.Caption).ToList();
        Assert.DoesNotContain("PLAY", captions);
        // A row of the open panel must be there, since an empty list would satisfy the check above
        // too.
        Assert.Contains(captions, c => c.StartsWith("TURN TIMER", StringComparison.Ordinal));
    }
}
