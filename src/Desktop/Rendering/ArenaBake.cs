using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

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
    /// <summary>The tops drawn as merged quads, and per run its first vertex (four each).</summary>
    public TopRuns Runs { get; private set; } = new();
    public int[] RunVertex { get; private set; } = [];
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }

    /// <summary>Below this, a face's normal counts as facing the ground.</summary>
    public const float DownFacing = -0.7f;
    /// <summary>Triangles smaller than this (world units²) are slivers a few pixels big, such as the
    /// rim of a flat disc: left out, they cost setup time and show nothing.</summary>
    public const float Sliver = 0.0025f;

    public static ArenaBake Build(ReadOnlySpan<ArenaPiece> pieces, ShapeMeshes meshes) => Build(pieces, [], [], meshes);

    /// <summary>Bakes the pieces; <paramref name="plates"/> are large boxes of other cells that may lie under these
    /// tops, <paramref name="neighbours"/> boxes of other cells that may cover these pieces' faces.</summary>
    public static ArenaBake Build(ReadOnlySpan<ArenaPiece> pieces, ReadOnlySpan<ArenaPiece> plates, ReadOnlySpan<ArenaPiece> neighbours, ShapeMeshes meshes)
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
        var hidden = HiddenFaces.Of(pieces, neighbours);
        var runs = b.Runs = TopRuns.Find(pieces, plates);
        // The runs' quads come first in the index list: the tops are rasterised before what they hide.
        int runIx = 0;
        ix = runs.Runs.Count * 6;
        for (int k = 0; k < pieces.Length; k++)
        {
            b.FirstVertex[k] = v;
            // A mark is drawn by its block's run; a run member's top by the run's quad.
            if (runs.MarkOn[k] >= 0) continue;
            bool merged = runs.TopOf[k] >= 0;
            ref readonly var p = ref pieces[k];
            var d = meshes.Data(p.Kind);
            var m = p.Model;
            bool faces = d.FaceUv.Count == d.VertexCount;
            for (int i = 0; i < d.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(d.Normals[i], m);
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                if (n.Y < DownFacing || merged && n.Y > 0.999f) { map[i] = -1; continue; }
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
        b.RunVertex = new int[runs.Runs.Count];
        for (int q = 0; q < runs.Runs.Count; q++)
        {
            var run = runs.Runs[q];
            b.RunVertex[q] = v;
            int host = runs.Members[run.First];
            float size = pieces[host].Model.M11;
            // One step past the run for a lone top: its cell never wraps.
            float pitch = runs.Pitch > 0 ? runs.Pitch : size * 2;
            int mark = runs.MarkOf[host];
            float code = mark >= 0 ? TopRuns.MarkCode(pieces[mark]) : 0;
            Span<Vector3> corners = [new(run.X0, run.Top, run.Z0), new(run.X0, run.Top, run.Z1), new(run.X1, run.Top, run.Z1), new(run.X1, run.Top, run.Z0)];
            foreach (var q0 in corners)
            {
                min = Vector3.Min(min, q0); max = Vector3.Max(max, q0);
                b.m_Pos[v * 3] = q0.X; b.m_Pos[v * 3 + 1] = q0.Y; b.m_Pos[v * 3 + 2] = q0.Z;
                b.m_Nrm[v * 3] = 0; b.m_Nrm[v * 3 + 1] = 1; b.m_Nrm[v * 3 + 2] = 0;
                b.m_Uv[v * 2] = q0.X - run.X0; b.m_Uv[v * 2 + 1] = q0.Z - run.Z0;
                b.m_Size[v * 2] = size; b.m_Size[v * 2 + 1] = code;
                float* tan = b.m_Tan + v * 4;
                tan[1] = pitch; tan[3] = TopRuns.Packed(runs.Seams[q]);
                v++;
            }
            WriteRun(b.m_Col, b.m_Tan, b.RunVertex[q], pieces[host], mark >= 0 ? pieces[mark].Colour : default);
            int a = b.RunVertex[q];
            // Counter-clockwise seen from above, as the cube's own top was.
            b.m_Idx[runIx++] = (ushort)a; b.m_Idx[runIx++] = (ushort)(a + 1); b.m_Idx[runIx++] = (ushort)(a + 2);
            b.m_Idx[runIx++] = (ushort)a; b.m_Idx[runIx++] = (ushort)(a + 2); b.m_Idx[runIx++] = (ushort)(a + 3);
        }
        b.VertexCount = v;
        b.TriangleCount = ix / 3;
        if (v > 0) { b.Centre = (min + max) / 2; b.Radius = (max - min).Length() / 2; }
        return b;
    }

    /// <summary>Writes a run's colour, pattern and mark colour into its four vertices.</summary>
    public static void WriteRun(byte* colours, float* tangents, int first, in ArenaPiece top, RlColor mark)
    {
        for (int v = first; v < first + 4; v++)
        {
            byte* c = colours + v * 4;
            c[0] = top.Colour.R; c[1] = top.Colour.G; c[2] = top.Colour.B; c[3] = top.Colour.A;
            float* t = tangents + v * 4;
            t[0] = top.Pattern; t[2] = TopRuns.Packed(mark);
        }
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
