/*
 * Lets the physics step find meetings between soldiers built from the shipped template. Balls are
 * placed first, SetArmy turns them into soldiers, and frames then let overlapping opponents remove
 * each other and leave effects. The second test checks colours and tags right after SetArmy,
 * before any soldier has moved.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>Meetings found by the physics step between soldiers made from the shipped template.</summary>
public class SoldierMeetingTests
{
    private static CharactersManager Army() => BattleRig.ShippedArmy().Army;

    [Fact]
    public void Overlapping_opponents_fall_together_and_same_side_neighbours_do_not()
    {
        using var h = new SwarmHost();
        var army = Army();
        // Soldiers from the even balls: player at x 0, enemy at x 0.2, then two players side by side far away.
        BattleRig.Ball(BlocksGroup.Player, new Vector3(0f, 0.7f, 0));
        // Balls are paired per side in order of creation, and the soldier stands where the first
        // of the pair lay. The balls at (5, 5) are second ones and leave no soldier there. The
        // five player balls give soldiers at x 0, 10 and 10.1, the odd last one included, and the
        // two enemy balls give one at x 0.2.
        BattleRig.Ball(BlocksGroup.Player, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(0.2f, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(10f, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(10.1f, 0.7f, 0));
        h.Frames(1);
        army.SetArmy();
        Assert.Equal((3, 1), (army.characters[BlocksGroup.Player].Count, army.characters[BlocksGroup.Enemy].Count));
        h.Host.RunSeconds(0.2f);
        // The pair at x 0 and 0.2 is gone, while the two players 0.1 apart remain although they
        // overlap as well.
        Assert.Equal(2, army.characters[BlocksGroup.Player].Count);
        Assert.Empty(army.characters[BlocksGroup.Enemy]);
        var effects = SceneComponent.FindAll<ParticleEffect>();
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.InRange(e.Transform.Position.X, 0.19f, 0.21f));
        // The effects clear themselves away.
        h.Host.RunSeconds(SwarmTuning.EffectSeconds + 0.1f);
        Assert.Empty(SceneComponent.FindAll<ParticleEffect>());
        h.Host.RunSeconds(1f);
        Assert.Contains("Player Win", h.Log.Infos);
        Assert.Empty(h.Log.Warnings);
    }

    [Fact]
    public void The_player_side_wears_the_chosen_colours_and_the_enemy_its_own()
    {
        using var h = new SwarmHost();
        var army = Army();
        // Two balls a side yield one soldier a side; the spacing of 3 keeps the soldiers apart.
        BattleRig.Row("PPEE", spacing: 3f);
        h.Frames(1);
        army.SetArmy();
        var player = army.characters[BlocksGroup.Player][0];
        var enemy = army.characters[BlocksGroup.Enemy][0];
        Assert.Equal(ChosenColours.PlayerSoldier, player.mesh!.Material.Color);
        Assert.Equal(SideColours.Enemy, enemy.mesh!.Material.Color);
        Assert.Equal(("Player", "Enemy"), (player.Object.Tag, enemy.Object.Tag));
        Assert.Equal(SideColours.Enemy, SwarmTemplates.Ball(BlocksGroup.Enemy).GetComponent<ShapeRenderer>()!.Color);
        Assert.Equal(ChosenColours.PlayerBall, SwarmTemplates.Ball(BlocksGroup.Player).GetComponent<ShapeRenderer>()!.Color);
    }
}
