using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>
/// The walkable area as a height grid over x/z: a cell is walkable when the top face of some
/// collider covers its centre. Cells are joined to their neighbours when the height step between
/// them is small; each connected set is an island, and no path leaves its island.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float originX, float originZ, float cell, int width, int depth, float stepHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        Cell = cell;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        Height = new float[width * depth];
        Island = new int[width * depth];
        Array.Fill(Height, float.NaN);
        Array.Fill(Island, -1);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }
    public float[] Height { get; }
    public int[] Island { get; }
    /// <summary>Per cell, the neighbours one can step to: bits 0-3 left, right, down (-z), up (+z); 4-7 the diagonals left-down, right-down, left-up, right-up (only with both side cells).</summary>
    public byte[] Links { get; private set; } = Array.Empty<byte>();
    public int IslandCount { get; private set; }
    public int WalkableCount { get; private set; }
    public int Count => Width * Depth;

    public bool Walkable(int i) => (uint)i < (uint)Island.Length && Island[i] >= 0;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / Cell);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / Cell);

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellOf(float x, float z)
    {
        int cx = CellX(x), cz = CellZ(z);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return cz * Width + cx;
    }

    public Vector3 Center(int i)
    {
        int cx = i % Width, cz = i / Width;
        return new Vector3(OriginX + (cx + 0.5f) * Cell, Height[i], OriginZ + (cz + 0.5f) * Cell);
    }

    /// <summary>The point of cell <paramref name="i"/> nearest to <paramref name="p"/> (on the cell's top).</summary>
    public Vector3 ClampToCell(int i, Vector3 p)
    {
        int cx = i % Width, cz = i / Width;
        float x0 = OriginX + cx * Cell, z0 = OriginZ + cz * Cell;
        const float inset = 1e-3f;
        return new Vector3(
            Math.Clamp(p.X, x0 + inset, x0 + Cell - inset),
            Height[i],
            Math.Clamp(p.Z, z0 + inset, z0 + Cell - inset));
    }

    /// <summary>Covers with height <paramref name="top"/> every cell whose centre lies in the x/z rectangle.</summary>
    public void Raise(float minX, float minZ, float maxX, float maxZ, float top)
    {
        const float eps = 1e-4f;
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - eps - OriginX) / Cell - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX + eps - OriginX) / Cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - eps - OriginZ) / Cell - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ + eps - OriginZ) / Cell - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                float h = Height[i];
                if (float.IsNaN(h) || top > h) Height[i] = top;
            }
    }

    /// <summary>Whether one can step from cell a to its neighbour b.</summary>
    public bool Joined(int a, int b) => MathF.Abs(Height[a] - Height[b]) <= StepHeight;

    /// <summary>Labels the islands (4-connected; diagonal moves need both side cells, so they agree).</summary>
    public void LabelIslands()
    {
        Array.Fill(Island, -1);
        var stack = new Stack<int>();
        int label = 0, walkable = 0;
        for (int start = 0; start < Height.Length; start++)
        {
            if (float.IsNaN(Height[start]) || Island[start] >= 0) continue;
            Island[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                walkable++;
                int x = i % Width, z = i / Width;
                if (x > 0) Visit(i, i - 1);
                if (x < Width - 1) Visit(i, i + 1);
                if (z > 0) Visit(i, i - Width);
                if (z < Depth - 1) Visit(i, i + Width);
            }
            label++;
        }
        IslandCount = label;
        WalkableCount = walkable;
        BuildLinks();

        void Visit(int from, int to)
        {
            if (float.IsNaN(Height[to]) || Island[to] >= 0 || !Joined(from, to)) return;
            Island[to] = Island[from];
            stack.Push(to);
        }
    }

    private void BuildLinks()
    {
        var links = new byte[Height.Length];
        int w = Width;
        for (int i = 0; i < links.Length; i++)
        {
            if (Island[i] < 0) continue;
            int x = i % w, z = i / w;
            int m = 0;
            if (x > 0 && Link(i, i - 1)) m |= 1;
            if (x < w - 1 && Link(i, i + 1)) m |= 2;
            if (z > 0 && Link(i, i - w)) m |= 4;
            if (z < Depth - 1 && Link(i, i + w)) m |= 8;
            if ((m & 5) == 5 && Link(i, i - w - 1)) m |= 16;
            if ((m & 6) == 6 && Link(i, i - w + 1)) m |= 32;
            if ((m & 9) == 9 && Link(i, i + w - 1)) m |= 64;
            if ((m & 10) == 10 && Link(i, i + w + 1)) m |= 128;
            links[i] = (byte)m;
        }
        Links = links;

        bool Link(int a, int b) => Island[b] >= 0 && Joined(a, b);
    }

    /// <summary>The walkable cell of <paramref name="island"/> (any island when negative) nearest to a point, searching outwards ring by ring.</summary>
    public int Nearest(Vector3 p, int island, float maxDistance)
    {
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        int maxRing = Math.Max(Width, Depth);
        if (!float.IsPositiveInfinity(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / Cell) + 1);
        int best = -1;
        float bestD = float.MaxValue;
        int stopRing = int.MaxValue;
        for (int ring = 0; ring <= maxRing && ring <= stopRing; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += step)
                {
                    int x = cx + dx;
                    if ((uint)x < (uint)Width) Consider(z * Width + x);
                }
            }
            // A hit at ring k may still lose to a cell up to k * sqrt(2) rings out.
            if (best >= 0 && stopRing == int.MaxValue) stopRing = (int)MathF.Ceiling((ring + 1) * 1.4143f) + 1;
        }
        if (best >= 0 && bestD > maxDistance * maxDistance) return -1;
        return best;

        void Consider(int i)
        {
            if (Island[i] < 0 || (island >= 0 && Island[i] != island)) return;
            var q = ClampToCell(i, p);
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < bestD) { bestD = d; best = i; }
        }
    }

    /// <summary>True when a straight walk from a to b stays on joined walkable cells (cell by cell, corners not clipped).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        int x = CellX(a.X), z = CellZ(a.Z);
        int prev = (uint)x < (uint)Width && (uint)z < (uint)Depth ? z * Width + x : -1;
        if (!Walkable(prev)) return false;
        int ex = CellX(b.X), ez = CellZ(b.Z);
        float dx = b.X - a.X, dz = b.Z - a.Z;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = sx != 0 ? ((x + (sx > 0 ? 1 : 0)) * Cell + OriginX - a.X) / dx : float.PositiveInfinity;
        float tMaxZ = sz != 0 ? ((z + (sz > 0 ? 1 : 0)) * Cell + OriginZ - a.Z) / dz : float.PositiveInfinity;
        float tDx = sx != 0 ? Cell / MathF.Abs(dx) : float.PositiveInfinity;
        float tDz = sz != 0 ? Cell / MathF.Abs(dz) : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        const float eps = 1e-6f;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (tMaxX < tMaxZ - eps)
            {
                if (tMaxX > 1f) break;
                x += sx; tMaxX += tDx;
            }
            else if (tMaxZ < tMaxX - eps)
            {
                if (tMaxZ > 1f) break;
                z += sz; tMaxZ += tDz;
            }
            else
            {
                if (tMaxX > 1f) break;
                // Through a corner: one of the two side cells must be there.
                if (!Walkable(Index(x + sx, z)) && !Walkable(Index(x, z + sz))) return false;
                x += sx; z += sz; tMaxX += tDx; tMaxZ += tDz;
            }
            int c = Index(x, z);
            if (!Walkable(c) || !Joined(prev, c)) return false;
            prev = c;
        }
        return true;
    }

    private int Index(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth ? z * Width + x : -1;
}
