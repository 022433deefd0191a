using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A battle manager with plain soldier and effect templates, and balls laid out by hand.</summary>
internal static class BattleRig
{
    public static readonly Material PlayerMaterial = new(Color.Blue, "player");
    public static readonly Material EnemyMaterial = new(Color.Red, "enemy");

    public static CharactersManager Manager(int count, float scaleTime = 0.25f)
    {
        var effectA = SceneObject.CreateTemplate("EnemyHit");
        effectA.AddComponent<ParticleEffect>();
        var effectB = SceneObject.CreateTemplate("PlayerHit");
        effectB.AddComponent<ParticleEffect>();
        var soldier = SceneObject.CreateTemplate("Soldier");
        soldier.Transform.LocalScale = new Vector3(0.5f);
        var controller = SwarmTemplates.SoldierController();
        var mesh = soldier.AddComponent<ShapeRenderer>(r => r.Material = new Material(Color.White, "body"));
        var animator = soldier.AddComponent<Animator>(a => a.Controller = controller);
        var template = soldier.AddComponent<Characters>(c =>
        {
            c.enemyEffect = effectA;
            c.playerEffect = effectB;
            c.fallingSoldier = SwarmTemplates.FallingSoldier();
            c.playerMaterial = PlayerMaterial;
            c.enemyMaterial = EnemyMaterial;
            c.mesh = mesh;
            c.animator = animator;
            c.group = BlocksGroup.Player;
        });
        Flow();
        return SceneObject.Create("Characters").AddComponent<CharactersManager>(m =>
        {
            m.charactersCount = count;
            m.scaleTime = scaleTime;
            m.charactersTemplate = new[] { template };
        });
    }

    /// <summary>The flow object a battle reports to: the turn keeper and the game controller.</summary>
    public static LevelManager Flow()
    {
        var flow = SceneObject.Create("Flow");
        var turns = flow.AddComponent<LevelManager>();
        flow.AddComponent<GameController>();
        return turns;
    }

    /// <summary>The battle manager made from the shipped templates, with its flow object.</summary>
    public static (CharactersManager Army, LevelManager Turns) ShippedArmy()
    {
        var army = SwarmTemplates.CreateCharactersManager();
        return (army, Flow());
    }

    /// <summary>A walk surface baked from the block layer when the scene starts.</summary>
    public static NavSurface BlockSurface() =>
        SceneObject.Create("Surface").AddComponent<NavSurface>(s =>
        {
            s.CollectChildrenOnly = false;
            s.Layers = new LayerMask(1 << MatchLayers.Blocks);
            s.BuildOnStart = true;
        });

    /// <summary>Two balls on one spot, so that the spot becomes one soldier.</summary>
    public static void Soldier(BlocksGroup side, Vector3 at)
    {
        Ball(side, at);
        Ball(side, at);
    }

    public static Balls Ball(BlocksGroup side, Vector3 at)
    {
        var o = SceneObject.Create(side + "Ball");
        o.Tag = "ball";
        o.Transform.Position = at;
        return o.AddComponent<Balls>(b => b.group = side);
    }

    /// <summary>Balls in a row along x, in the order given ('P' player, 'E' enemy).</summary>
    public static List<Balls> Row(string sides, float spacing = 3f, float z = 0f)
    {
        var list = new List<Balls>();
        for (int i = 0; i < sides.Length; i++)
            list.Add(Ball(sides[i] == 'E' ? BlocksGroup.Enemy : BlocksGroup.Player, new Vector3(i * spacing, 0.7f, z)));
        return list;
    }

    public static List<Characters> Side(this CharactersManager m, BlocksGroup g) => m.characters[g];
}
