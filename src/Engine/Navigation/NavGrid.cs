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

        void Visit(int from, int to)
        {
            if (float.IsNaN(Height[to]) || Island[to] >= 0 || !Joined(from, to)) return;
            Island[to] = Island[from];
            stack.Push(to);
        }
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

    /// <summary>True when a straight walk from a to b stays on joined walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        int prev = CellOf(a.X, a.Z);
        if (!Walkable(prev)) return false;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = (int)MathF.Ceiling(len / (Cell * 0.25f));
        for (int s = 1; s <= steps; s++)
        {
            float t = (float)s / steps;
            int c = CellOf(a.X + dx * t, a.Z + dz * t);
            if (c == prev) continue;
            if (!Walkable(c) || !Joined(prev, c)) return false;
            // Crossing diagonally needs one of the side cells, or the walk clips a corner.
            int px = prev % Width, pz = prev / Width, cxx = c % Width, czz = c / Width;
            if (px != cxx && pz != czz)
            {
                int side1 = pz * Width + cxx, side2 = czz * Width + px;
                if (!Walkable(side1) && !Walkable(side2)) return false;
            }
            prev = c;
        }
        return true;
    }
}
