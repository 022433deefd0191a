/*
 * Builds small block boards by hand for tests that need a BlocksManager but no generated level.
 * Registry makes the manager, and Grid turns rows of letters into calls to Add, which creates and
 * registers one block each. The rig stops at registration, so a test that needs the groups worked
 * out calls SetBlocks itself afterwards.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>Registers hand-placed blocks with a registry, the way the arena builder does.</summary>
internal static class ArenaRig
{
    public static BlocksManager Registry(float offest = 1f)
    {
        var bm = SceneObject.Create("Blocks").AddComponent<BlocksManager>(m => m.offest = offest);
        return bm;
    }

    /// <summary>
    /// Gives the block a tagged ground child with a collider and four wall children, then registers
    /// it under the same position its object has. Later lookups by position depend on the two being
    /// equal.
    /// </summary>
    public static Block Add(BlocksManager bm, float x, float z, BlocksGroup g)
    {
        var o = SceneObject.Create($"Block {x},{z}");
        o.Transform.Position = new Vector3(x, 0, z);
        var ground = SceneObject.Create("Ground", o);
        ground.Tag = "ground";
        ground.Layer = MatchLayers.Blocks;
        var walls = new SceneObject?[4];
        for (int i = 0; i < 4; i++) walls[i] = SceneObject.Create("Wall" + i, o);
        var col = ground.AddComponent<BoxCollider>();
        var block = o.AddComponent<Block>(b => { b.group = g; b.collider = col; b.Walls = walls; });
        bm.AddBlock(new Vector3(x, 0, z), block);
        return block;
    }

    /// <summary>Lays out rows written top first; a letter is a neutral group, 'p'/'e' a side, '.' a hole.</summary>
    public static Dictionary<(int, int), Block> Grid(BlocksManager bm, params string[] rowsTopDown)
    {
        var map = new Dictionary<(int, int), Block>();
        int h = rowsTopDown.Length;
        for (int r = h - 1; r >= 0; r--)
        {
            // The last row written is z = 0, so the text reads like a map seen from above. In
            // Grid(bm, "AB", "pp") the A is at (0, 1) and the p below it at (0, 0).
            int z = h - 1 - r;
            for (int x = 0; x < rowsTopDown[r].Length; x++)
            {
                char ch = rowsTopDown[r][x];
                if (ch == '.') continue;
                // Any other letter becomes a group by its distance from 'A', so 'C' is value 2.
                // Neutral groups must be written in capitals.
                var g = ch switch { 'p' => BlocksGroup.Player, 'e' => BlocksGroup.Enemy, 'n' => BlocksGroup.Non, _ => (BlocksGroup)(ch - 'A') };
                map[(x, z)] = Add(bm, x, z, g);
            }
        }
        return map;
    }

    /// <summary>
    /// Counts the walls that are switched on themselves, whatever the state of their parent. Add
    /// fills all four slots, so none is null.
    /// </summary>
    public static int WallsOn(Block b) => b.Walls.Count(w => w!.ActiveSelf);
}
