using System.Numerics;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>Turns vertex arrays into raylib meshes; the arrays live in raylib's heap so UnloadMesh frees them.</summary>
public static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data) => Upload(data.Positions, data.Normals, data.Indices, null, dynamic: false);

    /// <summary>Copies the arrays into a new mesh and uploads it; colours are optional, four bytes a vertex.</summary>
    public static Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<ushort> indices, byte[]? colors, bool dynamic)
    {
        int n = positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = positions[i]; var q = normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
        }
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        if (colors is not null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            fixed (byte* src = colors) Buffer.MemoryCopy(src, mesh.Colors, n * 4, n * 4);
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Replaces the colours of a mesh uploaded with colours and the dynamic flag.</summary>
    public static void UpdateColors(Mesh mesh, byte[] colors)
    {
        const int colorBuffer = 3;
        fixed (byte* src = colors)
        {
            Buffer.MemoryCopy(src, mesh.Colors, mesh.VertexCount * 4, mesh.VertexCount * 4);
            Raylib.UpdateMeshBuffer(mesh, colorBuffer, src, mesh.VertexCount * 4, 0);
        }
    }
}
