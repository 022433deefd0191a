using System.Numerics;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// How high the static board stands at each point, on a fine grid (raylib space), so a blob shadow
/// can lie on the block or floor under its caster. Rebuilt on a worker whenever the baked geometry
/// changed; thin pieces (walls) are left out so shadows do not jump onto them.
/// </summary>
public sealed class GroundMap
{
    public const float Cell = 0.25f;
    private const float Thin = 0.2f;

    private float[] m_Heights = [];
    private int m_Width, m_Depth;
    private float m_X0, m_Z0;
    private int m_Version = int.MinValue;
    private Task<GroundMap>? m_Building;
    // The heights given up at the last swap: the next rebuild fills them again instead of allocating.
    private float[] m_Spare = [];

    public bool IsEmpty => m_Heights.Length == 0;

    /// <summary>Starts a rebuild when the arena's geometry moved on, and takes a finished one.</summary>
    public void Update(StaticArena arena)
    {
        if (m_Building is { IsCompleted: true })
        {
            var built = m_Building.Result;
            m_Building = null;
            m_Spare = m_Heights;
            (m_Heights, m_Width, m_Depth, m_X0, m_Z0) = (built.m_Heights, built.m_Width, built.m_Depth, built.m_X0, built.m_Z0);
        }
        if (m_Building is not null || arena.BakesInFlight > 0 || arena.GeometryVersion == m_Version) return;
        m_Version = arena.GeometryVersion;
        int n = 0;
        var chunks = arena.Chunks;
        for (int i = 0; i < chunks.Count; i++) n += chunks[i].Pieces.Length;
        var pieces = System.Buffers.ArrayPool<ArenaPiece>.Shared.Rent(n);
        int k = 0;
        for (int i = 0; i < chunks.Count; i++) { chunks[i].Pieces.CopyTo(pieces.AsSpan(k)); k += chunks[i].Pieces.Length; }
        var spare = m_Spare;
        m_Spare = [];
        m_Building = Task.Run(() =>
        {
            try { return Build(pieces.AsSpan(0, n), spare); }
            finally { System.Buffers.ArrayPool<ArenaPiece>.Shared.Return(pieces); }
        });
    }

    public static GroundMap Build(ReadOnlySpan<ArenaPiece> pieces, float[]? reuse = null)
    {
        var map = new GroundMap();
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (ref readonly var p in pieces)
        {
            var (c, e) = Box(p.Model);
            min = Vector2.Min(min, new Vector2(c.X - e.X, c.Z - e.Z));
            max = Vector2.Max(max, new Vector2(c.X + e.X, c.Z + e.Z));
        }
        if (pieces.Length == 0 || max.X <= min.X || max.Y <= min.Y) return map;
        map.m_X0 = min.X; map.m_Z0 = min.Y;
        map.m_Width = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        map.m_Depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        int size = map.m_Width * map.m_Depth;
        map.m_Heights = reuse is not null && reuse.Length >= size ? reuse : new float[size];
        Array.Fill(map.m_Heights, float.NegativeInfinity);
        foreach (ref readonly var p in pieces)
        {
            var (c, e) = Box(p.Model);
            if (MathF.Min(e.X, e.Z) * 2f < Thin) continue;
            float top = c.Y + e.Y;
            int x0 = Math.Max(0, (int)MathF.Ceiling((c.X - e.X - map.m_X0) / Cell - 0.5f));
            int x1 = Math.Min(map.m_Width - 1, (int)MathF.Floor((c.X + e.X - map.m_X0) / Cell - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((c.Z - e.Z - map.m_Z0) / Cell - 0.5f));
            int z1 = Math.Min(map.m_Depth - 1, (int)MathF.Floor((c.Z + e.Z - map.m_Z0) / Cell - 0.5f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    ref float h = ref map.m_Heights[z * map.m_Width + x];
                    if (top > h) h = top;
                }
        }
        return map;
    }

    /// <summary>Centre and half extents of a unit box under a raylib-space model matrix.</summary>
    public static (Vector3 centre, Vector3 half) Box(in Matrix4x4 m) => (m.Translation, new Vector3(
        0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31)),
        0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32)),
        0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33))));

    /// <summary>The board's height under a point, or negative infinity off the board.</summary>
    public float HeightAt(float x, float z)
    {
        int ix = (int)MathF.Floor((x - m_X0) / Cell), iz = (int)MathF.Floor((z - m_Z0) / Cell);
        if ((uint)ix >= (uint)m_Width || (uint)iz >= (uint)m_Depth) return float.NegativeInfinity;
        return m_Heights[iz * m_Width + ix];
    }
}
