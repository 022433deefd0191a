using System.Numerics;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Finds the faces of a cell's bake that a neighbouring opaque box covers: the sides between two
/// blocks of a group, the touching ends of walls. Software GL pays for every triangle it is sent,
/// and on a large board most block sides face another block. A face counts as covered when an
/// upright box faces it across at most <see cref="MaxGap"/> and spans all of it; the designed seam
/// between blocks then shows the dark plate under them, as it does at its foot today.
/// </summary>
public sealed class HiddenFaces
{
    /// <summary>Widest seam between facing sides that still hides them (the blocks' own seam is 0.04).</summary>
    public const float MaxGap = 0.05f;
    private const float Eps = 1e-3f;
    /// <summary>Grid step of the lookup, in world units: one block.</summary>
    private const float Step = 1f;
    /// <summary>A box over more grid squares than this (the plate, a rim) goes to a short list checked for every face.</summary>
    private const int MaxSquares = 16;

    private readonly List<(Vector3 Min, Vector3 Max, int Piece)> m_Boxes = new();
    private readonly Dictionary<long, int> m_Head = new();
    private readonly List<(int Box, int Next)> m_Links = new();
    private readonly List<int> m_Large = new();

    /// <summary>The boxes of <paramref name="pieces"/> and of <paramref name="others"/> (pieces of other cells, whose faces are not asked about).</summary>
    public static HiddenFaces Of(ReadOnlySpan<ArenaPiece> pieces, ReadOnlySpan<ArenaPiece> others = default)
    {
        var h = new HiddenFaces();
        for (int k = 0; k < pieces.Length; k++) h.Add(pieces[k], k);
        foreach (ref readonly var p in others) h.Add(p, -1);
        return h;
    }

    private void Add(in ArenaPiece p, int piece)
    {
        if (p.Kind != Engine.Rendering.ShapeKind.Cube || p.Colour.A != 255 || !Upright(p.Model)) return;
        var a = Vector3.Transform(new Vector3(-0.5f), p.Model);
        var b = Vector3.Transform(new Vector3(0.5f), p.Model);
        Add(Vector3.Min(a, b), Vector3.Max(a, b), piece);
    }

    private static bool Upright(in Matrix4x4 m) =>
        MathF.Abs(m.M12) < Eps && MathF.Abs(m.M13) < Eps && MathF.Abs(m.M21) < Eps
        && MathF.Abs(m.M23) < Eps && MathF.Abs(m.M31) < Eps && MathF.Abs(m.M32) < Eps;

    private void Add(Vector3 min, Vector3 max, int piece)
    {
        int box = m_Boxes.Count;
        m_Boxes.Add((min, max, piece));
        int x0 = Square(min.X), x1 = Square(max.X), z0 = Square(min.Z), z1 = Square(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxSquares) { m_Large.Add(box); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                m_Links.Add((box, m_Head.TryGetValue(key, out int next) ? next : -1));
                m_Head[key] = m_Links.Count - 1;
            }
    }

    private static int Square(float v) => (int)MathF.Floor(v / Step);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>True when the flat triangle of piece <paramref name="piece"/> (world points, outward normal) is covered.</summary>
    public bool Covers(int piece, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        if (m_Boxes.Count == 0) return false;
        int axis = MathF.Abs(n.X) > 0.999f ? 0 : MathF.Abs(n.Y) > 0.999f ? 1 : MathF.Abs(n.Z) > 0.999f ? 2 : -1;
        if (axis < 0) return false;
        float sign = n[axis] > 0 ? 1f : -1f;
        // Tops and bottoms are hidden only by a box that touches them: the camera looks down into seams.
        float gap = axis == 1 ? Eps : MaxGap;
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        float plane = a[axis];
        var probe = (a + b + c) / 3f + n * (gap * 0.5f);
        if (m_Head.TryGetValue(Key(Square(probe.X), Square(probe.Z)), out int link))
            for (; link >= 0; link = m_Links[link].Next)
                if (Faces(m_Links[link].Box, piece, axis, sign, plane, gap, min, max)) return true;
        foreach (int box in m_Large)
            if (Faces(box, piece, axis, sign, plane, gap, min, max)) return true;
        return false;
    }

    private bool Faces(int box, int piece, int axis, float sign, float plane, float gap, Vector3 min, Vector3 max)
    {
        var (bMin, bMax, owner) = m_Boxes[box];
        if (owner == piece) return false;
        // The box's face turned towards ours, a little in front of it.
        float across = sign > 0 ? bMin[axis] - plane : plane - bMax[axis];
        if (across < -Eps || across > gap) return false;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            if (bMin[i] > min[i] + Eps || bMax[i] < max[i] - Eps) return false;
        }
        return true;
    }
}
