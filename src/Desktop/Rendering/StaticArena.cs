using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The shapes marked static (blocks, walls, floor), baked into a few meshes of at most 65,535
/// vertices. The collector hands over the static shapes each frame with two cheap fingerprints:
/// when the set or a transform changes the meshes are rebuilt; when only colours change (a group
/// changed side) just the colour buffers are refreshed.
/// </summary>
public sealed class StaticArena : IDisposable
{
    private const int MaxVertices = 65535;

    private readonly ShapeMeshes _meshes;
    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<Chunk> _chunks = new();
    private int _structure, _colours;
    // Reused between rebuilds: a rebuild happens at every capture, and these are large.
    private readonly List<Vector3> _pos = new(MaxVertices);
    private readonly List<Vector3> _nrm = new(MaxVertices);
    private readonly List<ushort> _idx = new(MaxVertices * 2);
    private bool _built;

    public StaticArena(ShapeMeshes meshes) => _meshes = meshes;

    public int ChunkCount => _chunks.Count;
    public int ShapeCount => _shapes.Count;
    public int Rebuilds { get; private set; }
    public int Recolours { get; private set; }

    private sealed class Chunk
    {
        public Mesh Mesh;
        public byte[] Colors = [];
        public int First, Count;
        public Vector3 Centre;
        public float Radius;
        public int ColourHash;
    }

    /// <summary>Fingerprints of one static shape, folded into the frame's two hashes.</summary>
    public static void Fingerprint(ShapeRenderer s, ref HashCode structure, ref HashCode colours)
    {
        structure.Add(RuntimeHelpers.GetHashCode(s));
        structure.Add(s.Transform.Version);
        structure.Add((int)s.Shape);
        structure.Add(s.Size);
        structure.Add(s.Offset);
        colours.Add(s.Material.Color);
    }

    /// <summary>Brings the meshes up to date with this frame's static shapes.</summary>
    public void Sync(List<ShapeRenderer> shapes, int structureHash, int colourHash)
    {
        if (!_built || structureHash != _structure || shapes.Count != _shapes.Count)
        {
            _shapes.Clear();
            _shapes.AddRange(shapes);
            Rebuild();
            _structure = structureHash;
            _colours = colourHash;
            _built = true;
            return;
        }
        if (colourHash != _colours)
        {
            _shapes.Clear();
            _shapes.AddRange(shapes);
            Recolour();
            _colours = colourHash;
        }
    }

    public static Matrix4x4 ModelOf(ShapeRenderer s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * s.Transform.LocalToWorld;

    private void Rebuild()
    {
        Rebuilds++;
        FreeChunks();
        var pos = _pos; var nrm = _nrm; var idx = _idx;
        pos.Clear(); nrm.Clear(); idx.Clear();
        int first = 0;
        for (int i = 0; i <= _shapes.Count; i++)
        {
            var data = i < _shapes.Count ? _meshes.Data(_shapes[i].Shape) : null;
            if (data is null || pos.Count + data.VertexCount > MaxVertices)
            {
                if (pos.Count > 0) _chunks.Add(MakeChunk(pos, nrm, idx, first, i - first));
                pos.Clear(); nrm.Clear(); idx.Clear();
                first = i;
                if (data is null) break;
            }
            var m = Space.ToRl(ModelOf(_shapes[i]));
            int baseIndex = pos.Count;
            for (int v = 0; v < data.VertexCount; v++)
            {
                pos.Add(Vector3.Transform(data.Positions[v], m));
                var n = Vector3.TransformNormal(data.Normals[v], m);
                nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            foreach (var ix in data.Indices) idx.Add((ushort)(baseIndex + ix));
        }
    }

    private Chunk MakeChunk(List<Vector3> pos, List<Vector3> nrm, List<ushort> idx, int first, int count)
    {
        var chunk = new Chunk { First = first, Count = count, Colors = new byte[pos.Count * 4] };
        FillColours(chunk);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pos) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        chunk.Centre = (min + max) / 2;
        chunk.Radius = (max - min).Length() / 2;
        chunk.Mesh = GpuMesh.Upload(pos, nrm, idx, chunk.Colors, dynamic: true);
        return chunk;
    }

    private int FillColours(Chunk chunk)
    {
        var hash = new HashCode();
        int o = 0;
        for (int i = chunk.First; i < chunk.First + chunk.Count; i++)
        {
            var s = _shapes[i];
            var c = Space.ToRl(s.Material.Color);
            hash.Add(c.R); hash.Add(c.G); hash.Add(c.B); hash.Add(c.A);
            int n = _meshes.Data(s.Shape).VertexCount;
            for (int v = 0; v < n; v++)
            {
                chunk.Colors[o++] = c.R; chunk.Colors[o++] = c.G; chunk.Colors[o++] = c.B; chunk.Colors[o++] = c.A;
            }
        }
        return chunk.ColourHash = hash.ToHashCode();
    }

    private void Recolour()
    {
        Recolours++;
        foreach (var chunk in _chunks)
        {
            int before = chunk.ColourHash;
            if (FillColours(chunk) != before) GpuMesh.UpdateColors(chunk.Mesh, chunk.Colors);
        }
    }

    public void Draw(in ViewCamera view, Raylib_cs.Material material)
    {
        foreach (var chunk in _chunks)
            if (view.SeesSphere(chunk.Centre, chunk.Radius))
                Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
    }

    private void FreeChunks()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }

    public void Dispose() => FreeChunks();
}
