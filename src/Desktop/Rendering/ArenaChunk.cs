using System.Numerics;
using ChromaSiege.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>One static shape as a bake sees it: raylib-space model matrix, unit shape, colour.</summary>
public struct ArenaPiece
{
    public Matrix4x4 Model;
    public ShapeKind Kind;
    public RlColor Colour;
}

/// <summary>
/// The static shapes of one cell and their baked mesh. A bake snapshots the shapes on the frame
/// thread (cheap: one matrix each), builds the vertex arrays on a worker, and the frame thread
/// uploads the result when it is ready, replacing the old mesh, which stays on screen till then.
/// </summary>
public sealed unsafe class ArenaChunk : IDisposable
{
    private int _vertexBudget;
    private ArenaPiece[] _snapshot = [];
    private ShapeRenderer[] _snapshotShapes = [];
    private int _snapshotCount;
    private Task<ArenaBake>? _bake;
    private ArenaBake? _baked;
    private Mesh _mesh;

    public ArenaChunk(long key) => Key = key;

    public long Key { get; }
    public HashSet<ShapeRenderer> Shapes { get; } = new(ReferenceEqualityComparer.Instance);
    public bool GeometryDirty { get; set; } = true;
    public bool ColourDirty { get; set; }
    public bool Baking => _bake is not null;
    public bool HasMesh => _mesh.VaoId != 0;
    public Mesh Mesh => _mesh;
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }
    public int TriangleCount => _mesh.TriangleCount;
    /// <summary>The last snapshot, in raylib space: what the mesh shows or is about to.</summary>
    public ReadOnlySpan<ArenaPiece> Pieces => _snapshot.AsSpan(0, _snapshotCount);

    public bool HasRoomFor(ShapeRenderer s, ShapeMeshes meshes) =>
        _vertexBudget + meshes.Data(s.Shape).VertexCount <= StaticArena.MaxVertices;

    public void Add(ShapeRenderer s, ShapeMeshes meshes)
    {
        if (!Shapes.Add(s)) return;
        _vertexBudget += meshes.Data(s.Shape).VertexCount;
        GeometryDirty = true;
    }

    public void Remove(ShapeRenderer s)
    {
        if (Shapes.Remove(s)) GeometryDirty = true;
    }

    /// <summary>Snapshots the shapes and starts building their mesh on a worker.</summary>
    public void StartBake(ShapeMeshes meshes)
    {
        GeometryDirty = false;
        ColourDirty = false;
        int n = Shapes.Count;
        if (_snapshot.Length < n) { _snapshot = new ArenaPiece[n + n / 4]; _snapshotShapes = new ShapeRenderer[_snapshot.Length]; }
        int budget = 0, i = 0;
        foreach (var s in Shapes)
        {
            int size = meshes.Data(s.Shape).VertexCount;
            // Only a shape that changed kind can overflow 16-bit indices; it is left out rather than wrap.
            if (budget + size > StaticArena.MaxVertices) { n--; continue; }
            _snapshot[i] = new ArenaPiece { Model = Space.ToRl(StaticArena.ModelOf(s)), Kind = s.Shape, Colour = Space.ToRl(s.Material.Color) };
            _snapshotShapes[i] = s;
            budget += size;
            i++;
        }
        Array.Clear(_snapshotShapes, n, _snapshotShapes.Length - n);
        _vertexBudget = budget;
        _snapshotCount = n;
        // The worker gets its own copy (the snapshot may be recoloured meanwhile), from a pool.
        var pieces = System.Buffers.ArrayPool<ArenaPiece>.Shared.Rent(n);
        _snapshot.AsSpan(0, n).CopyTo(pieces);
        _bake = Task.Run(() =>
        {
            try { return ArenaBake.Build(pieces.AsSpan(0, n), meshes); }
            finally { System.Buffers.ArrayPool<ArenaPiece>.Shared.Return(pieces); }
        });
    }

    /// <summary>Uploads a finished bake; true when the mesh changed.</summary>
    public bool TryHandOver()
    {
        if (_bake is null || !_bake.IsCompleted) return false;
        var bake = _bake.Result;
        _bake = null;
        FreeMesh();
        _baked = bake;
        if (bake.VertexCount > 0)
        {
            _mesh = bake.TakeMesh();
            Raylib.UploadMesh(ref _mesh, true);
        }
        else bake.Free();
        Centre = bake.Centre;
        Radius = bake.Radius;
        // Colours that changed while the worker ran are written now.
        if (ColourDirty) Recolour();
        return true;
    }

    /// <summary>Rewrites the colours of the baked mesh from the shapes' materials.</summary>
    public void Recolour()
    {
        ColourDirty = false;
        if (_baked is null || !HasMesh) return;
        bool changed = false;
        for (int i = 0; i < _snapshotCount; i++)
        {
            var s = _snapshotShapes[i];
            var c = Space.ToRl(s.Material.Color);
            if (c.R == _snapshot[i].Colour.R && c.G == _snapshot[i].Colour.G && c.B == _snapshot[i].Colour.B && c.A == _snapshot[i].Colour.A) continue;
            // A box that turns see-through no longer hides its neighbours' faces: bake the cell again.
            if ((c.A == 255) != (_snapshot[i].Colour.A == 255)) GeometryDirty = true;
            _snapshot[i].Colour = c;
            int first = _baked.FirstVertex[i], count = _baked.FirstVertex[i + 1] - first;
            byte* p = _mesh.Colors + first * 4;
            for (int v = 0; v < count; v++) { p[0] = c.R; p[1] = c.G; p[2] = c.B; p[3] = c.A; p += 4; }
            changed = true;
        }
        if (changed) Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _mesh.VertexCount * 4, 0);
    }

    /// <summary>Adds the snapshot as instances, for a cell whose first mesh is still being built.</summary>
    public void AddSnapshotTo(DrawList list)
    {
        for (int i = 0; i < _snapshotCount; i++)
        {
            ref var p = ref _snapshot[i];
            list.Batch(p.Kind).Add(p.Model, new Engine.Color(p.Colour.R / 255f, p.Colour.G / 255f, p.Colour.B / 255f, p.Colour.A / 255f));
        }
    }

    private void FreeMesh()
    {
        if (_mesh.VaoId != 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _baked = null;
    }

    public void Dispose()
    {
        if (_bake is not null)
        {
            try { _bake.Wait(); _bake.Result.Free(); } catch (AggregateException) { }
            _bake = null;
        }
        FreeMesh();
    }
}
