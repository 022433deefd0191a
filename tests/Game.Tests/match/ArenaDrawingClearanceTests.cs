/*
 * Plays a whole match with the autoplayer while a handler run after each frame projects world
 * drawings to the screen and compares them with the interface rectangles. The handler only
 * collects faults and counts the frames and labels it checked; the assertions follow once the
 * match is over. It must be attached before the match starts, and the fault list and counters are
 * the state it shares with the test body.
 */
using System.Numerics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using UiRect = ChromaSiege.Engine.UI.Rect;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>
/// A seeded match played through the shipped screens, checked frame by frame on the headless layout:
/// the enemy's drawn arc never runs under the interface, and the rising "+N blocks" labels lie clear
/// of the interface and of both cannons.
/// </summary>
public class ArenaDrawingClearanceTests
{
    /// <summary>
    /// Edges that merely touch do not overlap: a box ending at x = 10 and one starting at x = 10
    /// pass.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void The_enemy_arc_and_the_capture_labels_keep_clear_of_the_interface(int width, int height)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 4);
        h.Loop.UI().ScreenSize = new Vector2(width, height);
        var screen = new Vector2(width, height);
        var faults = new List<string>();
        // Counters that prove something was checked; without them a match that drew no arc or
        // label would pass with no faults.
        int arcFrames = 0, labelFrames = 0;
        var covers = new List<UiRect>();
        var cannons = new List<UiRect>();
        h.Host.AfterFrame += loop =>
        {
            // Menu and other frames outside play are skipped, so they add neither faults nor
            // counts.
            if (!WorldLabels.Playing()) return;
            // The lists are reused between frames, so they are cleared before being filled again.
            covers.Clear();
            WorldLabels.Obstacles(covers);
            cannons.Clear();
            WorldLabels.CannonBoxes(cannons);
            if (loop.FindAll<Launcher>().FirstOrDefault() is { } launcher && launcher.line is { } line && line.Object.ActiveInHierarchy)
            {
                // A line needs two points to have a segment, so shorter ones are left out and do
                // not count as an arc frame.
                var lines = line.Object.GetComponentsInChildren<LineRenderer>().Where(l => l.Enabled && l.Positions.Count > 1).ToList();
                if (lines.Count > 0) arcFrames++;
                foreach (var l in lines)
                    for (int i = 1; i < l.Positions.Count; i++)
                        for (int k = 0; k <= 8; k++)
                        {
                            // Samples nine points per segment, from k = 0 at one end to k = 8 at
                            // the other, because a segment can cross a rectangle with both ends
                            // outside it. Points that do not project to the screen are skipped.
                            if (!MatchView.ToScreen(Vector3.Lerp(l.Positions[i - 1], l.Positions[i], k / 8f), out var at, out _)) continue;
                            foreach (var c in covers)
                                if (c.Contains(at)) faults.Add($"frame {loop.Time.FrameCount}: the arc at {at} runs under the interface at {c}");
                        }
            }
            foreach (var feedback in loop.FindAll<CaptureFeedback>())
                foreach (var label in feedback.Labels)
                {
                    // Labels faded to an alpha of 0.05 or less, or without a screen box, are not
                    // judged or counted.
                    if (label.Color.A <= 0.05f || !WorldLabels.ScreenBox(label, out var box)) continue;
                    labelFrames++;
                    foreach (var c in covers.Concat(cannons))
                        if (Overlaps(c, box)) faults.Add($"frame {loop.Time.FrameCount}: \"{label.Text}\" at {box} lies over {c}");
                    if (box.X < 0 || box.Y < 0 || box.XMax > screen.X || box.YMax > screen.Y) faults.Add($"frame {loop.Time.FrameCount}: \"{label.Text}\" at {box} leaves the screen");
                }
        };
        var auto = new Autoplay(h.Host, 5) { MaxSimSeconds = 120f };
        auto.Open();
        Assert.Null(auto.PlayOne().Failure);
        Assert.True(arcFrames > 0, "the enemy never drew its arc");
        Assert.True(labelFrames > 0, "no capture label showed");
        // One fault can recur over many frames, so duplicates are dropped and the message stops at
        // twelve.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(12)));
    }
}
