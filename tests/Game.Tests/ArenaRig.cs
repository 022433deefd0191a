using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests;

/// <summary>
/// A hand-made arena registered the way the arena builder does it: unit blocks, each one object
/// tagged "ground" with its collider, counted per group.
/// </summary>
internal static class ArenaRig
{
    public static BlocksManager Registry(float offest = 1f) =>
        SceneObject.Create("Blocks").AddComponent<BlocksManager>(m => m.offest = offest);

    public static Block Add(BlocksManager registry, Vector3 at, BlocksGroup group)
    {
        var o = SceneObject.Create($"Block {at.X},{at.Z}");
        o.Transform.Position = at;
        o.Tag = "ground";
        o.Layer = MatchLayers.Blocks;
        var collider = o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var block = o.AddComponent<Block>(b => { b.group = group; b.collider = collider; });
        registry.AddBlock(at, block);
        registry.groubs[group] = registry.groubs.TryGetValue(group, out int n) ? n + 1 : 1;
        return block;
    }

    public static Block Add(BlocksManager registry, float x, float z, BlocksGroup group) => Add(registry, new Vector3(x, 0, z), group);

    /// <summary>Lays out rows written top first; a letter is a neutral group, 'p'/'e' a side, 'n' decided, '.' a hole.</summary>
    public static Dictionary<(int, int), Block> Grid(BlocksManager registry, params string[] rowsTopDown)
    {
        var map = new Dictionary<(int, int), Block>();
        int h = rowsTopDown.Length;
        for (int r = h - 1; r >= 0; r--)
        {
            int z = h - 1 - r;
            for (int x = 0; x < rowsTopDown[r].Length; x++)
            {
                char ch = rowsTopDown[r][x];
                if (ch == '.') continue;
                var g = ch switch { 'p' => BlocksGroup.Player, 'e' => BlocksGroup.Enemy, 'n' => BlocksGroup.Non, _ => (BlocksGroup)(ch - 'A') };
                map[(x, z)] = Add(registry, x, z, g);
            }
        }
        return map;
    }

    /// <summary>A row of <paramref name="count"/> blocks of one group along x from <paramref name="start"/>.</summary>
    public static List<Block> Row(BlocksManager registry, BlocksGroup group, int count, Vector3 start)
    {
        var list = new List<Block>();
        for (int i = 0; i < count; i++) list.Add(Add(registry, start + new Vector3(i, 0, 0), group));
        return list;
    }

    public static int WallsOn(Block b) => Enumerable.Range(0, Block.WallCount).Count(b.WallOn);
}
