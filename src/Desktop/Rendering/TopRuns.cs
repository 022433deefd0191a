using System.Numerics;
using ChromaSiege.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Finds the block tops of a cell that can be drawn as one quad: upright opaque square boxes of one
/// size, side by side on one grid at one height, with the same colour, pattern and mark, over one
/// plate. Each rectangle of them becomes a single quad whose shader draws every block's bevel, the
/// seams between them (the plate showing through) and the flat mark on each, so a big board costs
/// two triangles per colour run instead of two per block, and nothing per mark. A mark is a thin
/// box or disc centred on a top; one with sides worth drawing (not slivers) stays geometry.
/// </summary>
public sealed class TopRuns
{
    /// <summary>Widest seam between neighbouring tops that a run still spans.</summary>
    public const float MaxGap = HiddenFaces.MaxGap;
    /// <summary>A mark taller than this share of its block stays geometry (the shader draws flat marks).</summary>
    public const float MaxMarkHeight = 0.1f;
    private const float Eps = 1e-3f;
    /// <summary>Marks' half width and height travel to the shader in whole thousandths below this.</summary>
    private const int MaxMarkCode = 1024;

    public enum Mark : byte { None = 0, Disc = 1, Box = 2 }

    /// <summary>One quad of tops: the cells (grid steps) it spans and its members, pieces in <see cref="Members"/>.</summary>
    public readonly record struct Run(float X0, float Z0, float X1, float Z1, float Top, int First, int Count);

    /// <summary>Per piece: the run whose quad shows its top (-1: none, its top is its own).</summary>
    public int[] TopOf { get; private set; } = [];
    /// <summary>Per piece: the piece whose top it is drawn on as a mark (-1: not a mark).</summary>
    public int[] MarkOn { get; private set; } = [];
    /// <summary>Per top piece: its mark piece, -1 for none.</summary>
    public int[] MarkOf { get; private set; } = [];
    public List<Run> Runs { get; } = new();
    /// <summary>The run members, a run's <c>Count</c> from its <c>First</c>.</summary>
    public List<int> Members { get; } = new();
    /// <summary>Per run: the colour of the plate its seams show.</summary>
    public List<RlColor> Seams { get; } = new();
    /// <summary>Grid step of the runs' cells (block size plus seam).</summary>
    public float Pitch { get; private set; }

    private struct Top
    {
        public float X, Z, Y, Size;
        public int Gx, Gz;
        public bool OnGrid;
        public int Seam; // packed plate colour, -1 when no single plate lies under it
    }

    /// <summary>True when the piece is a box whose top a run can show.</summary>
    public static bool IsTop(in ArenaPiece p) =>
        p.Kind == ShapeKind.Cube && p.Colour.A == 255 && Upright(p.Model, out var s) && MathF.Abs(s.X - s.Z) < Eps && s.X > 0 && s.Y > 0;

    /// <summary>The mark kind, half width and height a piece would be drawn with on a top, or None.</summary>
    public static Mark MarkShape(in ArenaPiece p, out float half, out float height)
    {
        half = height = 0;
        if (p.Colour.A != 255 || !Upright(p.Model, out var s) || MathF.Abs(s.X - s.Z) > Eps) return Mark.None;
        half = s.X / 2; height = s.Y;
        if (p.Kind == ShapeKind.Cube) return Mark.Box;
        if (p.Kind != ShapeKind.Cylinder) return Mark.None;
        // The disc's rim quads are slivers the bake leaves out: the shader draws its top only.
        float chord = 2f * half * MathF.Sin(MathF.PI / ShapeMeshes.CylinderSlices);
        return chord * height * 0.5f < ArenaBake.Sliver ? Mark.Disc : Mark.None;
    }

    public static TopRuns Find(ReadOnlySpan<ArenaPiece> pieces, ReadOnlySpan<ArenaPiece> plates)
    {
        var r = new TopRuns();
        int n = pieces.Length;
        r.TopOf = new int[n]; r.MarkOn = new int[n]; r.MarkOf = new int[n];
        Array.Fill(r.TopOf, -1); Array.Fill(r.MarkOn, -1); Array.Fill(r.MarkOf, -1);
        var tops = new Top[n];
        var at = new Dictionary<(int, int), int>();
        for (int k = 0; k < n; k++)
        {
            if (!IsTop(pieces[k])) continue;
            var m = pieces[k].Model;
            float size = m.M11, h = m.M22;
            tops[k] = new Top { X = m.M41, Z = m.M43, Y = m.M42 + h / 2, Size = size, Seam = -1 };
            // Two boxes at one place (a block and the flat mark on it): the wider is the block.
            var cell = Cell(m.M41, m.M43);
            if (!at.TryGetValue(cell, out int other) || tops[other].Size < size - Eps) at[cell] = k;
        }
        if (at.Count == 0) return r;
        var isCandidate = new bool[n];
        foreach (int k in at.Values) isCandidate[k] = true;
        var candidates = new List<int>(at.Values);
        // Marks: thin upright shapes centred on a candidate's top and inside it.
        for (int k = 0; k < n; k++)
        {
            if (isCandidate[k]) continue;
            var shape = MarkShape(pieces[k], out float half, out float height);
            if (shape == Mark.None) continue;
            var m = pieces[k].Model;
            if (!at.TryGetValue(Cell(m.M41, m.M43), out int host)) continue;
            ref var t = ref tops[host];
            if (MathF.Abs(m.M41 - t.X) > Eps || MathF.Abs(m.M43 - t.Z) > Eps) continue;
            if (MathF.Abs(m.M42 - height / 2 - t.Y) > Eps || half > t.Size / 2 - Eps || height > t.Size * MaxMarkHeight) continue;
            if (half >= MaxMarkCode / 1000f || height >= MaxMarkCode / 1000f) continue;
            if (r.MarkOf[host] >= 0) continue;
            r.MarkOf[host] = k;
            r.MarkOn[k] = host;
        }
        // The grid: the smallest step between neighbours in a row, seam included.
        var rows = candidates.ToArray();
        Array.Sort(rows, (a, b) =>
        {
            int za = (int)MathF.Round(tops[a].Z * 200f), zb = (int)MathF.Round(tops[b].Z * 200f);
            return za != zb ? za.CompareTo(zb) : tops[a].X.CompareTo(tops[b].X);
        });
        float pitch = float.MaxValue;
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            ref var a = ref tops[rows[i]];
            ref var b = ref tops[rows[i + 1]];
            if (MathF.Abs(a.Z - b.Z) > Eps || !Same(a, b)) continue;
            float dx = b.X - a.X;
            if (dx >= a.Size - Eps && dx <= a.Size + MaxGap + Eps) pitch = MathF.Min(pitch, dx);
        }
        bool grid = pitch < float.MaxValue;
        r.Pitch = grid ? pitch : 0;
        float ox = float.MaxValue, oz = float.MaxValue;
        foreach (int k in candidates) { ox = MathF.Min(ox, tops[k].X); oz = MathF.Min(oz, tops[k].Z); }
        var cells = new Dictionary<(int, int), int>();
        var under = new List<ArenaPiece>(plates.Length + 4);
        foreach (ref readonly var p in plates) under.Add(p);
        if (grid)
            foreach (ref readonly var p in pieces)
                if (p.Model.M11 * p.Model.M33 > pitch * pitch * 4) under.Add(p);
        foreach (int k in candidates)
        {
            ref var t = ref tops[k];
            if (grid)
            {
                t.Gx = (int)MathF.Round((t.X - ox) / pitch);
                t.Gz = (int)MathF.Round((t.Z - oz) / pitch);
                t.OnGrid = MathF.Abs(ox + t.Gx * pitch - t.X) < Eps && MathF.Abs(oz + t.Gz * pitch - t.Z) < Eps && cells.TryAdd((t.Gx, t.Gz), k);
                if (t.OnGrid) t.Seam = PlateUnder(under, t, pitch);
            }
        }
        // Greedy rectangles: widest run along x first, then as many equal rows along z as match.
        var done = new bool[n];
        var order = candidates.ToArray();
        Array.Sort(order, (a, b) => tops[a].Gz != tops[b].Gz ? tops[a].Gz.CompareTo(tops[b].Gz) : tops[a].Gx.CompareTo(tops[b].Gx));
        foreach (int k in order)
        {
            if (done[k]) continue;
            ref var t = ref tops[k];
            int w = 1, h = 1;
            bool grows = t.OnGrid && t.Seam >= 0;
            if (grows)
            {
                while (cells.TryGetValue((t.Gx + w, t.Gz), out int j) && !done[j] && Joins(pieces, r, tops, k, j)) w++;
                for (bool more = true; more;)
                {
                    for (int x = 0; x < w && more; x++)
                        more = cells.TryGetValue((t.Gx + x, t.Gz + h), out int j) && !done[j] && Joins(pieces, r, tops, k, j);
                    if (more) h++;
                }
            }
            int first = r.Members.Count;
            for (int z = 0; z < h; z++)
                for (int x = 0; x < w; x++)
                {
                    int j = grows ? cells[(t.Gx + x, t.Gz + z)] : k;
                    done[j] = true;
                    r.TopOf[j] = r.Runs.Count;
                    r.Members.Add(j);
                }
            float half = t.Size / 2;
            float step = grows ? pitch : t.Size * 2;
            r.Runs.Add(new Run(t.X - half, t.Z - half, t.X + (w - 1) * step + half, t.Z + (h - 1) * step + half, t.Y, first, w * h));
            r.Seams.Add(t.Seam >= 0 ? Unpack(t.Seam) : new RlColor(0, 0, 0, 255));
        }
        return r;
    }

    /// <summary>A mark as the shader reads it: kind, half width and height in thousandths, in one exact float.</summary>
    public static float MarkCode(in ArenaPiece mark)
    {
        var shape = MarkShape(mark, out float half, out float height);
        if (shape == Mark.None) return 0;
        return (int)shape + 4 * (int)MathF.Round(half * 1000f) + 4 * MaxMarkCode * (int)MathF.Round(height * 1000f);
    }

    /// <summary>An RGB colour as one exact float (24 bits), as the shader unpacks it.</summary>
    public static float Packed(RlColor c) => Rgb(c);

    private static int Rgb(RlColor c) => (c.R << 16) | (c.G << 8) | c.B;

    private static (int, int) Cell(float x, float z) => ((int)MathF.Round(x * 200f), (int)MathF.Round(z * 200f));

    private static bool Same(in Top a, in Top b) => MathF.Abs(a.Size - b.Size) < Eps && MathF.Abs(a.Y - b.Y) < Eps;

    private static bool Joins(ReadOnlySpan<ArenaPiece> pieces, TopRuns r, Top[] tops, int a, int b)
    {
        if (!Same(tops[a], tops[b]) || tops[a].Seam != tops[b].Seam || tops[b].Seam < 0) return false;
        if (!SameLook(pieces[a], pieces[b])) return false;
        int ma = r.MarkOf[a], mb = r.MarkOf[b];
        if (ma < 0 || mb < 0) return ma == mb;
        return SameMark(pieces[ma], pieces[mb]);
    }

    /// <summary>True when two members of a run draw alike (colour and pattern).</summary>
    public static bool SameLook(in ArenaPiece a, in ArenaPiece b) => SameColour(a.Colour, b.Colour) && a.Pattern == b.Pattern;

    public static bool SameMark(in ArenaPiece a, in ArenaPiece b)
    {
        var sa = MarkShape(a, out float ha, out float ya);
        var sb = MarkShape(b, out float hb, out float yb);
        return sa == sb && MathF.Abs(ha - hb) < Eps && MathF.Abs(ya - yb) < Eps && SameColour(a.Colour, b.Colour);
    }

    public static bool SameColour(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The colour of the highest opaque box under a top (the plate may reach up into the blocks), spanning its cell with the seams round it; -1 when none does.</summary>
    private static int PlateUnder(List<ArenaPiece> boxes, in Top t, float pitch)
    {
        float best = float.MinValue;
        int colour = -1;
        float reach = pitch / 2 + Eps;
        foreach (var p in boxes)
        {
            if (p.Kind != ShapeKind.Cube || p.Colour.A != 255 || !Upright(p.Model, out var s)) continue;
            float top = p.Model.M42 + s.Y / 2;
            if (top > t.Y - Eps || top <= best) continue;
            if (p.Model.M41 - s.X / 2 > t.X - reach || p.Model.M41 + s.X / 2 < t.X + reach) continue;
            if (p.Model.M43 - s.Z / 2 > t.Z - reach || p.Model.M43 + s.Z / 2 < t.Z + reach) continue;
            best = top;
            colour = Rgb(p.Colour);
        }
        return colour;
    }

    private static RlColor Unpack(int c) => new((byte)(c >> 16), (byte)(c >> 8), (byte)c, (byte)255);

    /// <summary>True for a matrix that only scales (positively) and moves; its scale comes out.</summary>
    public static bool Upright(in Matrix4x4 m, out Vector3 scale)
    {
        scale = new Vector3(m.M11, m.M22, m.M33);
        return MathF.Abs(m.M12) < Eps && MathF.Abs(m.M13) < Eps && MathF.Abs(m.M21) < Eps && MathF.Abs(m.M23) < Eps
            && MathF.Abs(m.M31) < Eps && MathF.Abs(m.M32) < Eps && m.M11 > 0 && m.M22 > 0 && m.M33 > 0
            && MathF.Abs(m.M14) < Eps && MathF.Abs(m.M24) < Eps && MathF.Abs(m.M34) < Eps;
    }
}
