using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The vertex arrays of one cell, built off the frame thread in memory that raylib frees with the
/// mesh. Faces turned to the ground are left out: the camera never sees under the board, and
/// triangles are what software GL pays for. So are faces a neighbouring box covers.
/// </summary>
public sealed unsafe class ArenaBake
{
    private float* m_Pos, m_Nrm, m_Uv, m_Size, m_Tan;
    private byte* m_Col;
    private ushort* m_Idx;

    public int VertexCount { get; private set; }
    public int TriangleCount { get; private set; }
    /// <summary>Per piece, its first vertex; one extra entry closes the last.</summary>
    public int[] FirstVertex { get; private set; } = [];
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }

    /// <summary>Below this, a face's normal counts as facing the ground.</summary>
    public const float DownFacing = -0.7f;
    /// <summary>Triangles smaller than this (world units²) are slivers a few pixels big, such as the
    /// rim of a flat disc: left out, they cost setup time and show nothing.</summary>
    public const float Sliver = 0.0025f;

    public static ArenaBake Build(ReadOnlySpan<ArenaPiece> pieces, ShapeMeshes meshes)
    {
        var b = new ArenaBake();
        int maxV = 0, maxI = 0;
        foreach (var p in pieces) { var d = meshes.Data(p.Kind); maxV += d.VertexCount; maxI += d.Indices.Count; }
        b.FirstVertex = new int[pieces.Length + 1];
        if (maxV == 0) return b;
        b.m_Pos = (float*)Raylib.MemAlloc((uint)(maxV * 3 * sizeof(float)));
        b.m_Nrm = (float*)Raylib.MemAlloc((uint)(maxV * 3 * sizeof(float)));
        b.m_Uv = (float*)Raylib.MemAlloc((uint)(maxV * 2 * sizeof(float)));
        b.m_Size = (float*)Raylib.MemAlloc((uint)(maxV * 2 * sizeof(float)));
        b.m_Col = (byte*)Raylib.MemAlloc((uint)(maxV * 4));
        // The pattern rides in the tangent attribute, which nothing else of the arena uses.
        b.m_Tan = (float*)Raylib.MemAlloc((uint)(maxV * 4 * sizeof(float)));
        b.m_Idx = (ushort*)Raylib.MemAlloc((uint)(maxI * sizeof(ushort)));
        int v = 0, ix = 0;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        Span<int> map = stackalloc int[256];
        var hidden = HiddenFaces.Of(pieces);
        for (int k = 0; k < pieces.Length; k++)
        {
            b.FirstVertex[k] = v;
            ref readonly var p = ref pieces[k];
            var d = meshes.Data(p.Kind);
            var m = p.Model;
            bool faces = d.FaceUv.Count == d.VertexCount;
            for (int i = 0; i < d.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(d.Normals[i], m);
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                if (n.Y < DownFacing) { map[i] = -1; continue; }
                map[i] = v;
                var q = Vector3.Transform(d.Positions[i], m);
                min = Vector3.Min(min, q); max = Vector3.Max(max, q);
                b.m_Pos[v * 3] = q.X; b.m_Pos[v * 3 + 1] = q.Y; b.m_Pos[v * 3 + 2] = q.Z;
                b.m_Nrm[v * 3] = n.X; b.m_Nrm[v * 3 + 1] = n.Y; b.m_Nrm[v * 3 + 2] = n.Z;
                float w = 0, h = 0, u = 0, t = 0;
                if (faces)
                {
                    w = Vector3.TransformNormal(d.FaceU[i], m).Length();
                    h = Vector3.TransformNormal(d.FaceV[i], m).Length();
                    u = d.FaceUv[i].X * w; t = d.FaceUv[i].Y * h;
                }
                b.m_Uv[v * 2] = u; b.m_Uv[v * 2 + 1] = t;
                b.m_Size[v * 2] = w; b.m_Size[v * 2 + 1] = h;
                byte* c = b.m_Col + v * 4;
                c[0] = p.Colour.R; c[1] = p.Colour.G; c[2] = p.Colour.B; c[3] = p.Colour.A;
                float* tan = b.m_Tan + v * 4;
                tan[0] = p.Pattern; tan[1] = 0; tan[2] = 0; tan[3] = 0;
                v++;
            }
            var idx = d.Indices;
            for (int i = 0; i + 2 < idx.Count; i += 3)
            {
                int a = map[idx[i]], bb = map[idx[i + 1]], cc = map[idx[i + 2]];
                if (a < 0 || bb < 0 || cc < 0) continue;
                if (Area(b.m_Pos, a, bb, cc) < Sliver) continue;
                if (hidden.Covers(k, At(b.m_Pos, a), At(b.m_Pos, bb), At(b.m_Pos, cc), At(b.m_Nrm, a))) continue;
                b.m_Idx[ix++] = (ushort)a; b.m_Idx[ix++] = (ushort)bb; b.m_Idx[ix++] = (ushort)cc;
            }
        }
        b.FirstVertex[pieces.Length] = v;
        b.VertexCount = v;
        b.TriangleCount = ix / 3;
        if (v > 0) { b.Centre = (min + max) / 2; b.Radius = (max - min).Length() / 2; }
        return b;
    }

    /// <summary>Writes a piece's pattern into its vertices' tangents.</summary>
    public static void WritePattern(float* tangents, int first, int end, byte pattern)
    {
        if (tangents is null) return;
        for (int v = first; v < end; v++) tangents[v * 4] = pattern;
    }

    private static float Area(float* p, int a, int b, int c)
    {
        var pa = At(p, a);
        return Vector3.Cross(At(p, b) - pa, At(p, c) - pa).Length() * 0.5f;
    }

    private static Vector3 At(float* p, int i) => new(p[i * 3], p[i * 3 + 1], p[i * 3 + 2]);

    /// <summary>A mesh owning the arrays (raylib frees them with it); this bake no longer does.</summary>
    public Mesh TakeMesh()
    {
        var mesh = new Mesh
        {
            VertexCount = VertexCount, TriangleCount = TriangleCount,
            Vertices = m_Pos, Normals = m_Nrm, TexCoords = m_Uv, TexCoords2 = m_Size, Tangents = m_Tan, Colors = m_Col, Indices = m_Idx,
        };
        m_Pos = m_Nrm = m_Uv = m_Size = m_Tan = null; m_Col = null; m_Idx = null;
        return mesh;
    }

    public void Free()
    {
        if (m_Pos is not null) Raylib.MemFree(m_Pos);
        if (m_Nrm is not null) Raylib.MemFree(m_Nrm);
        if (m_Uv is not null) Raylib.MemFree(m_Uv);
        if (m_Size is not null) Raylib.MemFree(m_Size);
        if (m_Tan is not null) Raylib.MemFree(m_Tan);
        if (m_Col is not null) Raylib.MemFree(m_Col);
        if (m_Idx is not null) Raylib.MemFree(m_Idx);
        m_Pos = m_Nrm = m_Uv = m_Size = m_Tan = null; m_Col = null; m_Idx = null;
    }
}
