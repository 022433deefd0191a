/*
 * Turns a walk between two points on the height grid into a short list of corners. FindPath
 * settles the goal cell, tries one straight line, and only then runs Search, whose parent links it
 * follows back from the goal and thins to corners joined by sight. The scratch arrays and lists
 * belong to the instance, so two searches on it must not overlap. The grid must be labelled
 * beforehand, since its islands and links come from that step.
 */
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
    private readonly NavGrid m_Grid;
    private readonly float[] m_G;
    private readonly int[] m_Parent;
    /// <summary>
    /// A cell's cost and parent count only while its stamp equals the current search number, so
    /// leftovers of earlier searches need no clearing.
    /// </summary>
    private readonly int[] m_Stamp;
    private readonly int[] m_Closed;
    private readonly int[] m_Heap;
    private readonly float[] m_HeapKey;
    /// <summary>
    /// The heap slot of an open cell: m_Heap[m_HeapPos[c]] is c. It lets Open lower a key without
    /// looking for the cell.
    /// </summary>
    private readonly int[] m_HeapPos;
    private readonly List<int> m_Cells = new();
    private readonly List<Vector3> m_Turns = new();
    private int m_HeapCount;
    private int m_Search;

    public NavPathfinder(NavGrid grid)
    {
        m_Grid = grid;
        // One heap slot per cell is enough, because a cell enters the heap at most once per
        // search.
        int n = grid.Count;
        m_G = new float[n];
        m_Parent = new int[n];
        m_Stamp = new int[n];
        m_Closed = new int[n];
        m_Heap = new int[n];
        m_HeapKey = new float[n];
        m_HeapPos = new int[n];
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
        var g = m_Grid;
        int start = g.CellOf(from.X, from.Z);
        if (!g.Walkable(start)) return false;
        int island = g.Island[start];
        int goal = g.CellOf(to.X, to.Z);
        Vector3 target;
        // CellOf gives -1 off the grid and Walkable refuses it, so an outside point takes the
        // nearest-cell branch, like one over a hole or on another island.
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
        m_Cells.Clear();
        for (int c = goal; c != start; c = m_Parent[c]) m_Cells.Add(c);
        m_Cells.Add(start);
        m_Cells.Reverse();
        // Turning points only: between two of them the path runs straight.
        m_Turns.Clear();
        // Equal index differences mean the same direction: with width 10, cells 0, 11, 22, 23
        // differ by 11, 11, 1, so only 22 is kept. Both ends are left out, as the walk runs
        // between the exact points and not the cell centres.
        for (int k = 1; k < m_Cells.Count - 1; k++)
            if (m_Cells[k] - m_Cells[k - 1] != m_Cells[k + 1] - m_Cells[k]) m_Turns.Add(g.Center(m_Cells[k]));
        m_Turns.Add(target);

        // From each corner, the furthest turning point in sight (galloping, then halving).
        var anchor = from;
        int i = 0;
        while (i < m_Turns.Count)
        {
            // While halving, lo is in sight and hi is not; hi stays -1 if no probe was blocked.
            // With ten points and sight up to index 4, the probes 1 and 3 pass and 7 fails, then 5
            // fails and 4 passes, so 4 is picked.
            int lo = i, hi = -1;
            if (!g.LineOfSight(anchor, m_Turns[i])) lo = -1;
            else
            {
                int stepSize = 1;
                while (true)
                {
                    int probe = lo + stepSize;
                    if (probe >= m_Turns.Count) { probe = m_Turns.Count - 1; if (probe == lo || !g.LineOfSight(anchor, m_Turns[probe])) { hi = probe == lo ? -1 : probe; } else lo = probe; break; }
                    if (g.LineOfSight(anchor, m_Turns[probe])) { lo = probe; stepSize *= 2; }
                    else { hi = probe; break; }
                }
                while (hi > lo + 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (g.LineOfSight(anchor, m_Turns[mid])) lo = mid; else hi = mid;
                }
            }
            // The next turning point is always in sight of the last one; an odd start may not see the first.
            int pick = lo >= i ? lo : i;
            corners.Add(m_Turns[pick]);
            anchor = m_Turns[pick];
            i = pick + 1;
        }
        if (corners.Count == 0 || corners[^1] != target) corners.Add(target);
        return true;
    }

    private bool Search(int start, int goal)
    {
        var grid = m_Grid;
        var links = grid.Links;
        int w = grid.Width;
        int stamp = ++m_Search;
        // Zero is what cleared arrays hold, so numbering restarts at 1; otherwise untouched cells
        // would look visited.
        if (stamp == int.MaxValue) { Array.Clear(m_Stamp); Array.Clear(m_Closed); m_Search = stamp = 1; }
        m_HeapCount = 0;
        int gx = goal % w, gz = goal / w;
        Open(start, 0f, Heuristic(start % w, start / w, gx, gz), -1, stamp);
        while (m_HeapCount > 0)
        {
            int cur = Pop();
            // Stopping waits until the goal is popped, not merely reached, since a cheaper way to
            // it may still be open. The tie-break can make the result up to 0.1% longer than the
            // shortest.
            if (cur == goal) return true;
            m_Closed[cur] = stamp;
            int m = links[cur];
            int x = cur % w, z = cur / w;
            float gc = m_G[cur];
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
            // A closed cell has left the heap but keeps its stamp, so without this test Open would
            // take it for an open one and write to a slot it no longer owns.
            if (m_Closed[to] == stamp) return;
            if (m_Stamp[to] == stamp && m_G[to] <= cost) return;
            Open(to, cost, cost + Heuristic(tx, tz, gx, gz) * TieBreak, from, stamp);
        }
    }

    /// <summary>
    /// The cost over open ground, diagonals first: 5 cells by 2 gives 5 + 0.414 * 2 = 5.83, that is
    /// two diagonal and three straight steps. Holes only make the real way longer, so this never
    /// overestimates.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx + (Diagonal - 1f) * mn;
    }

    // ---- binary heap keyed by f, with decrease-key ------------------------------------

    private void Open(int cell, float g, float f, int parent, int stamp)
    {
        bool inHeap = m_Stamp[cell] == stamp;
        m_Stamp[cell] = stamp;
        m_G[cell] = g;
        m_Parent[cell] = parent;
        if (!inHeap)
        {
            int i = m_HeapCount++;
            m_Heap[i] = cell;
            m_HeapKey[i] = f;
            m_HeapPos[cell] = i;
            SiftUp(i);
        }
        else
        {
            int i = m_HeapPos[cell];
            m_HeapKey[i] = f;
            // Relax passes on only lower costs for a cell already open, so its key can only fall
            // and sifting up is enough.
            SiftUp(i);
        }
    }

    private int Pop()
    {
        int top = m_Heap[0];
        m_HeapCount--;
        if (m_HeapCount > 0)
        {
            Move(m_HeapCount, 0);
            SiftDown(0);
        }
        return top;
    }

    private void Move(int from, int to)
    {
        m_Heap[to] = m_Heap[from];
        m_HeapKey[to] = m_HeapKey[from];
        m_HeapPos[m_Heap[to]] = to;
    }

    private void SiftUp(int i)
    {
        // The cell is held aside while larger parents move down into the gap, and is written once
        // at the end; the first Move overwrites its slot.
        int cell = m_Heap[i];
        float key = m_HeapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (m_HeapKey[p] <= key) break;
            Move(p, i);
            i = p;
        }
        m_Heap[i] = cell;
        m_HeapKey[i] = key;
        m_HeapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = m_Heap[i];
        float key = m_HeapKey[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= m_HeapCount) break;
            int r = l + 1;
            // The smaller child must rise, or it would end up below a larger sibling; the right
            // one may lie past the heap's end.
            int m = r < m_HeapCount && m_HeapKey[r] < m_HeapKey[l] ? r : l;
            if (m_HeapKey[m] >= key) break;
            Move(m, i);
            i = m;
        }
        m_Heap[i] = cell;
        m_HeapKey[i] = key;
        m_HeapPos[cell] = i;
    }
}
