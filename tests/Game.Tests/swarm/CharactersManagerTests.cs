/*
 * Checks the battle manager from the preparing of soldiers to the declared winner. A test usually
 * lays balls with BattleRig.Row, runs one frame so the manager fills sleepCharacters, and calls
 * SetArmy, which wakes one soldier for every second ball. From there it either lets time run,
 * since the outcome is decided one second after formation, or drives the battle by hand through
 * Meet, MoveChaarcters and GetClosest. The lists returned by Side are the manager's own and shrink
 * as soldiers fall, so an index can name a different soldier after each meeting.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Swarm;

public class CharactersManagerTests
{
    private const BlocksGroup P = BlocksGroup.Player;
    private const BlocksGroup E = BlocksGroup.Enemy;

    [Fact]
    public void Prepares_sleeping_soldiers_and_the_two_side_lists_in_order()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(6);
        h.Frames(1);
        Assert.Same(m, CharactersManager.instance);
        Assert.Equal(6, m.sleepCharacters.Count);
        Assert.All(m.sleepCharacters, s => Assert.False(s.Object.ActiveSelf));
        // The order of the keys is checked as well: enemy first, then player.
        Assert.Equal(new[] { E, P }, m.characters.Keys);
        Assert.All(m.characters.Values, Assert.Empty);
        // Six separate soldiers, not one instance listed six times.
        Assert.Equal(6, m.sleepCharacters.Distinct().Count());
    }

    [Fact]
    public void Formation_turns_every_second_ball_into_a_soldier_of_its_side_below_it()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        var balls = BattleRig.Row("PEEPPE");
        h.Frames(1);
        m.SetArmy();
        // Even positions: P (0), E (2), P (4).
        Assert.Equal(2, m.Side(P).Count);
        Assert.Single(m.Side(E));
        var soldier = m.Side(E)[0];
        Assert.True(soldier.Object.ActiveSelf);
        Assert.Equal(("Enemy", E), (soldier.Object.Tag, soldier.group));
        Assert.Same(BattleRig.EnemyMaterial, soldier.mesh!.Material);
        Assert.Same(BattleRig.PlayerMaterial, m.Side(P)[0].mesh!.Material);
        // A soldier stands 0.2 below the ball it came from, here the ball at position 2.
        Assert.Equal(balls[2].Transform.Position - new Vector3(0, 0.2f, 0), soldier.Transform.Position);
        Assert.Equal(balls[4].Transform.Position - new Vector3(0, 0.2f, 0), m.Side(P)[1].Transform.Position);
        // The sleeping list is read by index and never shortened.
        Assert.Equal(10, m.sleepCharacters.Count);
        // Soldiers are taken in ball order, so the second one formed is the one at index 1.
        Assert.Same(m.sleepCharacters[1], soldier);
    }

    /// <summary>
    /// The only enemy ball is at position 1, which is skipped, so the enemy has no army although it
    /// had a ball.
    /// </summary>
    [Fact]
    public void Balls_found_player_enemy_player_give_two_player_soldiers_and_a_win_at_the_first_check()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PEP");
        h.Frames(1);
        m.SetArmy();
        Assert.Equal(2, m.Side(P).Count);
        Assert.Empty(m.Side(E));
        // Stops just short of the check at one second, then steps past it, to show that the win is
        // not declared at formation.
        h.Host.RunSeconds(0.9f);
        Assert.DoesNotContain("Player Win", h.Log.Infos);
        h.Host.RunSeconds(0.2f);
        Assert.Contains("Player Win", h.Log.Infos);
        Assert.True(m.Ended);
    }

    /// <summary>
    /// The player wins when the enemy has no soldiers, even if the player has none either, so an
    /// empty arena is a win.
    /// </summary>
    [Theory]
    [InlineData("", "Player Win")]
    [InlineData("EEE", "Player Lose")]
    [InlineData("PP", "Player Win")]
    public void A_one_sided_or_empty_arena_is_decided_one_second_after_formation(string sides, string outcome)
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row(sides);
        h.Frames(1);
        m.SetArmy();
        h.Host.RunSeconds(1.1f);
        // The prefix matches a win as well as a loss, so this also proves that the two are not
        // both logged.
        Assert.Single(h.Log.Infos, l => l.StartsWith("Player ", StringComparison.Ordinal));
        Assert.Contains(outcome, h.Log.Infos);
        Assert.Equal(outcome == "Player Win", LevelManager.instance!.stats.playerWon);
        // Further checks must not announce the outcome a second time.
        h.Host.RunSeconds(3f);
        Assert.Single(h.Log.Infos, l => l.StartsWith("Player ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outcome_reaches_the_game_controller(bool playerWins)
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        // Soldiers form as P E P E, two a side. The first meeting leaves 1 to 1, the added soldier
        // makes it 2 to 1, and the second meeting leaves 1 to 0 for the side that was reinforced.
        BattleRig.Row("PPEEPPEE", spacing: 1f);
        h.Frames(1);
        int levelUi = h.Loop.Prefs.GetInt(Key.LevelUI, 1);
        m.SetArmy();
        // One side's soldiers meet theirs; the other keeps one soldier.
        var (players, enemies) = (m.Side(BlocksGroup.Player), m.Side(BlocksGroup.Enemy));
        // Index 0 names a new pair in the second meeting, because the first pair has already left
        // the lists. The soldier has to be added before that second meeting, or both sides would
        // end up empty.
        if (playerWins) { players[0].Meet(enemies[0].Object); AddLast(m, BlocksGroup.Player); players[0].Meet(enemies[0].Object); }
        else { players[0].Meet(enemies[0].Object); AddLast(m, BlocksGroup.Enemy); players[0].Meet(enemies[0].Object); }
        h.Host.RunSeconds(1.1f);
        Assert.Equal(playerWins, LevelManager.instance!.stats.playerWon);
        Assert.Contains(playerWins ? "Player Win" : "Player Lose", h.Log.Infos);
        // The level number is stored a second after the outcome, so the test waits once more
        // before reading it.
        h.Host.RunSeconds(1.1f);
        // A win raises the shown level number after a second; a loss stores nothing.
        Assert.Equal(playerWins ? levelUi + 1 : levelUi, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
        Assert.Empty(h.Log.Warnings);
    }

    /// <summary>
    /// Puts the extra soldier at (30, 0, 30), well away from the row of balls, so that it survives
    /// to decide the battle.
    /// </summary>
    private static void AddLast(CharactersManager m, BlocksGroup side) =>
        AddSoldier(m, side, new Vector3(30, 0, 30));

    [Fact]
    public void A_second_formation_is_refused_and_leaves_the_armies_alone()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPEEPPEE");
        h.Frames(1);
        m.SetArmy();
        // Copies are needed here, as comparing the live lists with themselves would pass whatever
        // the second call did.
        var before = (m.Side(P).ToList(), m.Side(E).ToList());
        BattleRig.Row("EEEE", z: 5f);
        m.SetArmy();
        Assert.Equal(before.Item1, m.Side(P));
        Assert.Equal(before.Item2, m.Side(E));
        Assert.Single(h.Log.Warnings, w => w.Contains("already formed", StringComparison.Ordinal));
    }

    /// <summary>
    /// SetArmy prepares the soldiers itself if no frame has run yet. The frame that follows must
    /// not prepare them again: the count stays at 4 and the formed armies are kept.
    /// </summary>
    [Fact]
    public void A_formation_before_the_managers_first_frame_prepares_the_soldiers_first()
    {
        using var h = new SwarmHost();
        BattleRig.Row("PPEE");
        var m = BattleRig.Manager(4);
        m.SetArmy();
        Assert.Equal((1, 1), (m.Side(P).Count, m.Side(E).Count));
        h.Frames(1);
        Assert.Equal(4, m.sleepCharacters.Count);
        Assert.Equal((1, 1), (m.Side(P).Count, m.Side(E).Count));
    }

    /// <summary>
    /// Covers both ways of releasing a swarm, CloneBalls with a count and SpwonBalls with
    /// ballsCount set beforehand.
    /// </summary>
    [Fact]
    public void Swarms_still_being_released_end_when_the_armies_form()
    {
        using var h = new SwarmHost();
        SceneObject.Create("Pool").AddComponent<BallsPool>(p =>
        {
            p.count = 50;
            p.playerBall = SceneObject.CreateTemplate("PlayerBall").AddComponent<Balls>(b => b.group = BlocksGroup.Player);
            p.enemyBall = SceneObject.CreateTemplate("EnemyBall").AddComponent<Balls>(b => b.group = BlocksGroup.Enemy);
        });
        var perFrame = SceneObject.Create("Shot").AddComponent<BallsSpowner>(s => { s.delay = 0.05f; s.countEachCircle = 2; });
        var timed = SceneObject.Create("Shot2").AddComponent<BallsSpowner>(s => { s.delay = 0.05f; s.countEachCircle = 2; s.playerType = PlayerType.Enemy; });
        var m = BattleRig.Manager(10);
        h.Frames(1);
        perFrame.CloneBalls(20);
        timed.ballsCount = 20;
        timed.SpwonBalls();
        // Lets some balls out while both releases still have more to come.
        h.Frames(6);
        m.SetArmy();
        Assert.False(perFrame.Clone);
        // Long enough for an unfinished release to go on and leave balls in the scene for the
        // search below to find.
        h.Host.RunSeconds(1.5f);
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }

    [Fact]
    public void Every_ball_goes_away_at_formation()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        var balls = BattleRig.Row("PEPEE");
        h.Frames(1);
        m.SetArmy();
        // Balls take scaleTime to go, 0.25 s by default in the rig; the extra 0.1 s is margin.
        h.Host.RunSeconds(m.scaleTime + 0.1f);
        Assert.All(balls, b => Assert.False(b.Object.ActiveSelf));
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }

    [Fact]
    public void A_pass_with_three_enemies_and_five_players_engages_three_pairs()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(20);
        // Enemies far to the left, players spread to the right: the nearest three players get picked.
        BattleRig.Row("EEEEEEPP", spacing: 0f); // soldiers E E E P
        h.Frames(1);
        m.SetArmy();
        // Moved by hand before another frame runs, since zero spacing put all the soldiers on one
        // spot.
        Place(m.Side(E), new Vector3(-20, 0, 0), new Vector3(-20, 0, 1), new Vector3(-20, 0, 2));
        // The first player soldier is the farthest, so the nearest free one always beats it.
        Place(m.Side(P), new Vector3(9, 0, 0));
        // Together with the one that was formed, this makes five players at x = 9, 5, 1, 2 and 3,
        // out of order so that list order cannot pass for nearness.
        AddSoldier(m, P, new Vector3(5, 0, 0));
        AddSoldier(m, P, new Vector3(1, 0, 0));
        AddSoldier(m, P, new Vector3(2, 0, 0));
        AddSoldier(m, P, new Vector3(3, 0, 0));
        Assert.Equal((3, 5), (m.Side(E).Count, m.Side(P).Count));
        // Each enemy takes the nearest player still free. Seen from x = -20 those are the ones at
        // 1, 2 and 3, and the two at 5 and 9 are left over.
        m.MoveChaarcters(P, E);
        Assert.All(m.Side(E), c => Assert.True(c.isTaking));
        Assert.Equal(3, m.Side(P).Count(c => c.isTaking));
        var engaged = m.Side(P).Where(c => c.isTaking).Select(c => c.Transform.Position.X).OrderBy(x => x);
        Assert.Equal(new[] { 1f, 2f, 3f }, engaged);
        // Read before the next frame, while the trigger is still waiting on the animator.
        Assert.All(m.Side(P).Where(c => c.isTaking), c => Assert.True(c.animator!.IsTriggerSet("Run")));
        Assert.All(m.Side(P).Where(c => !c.isTaking), c => Assert.False(c.animator!.IsTriggerSet("Run")));
    }

    [Fact]
    public void GetClosest_prefers_free_soldiers_takes_the_later_of_a_tie_and_falls_back_to_the_first()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPPPPP", spacing: 0f);
        h.Frames(1);
        m.SetArmy();
        var list = m.Side(P);
        // Seen from the seeker the distances are 5, 2 and 2, so the last two tie.
        Place(list, new Vector3(5, 0, 0), new Vector3(2, 0, 0), new Vector3(-2, 0, 0));
        var seeker = SceneObject.Create("Seeker").Transform;

        // Everyone free: the nearest, and of two at equal distance the later one.
        Assert.Same(list[2], m.GetClosest(P, seeker));
        // The later of the tie engaged: the other one.
        list[2].isTaking = true;
        Assert.Same(list[1], m.GetClosest(P, seeker));
        // All engaged: the first.
        list[0].isTaking = true;
        list[1].isTaking = true;
        Assert.Same(list[0], m.GetClosest(P, seeker));
        // The first is engaged but nearer than every free one: it is returned anyway.
        list[0].Transform.Position = new Vector3(1, 0, 0);
        list[1].isTaking = false;
        // The search starts from the first soldier without asking whether it is engaged. At
        // distance 1 it beats the free one at 2, so callers can be handed a soldier that is
        // already taken.
        Assert.Same(list[0], m.GetClosest(P, seeker));
        // Frees both sides, so that a new pass can pair everyone again.
        m.Reset(P, E);
        Assert.All(list, c => Assert.False(c.isTaking));
    }

    [Fact]
    public void A_meeting_removes_one_soldier_of_each_side_and_leaves_both_effects_at_the_enemy()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPEEPPEEPPEE", spacing: 1f); // soldiers P E P E P E
        h.Frames(1);
        m.SetArmy();
        var player = m.Side(P)[0];
        // The second enemy stands 6 units from the first player, so an effect placed at the player
        // would be noticed.
        var enemy = m.Side(E)[1];
        // Kept now because the enemy is destroyed by the meeting.
        var enemyAt = enemy.Transform.Position;
        player.Meet(enemy.Object);
        // The lists shrink inside Meet itself, while the objects are checked as destroyed only
        // after the next frame.
        Assert.Equal((2, 2), (m.Side(P).Count, m.Side(E).Count));
        Assert.DoesNotContain(player, m.Side(P));
        Assert.DoesNotContain(enemy, m.Side(E));
        var effects = SceneComponent.FindAll<ParticleEffect>();
        Assert.Equal(new[] { "EnemyHit", "PlayerHit" }, effects.Select(e => e.Name));
        Assert.All(effects, e =>
        {
            Assert.Equal(enemyAt, e.Transform.Position);
            Assert.Equal(90f, e.Transform.EulerAngles.X, 3);
        });
        h.Frames(1);
        Assert.True(player.Object.IsDestroyed);
        Assert.True(enemy.Object.IsDestroyed);
    }

    /// <summary>
    /// The second case runs 0.05 s past RecoilSeconds, by which time the figures must be gone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(SwarmTuning.RecoilSeconds + 0.05f, false)]
    public void Both_soldiers_of_a_meeting_recoil_where_they_stood_for_a_moment_and_no_longer(float after, bool showing)
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPEEPPEEPPEE", spacing: 1f); // soldiers P E P E P E
        h.Frames(1);
        m.SetArmy();
        var (player, enemy) = (m.Side(P)[0], m.Side(E)[1]);
        var (playerAt, enemyAt) = (player.Transform.Position, enemy.Transform.Position);
        player.Meet(enemy.Object);
        Assert.Equal((2, 2), (m.Side(P).Count, m.Side(E).Count));
        h.Host.RunSeconds(after);

        // The name sorts the falling figures out from the living soldiers, which carry an Animator
        // as well.
        var looks = SceneComponent.FindAll<Animator>().Where(a => a.Object.Name.StartsWith("FallingSoldier", StringComparison.Ordinal)).ToList();
        if (!showing) { Assert.Empty(looks); return; }
        Assert.Equal(2, looks.Count);
        Assert.All(looks, a => Assert.Equal(FigureMotion.Recoil, a.CurrentMotion));
        // Both sides are sorted by x, so the order in which the scene lists the figures does not
        // matter.
        Assert.Equal(new[] { playerAt, enemyAt }.OrderBy(p => p.X), looks.Select(a => a.Transform.Position).OrderBy(p => p.X));
        Assert.Equal(new[] { "enemy", "player" }, looks.Select(a => a.GetComponent<ShapeRenderer>()!.Material.Name).Order());
        // Only a look: nothing the battle counts, touches or steers.
        Assert.All(looks, a => Assert.Null(a.GetComponent<ChromaSiege.Engine.Physics.Collider>()));
        Assert.All(looks, a => Assert.Null(a.GetComponent<Characters>()));
    }

    [Fact]
    public void Only_the_player_side_handles_a_meeting_and_a_fallen_soldier_meets_no_one()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("PPEEPPEEPPEE", spacing: 1f); // soldiers P E P E P E
        h.Frames(1);
        m.SetArmy();
        var (p0, p1) = (m.Side(P)[0], m.Side(P)[1]);
        var (e0, e1) = (m.Side(E)[0], m.Side(E)[1]);
        e0.Meet(p0.Object);          // enemy side does nothing
        p0.Meet(p1.Object);          // same side: nothing
        Assert.Equal((3, 3), (m.Side(P).Count, m.Side(E).Count));
        // The only call of the five that counts, taking both sides from 3 to 2.
        p0.Meet(e0.Object);
        p0.Meet(e1.Object);          // p0 already fell in this step
        p1.Meet(e0.Object);          // e0 already fell too
        Assert.Equal((2, 2), (m.Side(P).Count, m.Side(E).Count));
        Assert.Contains(e1, m.Side(E));
        Assert.Contains(p1, m.Side(P));
    }

    [Fact]
    public void RemoveCharacter_ignores_an_empty_list_and_a_stranger()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(4);
        BattleRig.Row("PEP");
        h.Frames(1);
        m.SetArmy();
        // Only two soldiers were formed, from indexes 0 and 1, so the one at index 3 is in neither
        // list.
        var stranger = m.sleepCharacters[3];
        // The enemy list is empty, and the player list on the next line has soldiers but not this
        // one. Neither call may throw or remove anybody.
        m.RemoveCharacter(E, stranger);
        m.RemoveCharacter(P, stranger);
        Assert.Equal(2, m.Side(P).Count);
    }

    [Fact]
    public void GetCharacterTemplate_finds_the_first_template_of_a_group()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(1);
        Assert.Same(m.charactersTemplate[0], m.GetCharacterTemplate(P));
        // The rig's single template belongs to the player group, and a group without a template
        // gives null. No frame is needed, as the lookup does not depend on prepared soldiers.
        Assert.Null(m.GetCharacterTemplate(E));
    }

    [Fact]
    public void The_winners_cheer()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(10);
        BattleRig.Row("EEE");
        h.Frames(1);
        m.SetArmy();
        // Cheering starts with the outcome, which falls one second after formation.
        h.Host.RunSeconds(1.1f);
        Assert.Equal(2, m.Side(E).Count);
        Assert.All(m.Side(E), c => Assert.Equal("Cheer", c.animator!.CurrentStateName));
        Assert.All(m.Side(E), c => Assert.Equal(Engine.Animation.FigureMotion.Cheer, c.animator!.CurrentMotion)); // drawn cheering
    }

    /// <summary>
    /// Shares are demand times ready over total demand. For 3 and 1 with 2 ready that is 1.5 and
    /// 0.5, and the enemy's single soldier is kept, giving 1 and 1. For 7 and 7 with 5 ready it is
    /// 2.5 each, and the odd soldier goes to the player. With only one ready both sides cannot keep
    /// one, so the player gets it.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 20, 15, 5)]   // in proportion
    [InlineData(3, 1, 2, 1, 1)]       // a side with balls keeps one soldier
    [InlineData(1000, 1, 10, 9, 1)]
    [InlineData(0, 50, 10, 0, 10)]
    [InlineData(7, 7, 5, 3, 2)]       // a tie of remainders goes to the player
    [InlineData(4, 4, 8, 4, 4)]       // enough: untouched
    [InlineData(5, 5, 1, 1, 0)]
    [InlineData(5, 5, 0, 0, 0)]
    public void Soldiers_short_of_the_demand_are_shared_in_proportion(int player, int enemy, int ready, int p, int e)
    {
        Assert.Equal((p, e), CharactersManager.ShareSoldiers(player, enemy, ready));
    }

    [Fact]
    public void A_formation_needing_more_soldiers_than_are_ready_keeps_both_armies_and_says_so()
    {
        using var h = new SwarmHost();
        var m = BattleRig.Manager(4);
        // The scene lists every player ball before the enemy's: 6 player and 2 enemy soldiers needed.
        BattleRig.Row("PPPPPPPPPPPPEEEE", spacing: 1f);
        h.Frames(1);
        m.SetArmy();
        // Eight are needed and four are ready, so each side gets half: 3 of 6 and 1 of 2. Handing
        // soldiers out in ball order would have given all four to the player.
        Assert.Equal((3, 1), (m.Side(P).Count, m.Side(E).Count));
        Assert.Contains(h.Log.Infos, l => l.Contains("need 8 soldiers but 4 are ready", StringComparison.Ordinal));
        // Running short is reported as information and not as a warning.
        Assert.Empty(h.Log.Warnings);
        h.Host.RunSeconds(0.5f);
        // Balls that got no soldier have to disappear too.
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }

    /// <summary>
    /// Moves the first soldiers of the list, one for each position given, and leaves the rest
    /// alone. More positions than soldiers throws.
    /// </summary>
    private static void Place(List<Characters> list, params Vector3[] at)
    {
        for (int i = 0; i < at.Length; i++) list[i].Transform.Position = at[i];
    }

    private static void AddSoldier(CharactersManager m, BlocksGroup side, Vector3 at)
    {
        // Takes the first soldier still asleep, and throws if the manager was built with too few
        // to spare.
        var s = m.sleepCharacters.First(c => !c.Object.ActiveSelf);
        s.Object.SetActive(true);
        s.SetCharacter(side);
        s.Transform.Position = at;
        // Without this the soldier would stand in the scene but count for neither army.
        m.characters[side].Add(s);
    }
}
