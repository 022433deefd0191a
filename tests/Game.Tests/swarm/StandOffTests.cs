/*
 * Plays battles whose armies cannot or do not meet, and checks that each one still gets an
 * outcome. The island tests lay blocks and balls, run frames so that the surface is baked, and
 * then call SetArmy, which turns the balls into soldiers. From there RunUntil steps the host until
 * the manager reports Ended or the time runs out. The last test plays whole matches with a bot
 * instead of a battle laid out by hand.
 */
using System.Numerics;
using ChromaSiege.Game.Tests.Match;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>Armies on an arena that holes cut into islands.</summary>
public class StandOffTests
{
    private const BlocksGroup P = BlocksGroup.Player, E = BlocksGroup.Enemy;

    /// <summary>Two islands of 4 x 4 blocks, x 0..3 and x 6..9, with the shipped soldiers over them.</summary>
    private static (CharactersManager army, LevelManager turns) TwoIslands()
    {
        var registry = ArenaRig.Registry();
        for (int z = 0; z < 4; z++)
        {
            ArenaRig.Row(registry, BlocksGroup.Non, 4, new Vector3(0, 0, z));
            ArenaRig.Row(registry, BlocksGroup.Non, 4, new Vector3(6, 0, z));
        }
        // The surface is built from the block layer on start, so the rows have to be laid before
        // the first frame runs. Columns 4 and 5 stay empty and form the gap.
        BattleRig.BlockSurface();
        return BattleRig.ShippedArmy();
    }

    /// <summary>Two balls per soldier, so that each one becomes a soldier.</summary>
    private static void Soldiers(BlocksGroup side, int count, float x)
    {
        for (int i = 0; i < count; i++)
        {
            // Soldiers zigzag between two columns: from x = 1, i = 0 stands at (1, 0.3), i = 1 at
            // (1.8, 1.0) and i = 3 at (1.8, 2.4). Four of them therefore stay over the island's
            // rows 0 to 3.
            BattleRig.Soldier(side, new Vector3(x + (i % 2) * 0.8f, 0.66f, 0.3f + i * 0.7f));
        }
    }

    [Theory]
    [InlineData(3, 2, 0, 0, true)]  // more soldiers standing
    [InlineData(2, 4, 9, 0, false)] // soldiers count before blocks
    [InlineData(3, 3, 5, 7, false)] // a tie goes to more blocks
    [InlineData(3, 3, 7, 5, true)]
    [InlineData(3, 3, 4, 4, true)]  // and a tie of those to the player
    public void Armies_on_separate_islands_are_decided_after_a_visible_countdown(int player, int enemy, int blocksPlayer, int blocksEnemy, bool playerWins)
    {
        using var h = new SwarmHost(seed: 2);
        var (army, turns) = TwoIslands();
        Soldiers(P, player, 1f);
        Soldiers(E, enemy, 7f);
        h.Frames(2);
        // The arena's blocks belong to BlocksGroup.Non, so the counts for the tie-break are set by
        // hand, before the battle starts.
        turns.stats.blocksPlayer = blocksPlayer;
        turns.stats.blocksEnemy = blocksEnemy;
        army.SetArmy();

        var events = MatchEvents.Of(h.Host.Loop);
        var countdown = events.Listener<StandOffCountdown>()!;
        var ended = new List<bool>();
        // Keeps each end of a stand-off with its flag, so the single true expected below also
        // rules out a second or undecided ending.
        events.StandOffEnded.Listen(e => ended.Add(e.Decided));
        var shown = new List<string>();
        float start = h.Host.Loop.Time.GameTime;
        Assert.True(h.Host.RunUntil(() =>
        {
            // Runs at each check of the condition, so a text is stored only when it differs from
            // the last one. The test for an empty list must come first, because shown[^1] throws
            // on it.
            if (countdown.Label is { } l && (shown.Count == 0 || shown[^1] != l.Text)) shown.Add(l.Text);
            return army.Ended;
        }, 8f), "the stand-off was not decided");
        Assert.InRange(h.Host.Loop.Time.GameTime - start, 3.9f, 4.3f);
        Assert.Equal(new[] { "STAND-OFF 3", "STAND-OFF 2", "STAND-OFF 1" }, shown);
        Assert.Null(countdown.Label);
        Assert.Equal(new[] { true }, ended);
        Assert.Equal(playerWins, turns.stats.playerWon);
        Assert.Contains(playerWins ? "Player Win" : "Player Lose", h.Log.Infos);
        // Nobody was sent across the gap, and nobody fell.
        Assert.Equal((player, enemy), (army.characters[P].Count, army.characters[E].Count));
        Assert.All(army.characters[playerWins ? E : P], c => Assert.NotEqual("Run", c.animator!.CurrentStateName));
        Assert.Empty(h.Log.Warnings);
    }

    [Fact]
    public void An_enemy_cut_off_from_every_player_leaves_the_pass_to_one_that_can_reach()
    {
        using var h = new SwarmHost(seed: 2);
        var (army, turns) = TwoIslands();
        Soldiers(E, 1, 1f);   // alone on the left island, first in the list
        Soldiers(P, 1, 6.5f); // on the right island with the second enemy
        Soldiers(E, 1, 9f);
        h.Frames(2);
        army.SetArmy();
        // Index 0 is the enemy at x = 1 because its balls were laid before those of the enemy at x
        // = 9.
        var lone = army.characters[E][0];
        var player = army.characters[P][0];
        Assert.False(lone.CanReach(player));
        Assert.True(army.characters[E][1].CanReach(player));
        Assert.Null(army.GetClosestReachable(P, lone));

        // One pass is called directly, so the pairing can be read before any frame moves a
        // soldier. The lone enemy comes first in the list; a pass that stopped at it would pair
        // nobody.
        army.MoveChaarcters(P, E);
        Assert.False(lone.isTaking);
        Assert.True(army.characters[E][1].isTaking && player.isTaking);
        Assert.True(h.Host.RunUntil(() => army.Ended, 10f), "the battle was not decided");
        // The player and the enemy it meets cost each other, which leaves 0 players against the
        // lone enemy. The battle is lost in the normal way, without a stand-off.
        Assert.Equal(false, turns.stats.playerWon);
        Assert.DoesNotContain(h.Log.Infos, l => l.StartsWith("Stand-off", StringComparison.Ordinal));
        Assert.Equal(new[] { lone }, army.characters[E]);
    }

    [Fact]
    public void Armies_that_never_meet_although_nothing_parts_them_are_decided_all_the_same()
    {
        // Plain soldiers without agents: nothing says they cannot meet, and nothing walks them.
        using var h = new SwarmHost(seed: 2);
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPPPEE", spacing: 3f);
        h.Frames(1);
        m.SetArmy();
        // Two balls go into each soldier: four player balls give 2 and two enemy balls give 1.
        // That surplus of one decides the stand-off for the player.
        Assert.Equal((2, 1), (m.characters[P].Count, m.characters[E].Count));
        // The limit is used as seconds here: the battle must still be open one second before it,
        // and the next call allows 10 s more for the decision.
        Assert.False(h.Host.RunUntil(() => m.Ended, CharactersManager.QuietPassesLimit - 1f));
        Assert.True(h.Host.RunUntil(() => m.Ended, 10f), "the stand-off was not decided");
        Assert.Contains("Player Win", h.Log.Infos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_match_on_an_arena_cut_into_islands_always_ends(int seed)
    {
        // The dots part the map into three strips, two, one and two columns wide.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image(
            "AA..B..CC",
            "AA..B..CC",
            "AA..B..CC",
            "AA..B..CC",
            "AA..B..CC",
            "AA..B..CC"), seed);
        var bot = new PlayerBot(seed);
        bot.Attach(host.Host);
        GameController.instance!.StartTheGame();
        var turns = LevelManager.instance!;
        // The outcome stays null until the match is decided, so this waits for a win or a loss
        // alike.
        Assert.True(host.Host.RunUntil(() => turns.stats.playerWon is not null, 120f), $"seed {seed}: no outcome within 120 s");
        Assert.Empty(host.Log.Errors);
    }
}
