using ChromaSiege.Engine;

/// <summary>
/// Makes a level image from a seed and a difficulty (0 to 100). Integer arithmetic and the seedable
/// random source only, so a seed and difficulty give the same image on every machine. Harder levels
/// are larger, have more groups, holes and bonus circles. The arena stays one connected piece (the
/// armies can always meet), every group is one connected area of at least <see cref="MinGroupBlocks"/>
/// blocks, and every colour keeps clear of the side colours.
/// </summary>
public static class LevelGenerator
{
    public const int MaxDifficulty = 100;
    public const int MinSide = 8, MaxSide = 40;
    public const int MinGroups = 3, MaxGroups = 20;
    public const int MinGroupBlocks = 4;

    public static int SideFor(int difficulty) => MinSide + (MaxSide - MinSide) * Clamp(difficulty) / MaxDifficulty;

    /// <summary>The groups asked for; fewer are made when the colour table or the palette is smaller.</summary>
    public static int GroupsFor(int difficulty) => MinGroups + (MaxGroups - MinGroups) * Clamp(difficulty) / MaxDifficulty;

    /// <summary>Percent of the cells left as holes: none on the easiest levels, up to 12.</summary>
    public static int HolePercentFor(int difficulty) => Clamp(difficulty) < 20 ? 0 : 2 + (Clamp(difficulty) - 20) * 10 / 80;

    public static int CirclesFor(int difficulty) => Clamp(difficulty) < 10 ? 0 : 1 + (Clamp(difficulty) - 10) * 7 / 90;

    public static int Clamp(int difficulty) => Math.Clamp(difficulty, 0, MaxDifficulty);

    public static string NameFor(int seed, int difficulty) => $"generated seed {seed} difficulty {Clamp(difficulty)}";

    /// <param name="groupTable">How many colours the arena builder can tell apart (holes take one).</param>
    public static LevelImage Generate(int seed, int difficulty, int groupTable)
    {
        difficulty = Clamp(difficulty);
        var rng = new RandomSource(unchecked(seed * 7919 + difficulty * 104729));
        int side = SideFor(difficulty);
        var grid = new Grid(side, side);

        CarveHoles(grid, grid.Cells * HolePercentFor(difficulty) / 100, rng);
        int capacity = groupTable - (grid.HasHoles ? 1 : 0);
        int groups = Math.Min(Math.Min(GroupsFor(difficulty), capacity), GeneratedPalette.Colours.Count);
        groups = Math.Max(1, Math.Min(groups, grid.OpenCells / MinGroupBlocks));

        int made = GrowGroups(grid, groups, rng);
        var colours = PickColours(made, rng);
        var white = PlaceCircles(grid, CirclesFor(difficulty), rng);

        var pixels = new Color[grid.Cells];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = grid.Owner[i] < 0 ? Color.Clear : white[i] ? Color.White : colours[grid.Owner[i]];
        return new LevelImage(NameFor(seed, difficulty), grid.Width, grid.Height, pixels);
    }

    private sealed class Grid(int width, int height)
    {
        public const int Hole = -2, Free = -1;
        public readonly int Width = width, Height = height;
        public readonly int[] Owner = Enumerable.Repeat(Free, width * height).ToArray();
        public int Cells => Width * Height;
        public int OpenCells => Owner.Count(o => o != Hole);
        public bool HasHoles => Owner.Contains(Hole);

        /// <summary>The 4-neighbours of a cell, right, down, left, up.</summary>
        public int Neighbours(int cell, Span<int> into)
        {
            int x = cell % Width, y = cell / Width, n = 0;
            if (x + 1 < Width) into[n++] = cell + 1;
            if (y > 0) into[n++] = cell - Width;
            if (x > 0) into[n++] = cell - 1;
            if (y + 1 < Height) into[n++] = cell + Width;
            return n;
        }

        /// <summary>True when every open cell can be reached from every other one.</summary>
        public bool OpenCellsConnected()
        {
            int start = Array.FindIndex(Owner, o => o != Hole);
            if (start < 0) return false;
            var seen = new bool[Cells];
            var stack = new Stack<int>();
            stack.Push(start);
            seen[start] = true;
            int reached = 0;
            Span<int> nb = stackalloc int[4];
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                reached++;
                int k = Neighbours(c, nb);
                for (int i = 0; i < k; i++)
                    if (!seen[nb[i]] && Owner[nb[i]] != Hole) { seen[nb[i]] = true; stack.Push(nb[i]); }
            }
            return reached == OpenCells;
        }
    }

    // Small rectangles, each kept only when the arena stays in one piece.
    private static void CarveHoles(Grid grid, int target, RandomSource rng)
    {
        int carved = 0;
        var cut = new List<int>();
        for (int attempt = 0; attempt < 400 && carved < target; attempt++)
        {
            int w = rng.Range(1, 4), h = rng.Range(1, 4);
            int x0 = rng.Range(0, grid.Width - w + 1), y0 = rng.Range(0, grid.Height - h + 1);
            cut.Clear();
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int c = y * grid.Width + x;
                    if (grid.Owner[c] == Grid.Hole) continue;
                    grid.Owner[c] = Grid.Hole;
                    cut.Add(c);
                }
            if (cut.Count > 0 && carved + cut.Count <= target + 2 && grid.OpenCellsConnected())
            {
                carved += cut.Count;
                continue;
            }
            foreach (var c in cut) grid.Owner[c] = Grid.Free;
        }
    }

    // Every group grows one cell per round from its own seed, so the groups come out of similar
    // size and each stays one connected area. Groups boxed in below the minimum join a neighbour.
    private static int GrowGroups(Grid grid, int groups, RandomSource rng)
    {
        var open = new List<int>();
        for (int c = 0; c < grid.Cells; c++) if (grid.Owner[c] != Grid.Hole) open.Add(c);
        var frontier = new List<int>[groups];
        Span<int> nb = stackalloc int[4];
        int remaining = open.Count;
        for (int g = 0; g < groups; g++)
        {
            int pick = rng.Range(g, open.Count);
            (open[g], open[pick]) = (open[pick], open[g]);
            grid.Owner[open[g]] = g;
            remaining--;
            frontier[g] = new List<int>();
            int k = grid.Neighbours(open[g], nb);
            for (int i = 0; i < k; i++) frontier[g].Add(nb[i]);
        }
        bool grew = true;
        while (remaining > 0 && grew)
        {
            grew = false;
            for (int g = 0; g < groups; g++)
            {
                var f = frontier[g];
                while (f.Count > 0)
                {
                    int i = rng.Range(0, f.Count);
                    int c = f[i];
                    f[i] = f[^1];
                    f.RemoveAt(f.Count - 1);
                    if (grid.Owner[c] != Grid.Free) continue;
                    grid.Owner[c] = g;
                    remaining--;
                    grew = true;
                    int k = grid.Neighbours(c, nb);
                    for (int j = 0; j < k; j++) if (grid.Owner[nb[j]] == Grid.Free) f.Add(nb[j]);
                    break;
                }
            }
        }
        return MergeSmallGroups(grid, groups);
    }

    private static int MergeSmallGroups(Grid grid, int groups)
    {
        Span<int> nb = stackalloc int[4];
        while (true)
        {
            var size = new int[groups];
            foreach (var o in grid.Owner) if (o >= 0) size[o]++;
            int small = -1;
            for (int g = 0; g < groups; g++) if (size[g] < MinGroupBlocks && (small < 0 || size[g] < size[small])) small = g;
            if (small < 0 || groups == 1) return groups;
            // Into the neighbour it shares the longest border with.
            var border = new int[groups];
            for (int c = 0; c < grid.Cells; c++)
            {
                if (grid.Owner[c] != small) continue;
                int k = grid.Neighbours(c, nb);
                for (int i = 0; i < k; i++) if (grid.Owner[nb[i]] >= 0 && grid.Owner[nb[i]] != small) border[grid.Owner[nb[i]]]++;
            }
            int into = -1;
            for (int g = 0; g < groups; g++) if (border[g] > 0 && (into < 0 || border[g] > border[into])) into = g;
            if (into < 0) return groups;
            int last = groups - 1;
            for (int c = 0; c < grid.Cells; c++) if (grid.Owner[c] == small) grid.Owner[c] = into;
            // The last group takes the freed number, so the groups stay numbered 0..groups-2.
            for (int c = 0; c < grid.Cells; c++) if (grid.Owner[c] == last) grid.Owner[c] = small;
            groups--;
        }
    }

    // The first colours of the palette are the most distinct ones; which group gets which varies.
    private static Color[] PickColours(int groups, RandomSource rng)
    {
        var colours = GeneratedPalette.Colours.Take(groups).ToArray();
        for (int i = colours.Length - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (colours[i], colours[j]) = (colours[j], colours[i]);
        }
        return colours;
    }

    // A bonus circle sits on a block whose left neighbour has the same group and no circle of its own.
    private static bool[] PlaceCircles(Grid grid, int count, RandomSource rng)
    {
        var white = new bool[grid.Cells];
        var spots = new List<int>();
        for (int c = 0; c < grid.Cells; c++)
            if (c % grid.Width > 0 && grid.Owner[c] >= 0 && grid.Owner[c - 1] == grid.Owner[c]) spots.Add(c);
        for (int placed = 0; placed < count && spots.Count > 0;)
        {
            int i = rng.Range(0, spots.Count);
            int c = spots[i];
            spots[i] = spots[^1];
            spots.RemoveAt(spots.Count - 1);
            bool rightIsWhite = c % grid.Width + 1 < grid.Width && white[c + 1];
            if (white[c - 1] || rightIsWhite) continue;
            white[c] = true;
            placed++;
        }
        return white;
    }
}
