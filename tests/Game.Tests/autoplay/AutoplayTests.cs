/*
 * Lets the bot play in the player's place through the headless host's pointer, and checks the
 * game's own records of what came of it. The first class plays a whole shipped match with
 * Autoplay; the second attaches a PlayerBot to small level images and follows a single shot. There
 * the bot is attached before StartTheGame, so it is in place when the first turn opens.
 */
using ChromaSiege.Engine;
using ChromaSiege.Game.Tests.Match;

namespace ChromaSiege.Game.Tests.AutoplayTests;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_the_first_shipped_level_to_a_decision_through_the_pointer()
    {
        {
            using var h = ShippedMatch();
            var host = h.Host;
            var auto = new Autoplay(host, 3) { MaxSimSeconds = 120f };
            int pressedFrames = 0;
            // The callback samples the button while the match runs; a count above zero shows that
            // the shots came from real presses.
            var (stats, seconds) = auto.PlayMatch(() => { if (host.Loop.Input.GetButton(0)) pressedFrames++; });
            Assert.NotNull(stats.playerWon);
            Assert.Equal(0, stats.level);
            Assert.True(stats.shotsPlayer > 0 && pressedFrames > 0);
            // The bot's tally and the game's must agree, so no press is lost or counted twice.
            Assert.Equal(auto.Bot.Shots, stats.shotsPlayer);
            // Only the sum is fixed, so the test does not depend on who wins.
            Assert.True(stats.blocksPlayer + stats.blocksEnemy == 48);
            Assert.InRange(seconds, 5f, 120f);
            Assert.Empty(h.Log.Warnings);
            Assert.Empty(h.Log.Errors);
            var line = MatchSummary.Format(stats, seconds);
            Assert.Matches(@"^match: level=0 outcome=(win|lose) turns=\d+ shots=\d+ blocks_player=\d+ blocks_enemy=\d+ balls_player=\d+ balls_enemy=\d+ soldiers_player=\d+ soldiers_enemy=\d+ sim_seconds=\d+\.\d\d$", line);
        }
    }

    /// <summary>The shipped game on fresh state, opening on the first shipped level.</summary>
    private static HeadlessTestHost ShippedMatch()
    {
        var h = new HeadlessTestHost(GameScenes.BuildList, seed: 3);
        // The level choice is added before any frame has run, so the first match already opens on
        // index 0.
        FreshGame.ShippedLevels(h.Loop, forcedIndex: 0);
        return h;
    }
}

public class PlayerBotTests
{
    [Fact]
    public void A_press_caught_by_the_interface_is_lifted_and_tried_elsewhere()
    {
        // Both colours have six blocks, so the final count of 6 holds whichever one the bot
        // captures.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("BBB", "BBB", "AAA", "AAA"));
        var bot = new PlayerBot(1);
        bot.Attach(host.Host);
        int presses = 0;
        var spots = new List<System.Numerics.Vector2>();
        host.Host.BeforeFrame += loop =>
        {
            // GetButtonDown is true only in the frame of the press, so a held button adds one
            // spot.
            if (!loop.Input.GetButtonDown(0)) return;
            spots.Add(loop.Input.PointerPosition);
            if (presses++ == 0) loop.Input.PressStartedOnUI = true; // the first press lands on a button
        };
        GameController.instance!.StartTheGame();
        var cannon = LevelManager.instance!.player!;
        Assert.True(host.Host.RunUntil(() => cannon.finish, 5f));
        // Two presses but one shot: the press the interface took must not be counted as fired.
        Assert.Equal(2, presses);
        Assert.NotEqual(spots[0], spots[1]);
        host.Frames(2);
        Assert.Equal(1, bot.Shots);
        Assert.True(host.Host.RunUntil(() => BlocksManager.instance!.BlocksCount(BlocksGroup.Player) == 6, 4f));
    }

    [Fact]
    public void The_aim_lands_the_shot_on_the_chosen_block()
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("BBBBB", "BBBBB", "BBBBB", "AAAAA", "AAAAA", "AAAAA"));
        var bot = new PlayerBot(2);
        bot.Attach(host.Host);
        GameController.instance!.StartTheGame();
        Assert.True(host.Host.RunUntil(() => SceneComponent.FindAll<CannonBall>().Any(c => c.finish), 6f));
        var shot = SceneComponent.FindAll<CannonBall>().First(c => c.finish);
        var at = shot.Transform.Position;
        // Only x and z are compared, each within 0.6; height plays no part.
        Assert.True(MathF.Abs(at.X - bot.Target.X) < 0.6f && MathF.Abs(at.Z - bot.Target.Z) < 0.6f, $"landed {at}, aimed {bot.Target}");
    }
}
