using System.Numerics;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Triangles of a low-poly unit shape in raylib space. Every triangle is wound counter-clockwise
/// seen from the side its normals face, which the generators guarantee by fixing each triangle.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();
    /// <summary>Cube faces only: each vertex's place on its face (0..1) and the face's two local axes,
    /// so a bake can give faces their size in world units (edge lines); empty for round shapes.</summary>
    public readonly List<Vector2> FaceUv = new();
    public readonly List<Vector3> FaceU = new();
    public readonly List<Vector3> FaceV = new();

    public int VertexCount => Positions.Count;

    private int Add(Vector3 p, Vector3 n) { Positions.Add(p); Normals.Add(n); return Positions.Count - 1; }

    private void Tri(int a, int b, int c)
    {
        var pa = Positions[a]; var pb = Positions[b]; var pc = Positions[c];
        var face = Vector3.Cross(pb - pa, pc - pa);
        var avg = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, avg) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
    }

    private void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    /// <summary>A 1×1×1 cube about the origin.</summary>
    public static MeshData Cube()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = m.Add(c - u * 0.5f - v * 0.5f, n);
            int b = m.Add(c + u * 0.5f - v * 0.5f, n);
            int cc = m.Add(c + u * 0.5f + v * 0.5f, n);
            int d = m.Add(c - u * 0.5f + v * 0.5f, n);
            m.FaceUv.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            for (int k = 0; k < 4; k++) { m.FaceU.Add(u); m.FaceV.Add(v); }
            m.QuadIdx(a, b, cc, d);
        }
        return m;
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshData Sphere(int rings = 6, int slices = 8) => Capsule(0f, rings, slices, 0.5f);

    /// <summary>
    /// A capsule of diameter 2·<paramref name="radius"/> whose straight middle is
    /// <paramref name="middle"/> long; with middle 0 it is a sphere.
    /// </summary>
    public static MeshData Capsule(float middle = 1f, int rings = 6, int slices = 8, float radius = 0.5f)
    {
        var m = new MeshData();
        int half = Math.Max(1, rings / 2);
        // Latitude rows from the top pole to the bottom pole; the middle is split between the hemispheres.
        var rows = new List<(float y, float r, float ny, float nr)>();
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI / 2 * (1 - i / (float)half);
            rows.Add((middle / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = 0; i <= half; i++)
        {
            float a = -MathF.PI / 2 * (i / (float)half);
            rows.Add((-middle / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        if (middle <= 0) rows.RemoveAt(half + 1);
        int start = m.VertexCount;
        foreach (var row in rows)
            for (int s = 0; s <= slices; s++)
            {
                float t = s / (float)slices * MathF.Tau;
                var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                m.Add(new Vector3(dir.X * row.r, row.y, dir.Z * row.r), Vector3.Normalize(new Vector3(dir.X * row.nr, row.ny, dir.Z * row.nr) + new Vector3(0, 1e-6f, 0)));
            }
        for (int r = 0; r < rows.Count - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                if (rows[r].r > 1e-5f) m.Tri(a, c, b);
                if (rows[r + 1].r > 1e-5f) m.Tri(b, c, d);
            }
        return m;
    }

    /// <summary>A cylinder of diameter 1 and the given height about the origin.</summary>
    public static MeshData Cylinder(int slices = 10, float height = 1f)
    {
        float h = height / 2;
        var m = new MeshData();
        for (int s = 0; s < slices; s++)
        {
            float t0 = s / (float)slices * MathF.Tau, t1 = (s + 1) / (float)slices * MathF.Tau;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)); var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            int a = m.Add(d0 * 0.5f + new Vector3(0, h, 0), d0), b = m.Add(d1 * 0.5f + new Vector3(0, h, 0), d1);
            int c = m.Add(d1 * 0.5f - new Vector3(0, h, 0), d1), d = m.Add(d0 * 0.5f - new Vector3(0, h, 0), d0);
            m.QuadIdx(a, b, c, d);
        }
        foreach (float y in new[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = m.Add(new Vector3(0, y, 0), n);
            int first = m.VertexCount;
            for (int s = 0; s < slices; s++)
            {
                float t = s / (float)slices * MathF.Tau;
                m.Add(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f), n);
            }
            for (int s = 0; s < slices; s++) m.Tri(centre, first + s, first + (s + 1) % slices);
        }
        return m;
    }

    /// <summary>Adds a copy of <paramref name="part"/> moved by a (raylib-space, row-vector) matrix.</summary>
    public MeshData Append(MeshData part, in Matrix4x4 m)
    {
        int first = VertexCount;
        for (int i = 0; i < part.VertexCount; i++)
            Add(Vector3.Transform(part.Positions[i], m), Vector3.Normalize(Vector3.TransformNormal(part.Normals[i], m)));
        for (int i = 0; i + 2 < part.Indices.Count; i += 3)
            Tri(first + part.Indices[i], first + part.Indices[i + 1], first + part.Indices[i + 2]);
        return this;
    }

    /// <summary>This mesh squashed or stretched along y, normals corrected.</summary>
    public MeshData ScaledY(float k)
    {
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i]; Positions[i] = new Vector3(p.X, p.Y * k, p.Z);
            var n = Normals[i]; Normals[i] = Vector3.Normalize(new Vector3(n.X * k, n.Y, n.Z * k));
        }
        return this;
    }

    /// <summary>A 1×1 square in the local x-y plane facing +z: two triangles.</summary>
    public static MeshData Plate()
    {
        var m = new MeshData();
        var n = Vector3.UnitZ;
        int a = m.Add(new Vector3(-0.5f, -0.5f, 0), n), b = m.Add(new Vector3(0.5f, -0.5f, 0), n);
        int c = m.Add(new Vector3(0.5f, 0.5f, 0), n), d = m.Add(new Vector3(-0.5f, 0.5f, 0), n);
        m.QuadIdx(a, b, c, d);
        return m;
    }

    /// <summary>A 1×1 square in the local x-y plane, seen from both sides.</summary>
    public static MeshData Quad() => Flat(4, square: true);

    /// <summary>A disc of diameter 1 in the local x-y plane, seen from both sides.</summary>
    public static MeshData Disc(int segments = 20) => Flat(segments, square: false);

    private static MeshData Flat(int segments, bool square)
    {
        var m = new MeshData();
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            int centre = m.Add(Vector3.Zero, n);
            int first = m.VertexCount;
            for (int s = 0; s < segments; s++)
            {
                float t = (s + (square ? 0.5f : 0f)) / segments * MathF.Tau;
                float r = square ? MathF.Sqrt(0.5f) : 0.5f;
                m.Add(new Vector3(MathF.Cos(t) * r, MathF.Sin(t) * r, 0), n);
            }
            for (int s = 0; s < segments; s++) m.Tri(centre, first + s, first + (s + 1) % segments);
        }
        return m;
    }
}
