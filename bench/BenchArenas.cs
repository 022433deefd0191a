using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChromaSiege.Bench;

/// <summary>Shared scenes of the physics and navigation benchmarks.</summary>
internal static class BenchArenas
{
    public const int ArenaSize = 30;
    public const int BallCount = 1000;
    public const float BallRadius = 0.15f;

    /// <summary>A size x size grid of unit blocks (collider on a "ground" child), top faces at y = 0.5.</summary>
    public static SceneObject Arena(int size, Func<int, int, bool>? hole = null)
    {
        var root = SceneObject.Create("arena");
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
            {
                if (hole?.Invoke(x, z) == true) continue;
                var block = SceneObject.Create("block", root);
                block.Transform.Position = BlockCenter(size, x, z);
                var ground = SceneObject.Create("ground", block);
                ground.Tag = "ground";
                ground.AddComponent<BoxCollider>();
            }
        return root;
    }

    /// <summary>The same grid of blocks as static bodies straight in a Jitter world, for the raw side of a comparison.</summary>
    public static void RawArena(World world, int size)
    {
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
            {
                var block = world.CreateRigidBody();
                block.AddShape(new BoxShape(1f));
                var c = BlockCenter(size, x, z);
                block.Position = new JVector(c.X, c.Y, c.Z);
                block.MotionType = MotionType.Static;
            }
    }

    public static Vector3 BlockCenter(int size, int x, int z) => new(x - (size - 1) * 0.5f, 0f, z - (size - 1) * 0.5f);

    /// <summary>The same drop positions for every run: over the arena, 1 to 6 m above it.</summary>
    public static Vector3[] DropPoints(int count, int size, int seed)
    {
        var rng = new RandomSource(seed);
        var points = new Vector3[count];
        float half = size * 0.5f - 0.5f;
        for (int i = 0; i < count; i++)
            points[i] = new Vector3(rng.Range(-half, half), rng.Range(1.5f, 6f), rng.Range(-half, half));
        return points;
    }
}
