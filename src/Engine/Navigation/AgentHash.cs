using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>A uniform grid over agent positions for the keep-apart pass; rebuilt every frame without allocating.</summary>
internal sealed class AgentHash
{
    private const float Stiffness = 8f;
    private readonly Dictionary<long, int> m_Heads = new();
    private int[] m_Next = new int[64];
    private Vector3[] m_Pos = new Vector3[64];
    private float m_Cell = 1f;

    public void Build(List<NavAgent?> agents)
    {
        m_Heads.Clear();
        int n = agents.Count;
        // Sized once for a whole crowd instead of growing in steps on the frame it appears.
        m_Heads.EnsureCapacity(n);
        if (m_Next.Length < n) { m_Next = new int[n * 2]; m_Pos = new Vector3[n * 2]; }
        float maxR = 0.1f;
        for (int i = 0; i < n; i++) if (agents[i] is { } a) maxR = MathF.Max(maxR, a.Radius);
        m_Cell = maxR * 2f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a is null || !a.IsActiveAndEnabled) { m_Next[i] = -2; continue; }
            var p = a.Transform.Position;
            m_Pos[i] = p;
            long key = Key(Cell(p.X), Cell(p.Z));
            m_Next[i] = m_Heads.TryGetValue(key, out int head) ? head : -1;
            m_Heads[key] = i;
        }
    }

    /// <summary>
    /// A velocity that pushes the agent out of the others it overlaps, stronger the deeper, and the
    /// direction away from them (zero when clear), along which it may not advance.
    /// </summary>
    public Vector3 Push(NavAgent a, int index, List<NavAgent?> agents, out Vector3 away)
    {
        away = Vector3.Zero;
        if (m_Next[index] == -2) return Vector3.Zero;
        var p = m_Pos[index];
        int cx = Cell(p.X), cz = Cell(p.Z);
        var push = Vector3.Zero;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!m_Heads.TryGetValue(Key(cx + dx, cz + dz), out int j)) continue;
                for (; j >= 0; j = m_Next[j])
                {
                    if (j == index) continue;
                    var other = agents[j]!;
                    float min = a.Radius + other.Radius;
                    float ox = p.X - m_Pos[j].X, oz = p.Z - m_Pos[j].Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= min * min) continue;
                    float d = MathF.Sqrt(d2);
                    Vector3 dir = d > 1e-5f ? new Vector3(ox / d, 0f, oz / d) : Tiebreak(index, j);
                    push += dir * ((min - d) * Stiffness);
                    away += dir;
                }
            }
        float al = away.Length();
        away = al > 1e-5f ? away / al : Vector3.Zero;
        float cap = a.Speed;
        float len = push.Length();
        return len > cap && len > 0f ? push * (cap / len) : push;
    }

    // Two agents on the same spot split along a direction fixed by their order.
    private static Vector3 Tiebreak(int a, int b)
    {
        float angle = (a < b ? 0f : MathF.PI) + (Math.Min(a, b) % 7) * 0.9f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private int Cell(float v) => (int)MathF.Floor(v / m_Cell);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
