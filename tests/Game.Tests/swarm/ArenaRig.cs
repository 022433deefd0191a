using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A hand-made arena: unit blocks whose collider sits on a "ground" child, registered with a block registry.</summary>
internal static class ArenaRig
{
    public static BlocksManager Registry() => SceneObject.Create("Blocks").AddComponent<BlocksManager>();

    public static Block Block(BlocksManager registry, BlocksGroup group, Vector3 at)
    {
        var o = SceneObject.Create("Block");
        o.Transform.Position = at;
        var ground = SceneObject.Create("Ground", o);
        ground.Tag = "ground";
        ground.Layer = MatchLayers.Blocks;
        var collider = ground.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var block = o.AddComponent<Block>(b => { b.group = group; b.collider = collider; });
        registry.AddBlock(at, block);
        registry.groubs[group] = registry.groubs.TryGetValue(group, out int n) ? n + 1 : 1;
        return block;
    }

    /// <summary>A row of <paramref name="count"/> blocks of one group along x from <paramref name="start"/>.</summary>
    public static List<Block> Row(BlocksManager registry, BlocksGroup group, int count, Vector3 start)
    {
        var list = new List<Block>();
        for (int i = 0; i < count; i++) list.Add(Block(registry, group, start + new Vector3(i, 0, 0)));
        return list;
    }
}
