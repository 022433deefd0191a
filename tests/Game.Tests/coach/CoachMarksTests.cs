/*
 * Checks which coaching card shows at which moment of a match, whether the turn clock waits for
 * it, and which lessons are stored as seen. Short cases run the real level scene on a three by
 * three image through Started; the longer ones play the shipped game or open its settings through
 * ShellHost. CoachMode, kept per game loop, switches the coach on or off and has to be set before
 * the match begins. What has been learnt lives in the loop's preferences, which is how one match
 * affects the next.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Match;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Coach;

public class CoachMarksTests
{
    // The real level scene on a small image, started; the coach on or off for this game.
    private static MatchHost Started(bool coach)
    {
        var host = new MatchHost(scene =>
        {
            // The host variable is still unassigned inside its own constructor call, so the loop
            // is reached through GameLoop.Current.
            var mode = CoachMode.Of(GameLoop.Current);
            // Set ahead of the build, so anything that reads the mode while the scene is put
            // together finds the right value.
            mode.Shown = mode.Guides = coach;
            GameScene.Build(scene);
            var builder = scene.Roots.Select(r => r.GetComponent<BlocksSpowner>()).First(b => b is not null)!;
            var image = LevelSceneRig.Image("AAB", "ABB", "CCB");
            // The same image fills both slots, so index 0 and index 1 give the same arena.
            builder.levels = new[] { image, image };
        });
        // One frame runs before the start because GameController.instance is used right after it;
        // two more let the first turn begin.
        host.Frames(1);
        GameController.instance!.StartTheGame();
        host.Frames(2);
        return host;
    }

    private static MatchHost Guided() => Started(coach: true);

    [Fact]
    public void The_guided_first_turn_waits_for_the_first_touch_then_counts_and_the_lesson_is_learnt()
    {
        using var host = Guided();
        var turns = LevelManager.instance!;
        var marks = host.Loop.FindAll<CoachMarks>().Single();
        Assert.Equal(CoachTip.Aim, marks.Showing);
        // The corner it stands in is told, so the match's corner button gives way to it.
        Assert.Equal(marks.card!.AnchorMin, CoachMode.Of(host.Loop).CardCorner);
        host.Seconds(30f); // far past the 9 s turn: reading the screen costs nothing
        Assert.True(turns.player!.IsActiveAndEnabled);
        Assert.Equal(0f, turns.counter);
        Assert.False(CoachTips.Seen(host.Loop.Prefs, CoachTip.Aim));

        // The pointer is placed and given a frame of its own, so the drag that follows starts from
        // a known spot.
        host.Host.SetPointer(new Vector2(640, 360));
        host.Frames(1);
        host.Host.SetButton(true);
        host.Host.MovePointer(new Vector2(0, 20));
        host.Frames(2);
        // The touch, not the card's appearance, starts the clock and marks the lesson: both were
        // still unset after 30 seconds of showing it.
        Assert.True(turns.counter > 0f);
        Assert.True(CoachTips.Seen(host.Loop.Prefs, CoachTip.Aim));
        host.Host.SetButton(false);
        host.Frames(1);
        Assert.Null(marks.Showing); // the shot is away: the lesson has done its work
        Assert.Null(CoachMode.Of(host.Loop).CardCorner);
        host.Seconds(4f);
        Assert.False(turns.player.IsActiveAndEnabled);
        Assert.Equal(CoachTip.EnemyTurn, marks.Showing);
    }

    [Fact]
    public void Without_the_coach_nothing_shows_and_the_first_turn_runs_on_the_clock()
    {
        using var host = Started(coach: false);
        // Half a second past the 9 second turn, with no shot fired, so only the clock can have
        // ended it.
        host.Seconds(9.5f);
        Assert.False(LevelManager.instance!.player!.IsActiveAndEnabled);
        Assert.Null(host.Loop.FindAll<CoachMarks>().Single().Showing);
        Assert.Equal(0, host.Loop.Prefs.GetInt(CoachTips.SeenKey, 0));
    }

    [Fact]
    public void A_shot_into_the_players_own_ground_is_said_when_it_happens()
    {
        using var host = Guided();
        var marks = host.Loop.FindAll<CoachMarks>().Single();
        // Raised by hand with the player on both sides of the capture, which spares the test from
        // having to aim a shot at its own ground.
        MatchEvents.Of(host.Loop).GroupCaptured.Raise(new GroupCaptured(BlocksGroup.Player, BlocksGroup.Player, 3, Vector3.Zero));
        Assert.Equal(CoachTip.OwnGround, marks.Showing);
        Assert.Equal(CoachTips.Head(CoachTip.OwnGround), marks.head!.Text);
    }

    [Theory]
    [InlineData(1)] // the player's balls reach circles
    [InlineData(10)]
    public void A_guided_match_played_through_teaches_every_lesson_once_and_keeps_the_cards_off_the_free_blocks(int level)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: level);
        var coach = CoachMode.Of(h.Loop);
        coach.Shown = coach.Guides = true;
        var shown = new List<CoachTip>();
        var covered = new List<int>();
        h.Host.AfterFrame += loop =>
        {
            var marks = loop.FindAll<CoachMarks>().FirstOrDefault();
            // A card stays up for many frames, so a tip is noted only when it differs from the
            // last one noted: Aim, Aim, Capture gives two entries. The covered blocks are measured
            // in that same first frame.
            if (marks?.Showing is { } tip && (shown.Count == 0 || shown[^1] != tip))
            {
                shown.Add(tip);
                covered.Add(marks.FreeBlocksCovered());
            }
        };
        var auto = new Autoplay(h.Host, 2) { MaxSimSeconds = 300f };
        auto.Open();
        Assert.Null(auto.PlayOne().Failure);

        Assert.Equal(CoachTip.Aim, shown[0]);
        // Only Aim has a fixed place; these five must turn up in any order, and further tips are
        // allowed.
        foreach (var tip in new[] { CoachTip.Capture, CoachTip.EnemyTurn, CoachTip.Steal, CoachTip.Circles, CoachTip.Battle })
            Assert.Contains(tip, shown);
        Assert.All(covered, n => Assert.Equal(0, n));
        foreach (var tip in shown) Assert.True(CoachTips.Seen(h.Loop.Prefs, tip));

        // Taught once: the next match plays on its clock from the start, without a card.
        int taught = shown.Count;
        // The frame handler is still attached, so the second match goes on writing to the same
        // list.
        Assert.Null(auto.PlayOne().Failure);
        Assert.Equal(taught, shown.Count);
    }

    [Fact]
    public void The_settings_bring_the_lessons_back_for_the_next_match()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        // Two lessons are marked by hand, so the button has something to bring back without a
        // match being played.
        CoachTips.MarkSeen(h.Loop.Prefs, CoachTip.Aim);
        CoachTips.MarkSeen(h.Loop.Prefs, CoachTip.Battle);
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabGame"));
        var words = h.Loop.FindUI("SettingTips")!.FindPath("Text")!.GetComponent<ChromaSiege.Engine.Rendering.TextLabel>()!;
        Assert.Equal("SHOW TIPS AGAIN", words.Text);
        Assert.True(h.Host.ClickUI("SettingTips"));
        Assert.Equal("SHOW TIPS AGAIN: NEXT MATCH", words.Text);
        // Both the guided match and the single lesson must be reset in the preferences, not just
        // the label changed.
        Assert.True(CoachTips.GuidedMatch(h.Loop.Prefs));
        Assert.False(CoachTips.Seen(h.Loop.Prefs, CoachTip.Battle));
    }
}
