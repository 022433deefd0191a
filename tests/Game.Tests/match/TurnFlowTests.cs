/*
 * Tests how turns begin, alternate and end, how a match is decided, and what a win or loss stores.
 * TurnRig builds a match from text rows with a chosen turn length, and StartTheGame sets it going.
 * Turns then end by their timers or by Complete, which takes the number of the turn it wants to
 * end. Results reach the preferences partly at once and partly after a delay, so the order and
 * length of the waits matter.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class TurnFlowTests
{
    [Fact]
    public void Nothing_moves_until_the_game_starts()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" }, turn: 2f);
        using (host)
        {
            Assert.False(rig.Turns.Active);
            Assert.False(rig.PlayerTurn);
            Assert.False(rig.EnemyTurn);
            Assert.False(rig.Cannon.circleTime!.Object.ActiveSelf);
            host.Seconds(5f);
            // Five seconds is more than two full turns, so a running clock would show here.
            Assert.Equal(0f, rig.Turns.counter);
        }
    }

    [Fact]
    public void Turns_alternate_when_their_timers_run_out()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" }, turn: 2f);
        using (host)
        {
            rig.Game.StartTheGame();
            Assert.True(rig.Turns.Active);
            Assert.True(rig.PlayerTurn);
            Assert.False(rig.EnemyTurn);
            Assert.Same(rig.Cannon.circleTime, rig.Turns.circleTime);
            host.Seconds(1f);
            Assert.InRange(rig.Turns.circleTime!.FillAmount, 0.4f, 0.6f);
            // With the second before it this makes 2.05, just past the two-second turn. The
            // counter check below relies on that small margin, since the new turn has run for
            // barely a few frames.
            host.Seconds(1.05f);
            Assert.True(rig.EnemyTurn);
            Assert.False(rig.PlayerTurn);
            Assert.Same(rig.Launcher.circleTime, rig.Turns.circleTime);
            Assert.True(rig.Launcher.line!.Object.ActiveSelf);
            Assert.True(rig.Turns.counter < 0.1f);
            host.Seconds(2f);
            Assert.True(rig.PlayerTurn);
            // The number counts both sides' turns: player 1, enemy 2, player 3.
            Assert.Equal(3, rig.Turns.Turn);
            Assert.Contains("Exist", host.Log.Infos);
        }
    }

    [Fact]
    public void A_turn_end_request_from_an_ended_turn_changes_nothing()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" }, turn: 2f);
        using (host)
        {
            rig.Game.StartTheGame();
            // The number is remembered so that it can be used after its turn has ended, as a late
            // shot would do.
            int playerTurn = rig.Turns.Turn;
            host.Seconds(2.05f);
            Assert.True(rig.EnemyTurn);
            rig.Turns.Complete(playerTurn);
            Assert.True(rig.EnemyTurn);
            // The same call with the current number does end the turn, which shows that the number
            // made the difference.
            rig.Turns.Complete(rig.Turns.Turn);
            Assert.True(rig.PlayerTurn);
        }
    }

    [Fact]
    public void Capturing_the_last_group_decides_and_the_battle_reports_a_win()
    {
        var (host, rig) = TurnRig.Create(new[] { "ppA", "eee" }, turn: 9f);
        using (host)
        {
            rig.Game.StartTheGame();
            // Gives the last neutral block to the player, so the next Complete finds nothing left
            // to take and decides the match instead of passing the turn.
            rig.Blocks.ResetBlocks(BlocksGroup.A, BlocksGroup.Player);
            rig.Turns.Complete(rig.Turns.Turn);
            Assert.False(rig.Turns.Active);
            Assert.False(rig.PlayerTurn);
            Assert.False(rig.EnemyTurn);
            Assert.All(rig.Blocks.blocks.Values, b => Assert.Equal(BlocksGroup.Non, b.group));
            // The counts are still 3 and 3 although every block has become Non, so they must be
            // taken before the groups are cleared.
            Assert.Equal((3, 3), (rig.Turns.stats.blocksPlayer, rig.Turns.stats.blocksEnemy));
            // A late request after the decision gives nothing back.
            rig.Turns.Complete();
            Assert.False(rig.PlayerTurn);
            host.Seconds(1.1f);
            Assert.Contains("Player Win", host.Log.Infos);
            Assert.True(rig.Turns.stats.playerWon);
            Assert.DoesNotContain(host.Log.Warnings, l => l.Length > 0);
        }
    }

    [Fact]
    public void Fresh_preferences_report_level_1_and_a_win_stores_the_progress()
    {
        var sink = new MemoryAnalyticsSink();
        var (host, rig) = TurnRig.Create(new[] { "pA" }, prefs: p => p.SetInt(Key.LevelUI, 3));
        using (host)
        {
            host.Loop.AddSystem(new AnalyticsReports(sink));
            rig.Builder.LevelIndex = 2;
            rig.Game.StartTheGame();
            // The report says 1 while LevelUI already holds 3, so the reported number does not
            // come from LevelUI.
            Assert.Equal(new[] { "started 1" }, sink.Reports);
            rig.Game.PlayerWin();
            Assert.Equal(2, host.Loop.Prefs.GetInt(Key.LevelIndex, -1));
            // The level index is stored at once, but the shown level waits: it is still 3 after
            // 0.9 seconds and 4 after 1.1. Shortening the first wait is harmless, lengthening it
            // past the delay is not.
            host.Seconds(0.9f);
            Assert.Equal(3, host.Loop.Prefs.GetInt(Key.LevelUI, 1));
            host.Seconds(0.2f);
            Assert.Equal(1, host.Loop.Prefs.GetInt(Key.NextLevel, 0));
            Assert.Equal(4, host.Loop.Prefs.GetInt(Key.LevelUI, 1));
            // The skip button's win leaves the turns running.
            Assert.True(rig.Turns.Active);
        }
    }

    [Fact]
    public void A_loss_stores_nothing()
    {
        var (host, rig) = TurnRig.Create(new[] { "pA" }, prefs: p => { p.SetInt(Key.LevelUI, 3); p.SetInt(Key.LevelIndex, 1); });
        using (host)
        {
            rig.Game.StartTheGame();
            // Three seconds is well past the delay after which a win would have raised the shown
            // level.
            rig.Game.OnPlayerLose();
            host.Seconds(3f);
            Assert.Equal(3, host.Loop.Prefs.GetInt(Key.LevelUI, 1));
            Assert.Equal(1, host.Loop.Prefs.GetInt(Key.LevelIndex, -1));
            Assert.False(host.Loop.Prefs.HasKey(Key.NextLevel));
            Assert.False(rig.Turns.stats.playerWon);
        }
    }

    [Fact]
    public void NextLevel_raises_the_shown_level_whatever_the_value()
    {
        var (host, rig) = TurnRig.Create(new[] { "pA" });
        using (host)
        {
            // The shown level rises by one from its default of 1 to 2, while the 7 goes unchanged
            // into NextLevel.
            rig.Game.NextLevel = 7;
            Assert.Equal(7, rig.Game.NextLevel);
            Assert.Equal(2, rig.Game.levelUI);
            Assert.Equal(7, host.Loop.Prefs.GetInt(Key.NextLevel, 0));
            Assert.Equal(2, host.Loop.Prefs.GetInt(Key.LevelUI, 0));
        }
    }
}

/// <summary>
/// Checks that enabling the aim component turns the enemy's cannon to a block that neither side
/// owns.
/// </summary>
public class EnemyControlleTests
{
    [Fact]
    public void Each_enable_turns_the_cannon_towards_a_neutral_block_at_height_10()
    {
        EnemyControlle aim = null!;
        Transform cannon = null!;
        using var host = new MatchHost(_ =>
        {
            var bm = ArenaRig.Registry();
            ArenaRig.Add(bm, 6, 0, BlocksGroup.A);
            ArenaRig.Add(bm, 0, 0, BlocksGroup.Player);
            cannon = SceneObject.Create("Cannon").Transform;
            var o = SceneObject.Create("Aim");
            // The object stays inactive while it is set up, so the enable under test happens after
            // the blocks and the cannon exist.
            o.SetActive(false);
            aim = o.AddComponent<EnemyControlle>(e => { e.cannon = cannon; e.rotationSpeed = 0.5f; });
        });
        aim.Object.SetActive(true);
        host.Seconds(0.6f);
        // The cannon stands at the origin, so the direction to the neutral block at x = 6, raised
        // to height 10, is (6, 10, 0). The player's block at x = 0 would give a vertical direction
        // instead.
        var expected = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(6, 10, 0));
        Assert.True(System.Numerics.Vector3.Distance(expected, cannon.Forward) < 1e-3f, cannon.Forward.ToString());
    }
}

/// <summary>
/// Checks that a match's result counts once, though a win may still follow a loss.
/// </summary>
public class OutcomeOnceTests
{
    [Fact]
    public void A_second_win_or_a_later_loss_does_not_change_the_stored_progress()
    {
        var (host, rig) = TurnRig.Create(new[] { "pA" }, prefs: p => p.SetInt(Key.LevelUI, 3));
        using (host)
        {
            rig.Game.StartTheGame();
            rig.Game.PlayerWin();   // the skip button
            host.Seconds(0.5f);
            // This second win comes while the first one's delayed save is still pending. The shown
            // level must end at 4, not 5.
            rig.Game.PlayerWin();   // the battle, later
            rig.Game.OnPlayerLose();
            host.Seconds(3f);
            Assert.Equal(4, host.Loop.Prefs.GetInt(Key.LevelUI, 1));
            Assert.True(rig.Turns.stats.playerWon);
        }
    }

    [Fact]
    public void A_win_after_a_loss_still_counts()
    {
        var (host, rig) = TurnRig.Create(new[] { "pA" }, prefs: p => p.SetInt(Key.LevelUI, 3));
        using (host)
        {
            rig.Game.OnPlayerLose();
            rig.Game.PlayerWin(); // the lose page's skip, then the play page's skip
            host.Seconds(2.5f);
            // The win overrides the earlier loss and raises the level from 3 by a single step.
            Assert.Equal(4, host.Loop.Prefs.GetInt(Key.LevelUI, 1));
        }
    }
}

/// <summary>
/// Checks that an enemy shot keeps to the turn it was aimed in, even when it lands during a later
/// one.
/// </summary>
public class LateEnemyShotTests
{
    [Fact]
    public void An_enemy_shot_aimed_in_an_ended_turn_does_not_end_the_players_turn()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" }, turn: 20f);
        using (host)
        {
            rig.Launcher.ball = MatchTemplates.Projectile(BlocksGroup.Enemy);
            rig.Game.StartTheGame();
            rig.Turns.Complete(rig.Turns.Turn);          // the enemy's turn: it starts aiming
            Assert.True(rig.EnemyTurn);
            rig.Turns.Complete(rig.Turns.Turn);          // ...and loses it before its marker arrives
            Assert.True(rig.PlayerTurn);
            int playerTurn = rig.Turns.Turn;
            // Waits for the marker's slide, the drawing of the path and the flight. The 20-second
            // turn is long enough that the player's timer cannot end it in the meantime.
            host.Seconds(rig.Launcher.targetMoveSpeed + rig.Launcher.flowPathSpeed + 2.5f);
            Assert.Equal(1, rig.Turns.stats.shotsEnemy); // the slide still fired
            Assert.True(rig.PlayerTurn);
            Assert.Equal(playerTurn, rig.Turns.Turn);
        }
    }
}
