using System.Numerics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, no corner cutting), then string-pulling by line
/// of sight. Scratch arrays are stamped per search, so a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // A hair over 1: among equal paths, those nearer the goal come first, which saves most expansions.
    private const float TieBreak = 1.001f;
    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _heapPos;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _turns = new();
    private int _heapCount;
    private int _search;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Count;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _heapPos = new int[n];
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points from <paramref name="from"/> to the
    /// reachable point nearest <paramref name="to"/> (the last corner). False when the start is off the grid.
    /// <paramref name="complete"/> tells whether that point is the destination itself.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        var g = _grid;
        int start = g.CellOf(from.X, from.Z);
        if (!g.Walkable(start)) return false;
        int island = g.Island[start];
        int goal = g.CellOf(to.X, to.Z);
        Vector3 target;
        if (g.Walkable(goal) && g.Island[goal] == island)
        {
            complete = true;
            target = new Vector3(to.X, g.Height[goal], to.Z);
        }
        else
        {
            goal = g.Nearest(to, island, float.PositiveInfinity);
            if (goal < 0) return false;
            target = g.ClampToCell(goal, to);
        }

        if (goal == start || g.LineOfSight(from, target))
        {
            corners.Add(target);
            return true;
        }
        if (!Search(start, goal)) return false;

        // Cells from start to goal, then keep only those where the direction turns.
        _cells.Clear();
        for (int c = goal; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        // Turning points only: between two of them the path runs straight.
        _turns.Clear();
        for (int k = 1; k < _cells.Count - 1; k++)
            if (_cells[k] - _cells[k - 1] != _cells[k + 1] - _cells[k]) _turns.Add(g.Center(_cells[k]));
        _turns.Add(target);

        // From each corner, the furthest turning point in sight (galloping, then halving).
        var anchor = from;
        int i = 0;
        while (i < _turns.Count)
        {
            int lo = i, hi = -1;
            if (!g.LineOfSight(anchor, _turns[i])) lo = -1;
            else
            {
                int stepSize = 1;
                while (true)
                {
                    int probe = lo + stepSize;
                    if (probe >= _turns.Count) { probe = _turns.Count - 1; if (probe == lo || !g.LineOfSight(anchor, _turns[probe])) { hi = probe == lo ? -1 : probe; } else lo = probe; break; }
                    if (g.LineOfSight(anchor, _turns[probe])) { lo = probe; stepSize *= 2; }
                    else { hi = probe; break; }
                }
                while (hi > lo + 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (g.LineOfSight(anchor, _turns[mid])) lo = mid; else hi = mid;
                }
            }
            // The next turning point is always in sight of the last one; an odd start may not see the first.
            int pick = lo >= i ? lo : i;
            corners.Add(_turns[pick]);
            anchor = _turns[pick];
            i = pick + 1;
        }
        if (corners.Count == 0 || corners[^1] != target) corners.Add(target);
        return true;
    }

    private bool Search(int start, int goal)
    {
        var grid = _grid;
        var links = grid.Links;
        int w = grid.Width;
        int stamp = ++_search;
        if (stamp == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _search = stamp = 1; }
        _heapCount = 0;
        int gx = goal % w, gz = goal / w;
        Open(start, 0f, Heuristic(start % w, start / w, gx, gz), -1, stamp);
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) return true;
            _closed[cur] = stamp;
            int m = links[cur];
            int x = cur % w, z = cur / w;
            float gc = _g[cur];
            if ((m & 1) != 0) Relax(cur, cur - 1, x - 1, z, gc + 1f);
            if ((m & 2) != 0) Relax(cur, cur + 1, x + 1, z, gc + 1f);
            if ((m & 4) != 0) Relax(cur, cur - w, x, z - 1, gc + 1f);
            if ((m & 8) != 0) Relax(cur, cur + w, x, z + 1, gc + 1f);
            if (m < 16) continue;
            if ((m & 16) != 0) Relax(cur, cur - w - 1, x - 1, z - 1, gc + Diagonal);
            if ((m & 32) != 0) Relax(cur, cur - w + 1, x + 1, z - 1, gc + Diagonal);
            if ((m & 64) != 0) Relax(cur, cur + w - 1, x - 1, z + 1, gc + Diagonal);
            if ((m & 128) != 0) Relax(cur, cur + w + 1, x + 1, z + 1, gc + Diagonal);
        }
        return false;

        void Relax(int from, int to, int tx, int tz, float cost)
        {
            if (_closed[to] == stamp) return;
            if (_stamp[to] == stamp && _g[to] <= cost) return;
            Open(to, cost, cost + Heuristic(tx, tz, gx, gz) * TieBreak, from, stamp);
        }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx + (Diagonal - 1f) * mn;
    }

    // ---- binary heap keyed by f, with decrease-key ------------------------------------

    private void Open(int cell, float g, float f, int parent, int stamp)
    {
        bool inHeap = _stamp[cell] == stamp;
        _stamp[cell] = stamp;
        _g[cell] = g;
        _parent[cell] = parent;
        if (!inHeap)
        {
            int i = _heapCount++;
            _heap[i] = cell;
            _heapKey[i] = f;
            _heapPos[cell] = i;
            SiftUp(i);
        }
        else
        {
            int i = _heapPos[cell];
            _heapKey[i] = f;
            SiftUp(i);
        }
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            Move(_heapCount, 0);
            SiftDown(0);
        }
        return top;
    }

    private void Move(int from, int to)
    {
        _heap[to] = _heap[from];
        _heapKey[to] = _heapKey[from];
        _heapPos[_heap[to]] = to;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            Move(p, i);
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float key = _heapKey[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key) break;
            Move(m, i);
            i = m;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapPos[cell] = i;
    }
}
