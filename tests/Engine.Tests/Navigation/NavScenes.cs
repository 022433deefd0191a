/*
 * Builds the block arenas and agents that the navigation tests share. Arena places the blocks
 * first and builds the surface last, so that the blocks are there to be found.
 */
using System.Numerics;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Engine.Tests.NavigationTests;

/// <summary>Arenas drawn as text, top row first: '#' a unit block (top face at y = 0.5), '.' a hole.</summary>
internal static class NavScenes
{
    public static NavSurface Arena(params string[] rowsTopDown)
    {
        var root = SceneObject.Create("arena");
        int h = rowsTopDown.Length;
        for (int r = 0; r < h; r++)
        {
            // Flips the rows so that the last string lies at z = 0; of four rows, the first is at
            // z = 3.
            int z = h - 1 - r;
            for (int x = 0; x < rowsTopDown[r].Length; x++)
            {
                if (rowsTopDown[r][x] != '#') continue;
                var block = SceneObject.Create($"block{x}_{z}", root);
                block.Transform.Position = new Vector3(x, 0f, z);
                // The collider sits on a child, so destroying the named block removes its ground
                // with it.
                SceneObject.Create("ground", block).AddComponent<BoxCollider>();
            }
        }
        var surface = root.AddComponent<NavSurface>();
        surface.Build();
        return surface;
    }

    public static NavAgent Agent(Vector3 at, string name = "agent", float radius = 0.3f)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>(a => { a.Radius = radius; a.Speed = 3f; a.Acceleration = 20f; a.AngularSpeed = 720f; });
    }
}
