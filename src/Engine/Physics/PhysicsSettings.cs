using System.Numerics;

namespace ChromaSiege.Engine.Physics;

/// <summary>Settings shared by every scene's physics world: gravity, the layer matrix, stepping.</summary>
internal sealed class PhysicsSettings
{
    private readonly uint[] m_Collides = new uint[32];

    public PhysicsSettings()
    {
        Array.Fill(m_Collides, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Sub-steps per 50 Hz step: more keeps fast small balls out of the blocks, at a cost.</summary>
    public int SubstepCount { get; set; } = 2;

    /// <summary>
    /// Awake bodies, and as many contacts, from which a step runs on Jitter's worker threads (0:
    /// never). Sleeping bodies cost a step nothing, so a turn with hundreds of balls at rest runs
    /// faster on one thread, and so does a battle of soldiers that only pass through each other.
    /// From about a hundred awake bodies in contact the threads win (physics-threads bench).
    /// </summary>
    public int MultithreadFromBodies { get; set; } = 128;

    public bool LayersCollide(int a, int b) => (m_Collides[a] & (1u << b)) != 0;

    /// <summary>True once some pair of layers no longer collides.</summary>
    public bool AnyIgnored { get; private set; }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers run 0..31");
        if (ignore)
        {
            m_Collides[a] &= ~(1u << b);
            m_Collides[b] &= ~(1u << a);
        }
        else
        {
            m_Collides[a] |= 1u << b;
            m_Collides[b] |= 1u << a;
        }
        AnyIgnored = Array.Exists(m_Collides, static m => m != uint.MaxValue);
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => (int)m_Collides[layer];
}
