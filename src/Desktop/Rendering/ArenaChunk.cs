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
    /// <summary>The top face's pattern, 0 for none.</summary>
    public byte Pattern;
}

/// <summary>
/// The static shapes of one cell and their baked mesh. A bake snapshots the shapes on the frame
/// thread (cheap: one matrix each), builds the vertex arrays on a worker, and the frame thread
/// uploads the result when it is ready, replacing the old mesh, which stays on screen till then.
/// </summary>
public sealed unsafe class ArenaChunk : IDisposable
{
    private int m_VertexBudget;
    private ArenaPiece[] m_Snapshot = [];
    private ShapeRenderer[] m_SnapshotShapes = [];
    private int m_SnapshotCount;
    private Task<ArenaBake>? m_Bake;
    private ArenaBake? m_Baked;
    private Mesh m_Mesh;

    public ArenaChunk(long key) => Key = key;

    public long Key { get; }
    public HashSet<ShapeRenderer> Shapes { get; } = new(ReferenceEqualityComparer.Instance);
    public bool GeometryDirty { get; set; } = true;
    public bool ColourDirty { get; set; }
    public bool Baking => m_Bake is not null;
    public bool HasMesh => m_Mesh.VaoId != 0;
    public Mesh Mesh => m_Mesh;
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }
    public int TriangleCount => m_Mesh.TriangleCount;
    /// <summary>The last snapshot, in raylib space: what the mesh shows or is about to.</summary>
    public ReadOnlySpan<ArenaPiece> Pieces => m_Snapshot.AsSpan(0, m_SnapshotCount);

    public bool HasRoomFor(ShapeRenderer s, ShapeMeshes meshes) =>
        m_VertexBudget + meshes.Data(s.Shape).VertexCount <= StaticArena.MaxVertices;

    public void Add(ShapeRenderer s, ShapeMeshes meshes)
    {
        if (!Shapes.Add(s)) return;
        m_VertexBudget += meshes.Data(s.Shape).VertexCount;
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
        if (m_Snapshot.Length < n) { m_Snapshot = new ArenaPiece[n + n / 4]; m_SnapshotShapes = new ShapeRenderer[m_Snapshot.Length]; }
        int budget = 0, i = 0;
        foreach (var s in Shapes)
        {
            int size = meshes.Data(s.Shape).VertexCount;
            // Only a shape that changed kind can overflow 16-bit indices; it is left out rather than wrap.
            if (budget + size > StaticArena.MaxVertices) { n--; continue; }
            m_Snapshot[i] = new ArenaPiece { Model = Space.ToRl(StaticArena.ModelOf(s)), Kind = s.Shape, Colour = Space.ToRl(s.Material.Color), Pattern = s.Pattern };
            m_SnapshotShapes[i] = s;
            budget += size;
            i++;
        }
        Array.Clear(m_SnapshotShapes, n, m_SnapshotShapes.Length - n);
        m_VertexBudget = budget;
        m_SnapshotCount = n;
        // The worker gets its own copy (the snapshot may be recoloured meanwhile), from a pool.
        var pieces = System.Buffers.ArrayPool<ArenaPiece>.Shared.Rent(n);
        m_Snapshot.AsSpan(0, n).CopyTo(pieces);
        m_Bake = Task.Run(() =>
        {
            try { return ArenaBake.Build(pieces.AsSpan(0, n), meshes); }
            finally { System.Buffers.ArrayPool<ArenaPiece>.Shared.Return(pieces); }
        });
    }

    /// <summary>Uploads a finished bake; true when the mesh changed.</summary>
    public bool TryHandOver()
    {
        if (m_Bake is null || !m_Bake.IsCompleted) return false;
        var bake = m_Bake.Result;
        m_Bake = null;
        FreeMesh();
        m_Baked = bake;
        if (bake.VertexCount > 0)
        {
            m_Mesh = bake.TakeMesh();
            Raylib.UploadMesh(ref m_Mesh, true);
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
        if (m_Baked is null || !HasMesh) return;
        bool changed = false, patterned = false;
        for (int i = 0; i < m_SnapshotCount; i++)
        {
            var s = m_SnapshotShapes[i];
            if (s.Pattern != m_Snapshot[i].Pattern)
            {
                m_Snapshot[i].Pattern = s.Pattern;
                ArenaBake.WritePattern(m_Mesh.Tangents, m_Baked.FirstVertex[i], m_Baked.FirstVertex[i + 1], s.Pattern);
                patterned = true;
            }
            var c = Space.ToRl(s.Material.Color);
            if (c.R == m_Snapshot[i].Colour.R && c.G == m_Snapshot[i].Colour.G && c.B == m_Snapshot[i].Colour.B && c.A == m_Snapshot[i].Colour.A) continue;
            // A box that turns see-through no longer hides its neighbours' faces: bake the cell again.
            if ((c.A == 255) != (m_Snapshot[i].Colour.A == 255)) GeometryDirty = true;
            m_Snapshot[i].Colour = c;
            int first = m_Baked.FirstVertex[i], count = m_Baked.FirstVertex[i + 1] - first;
            byte* p = m_Mesh.Colors + first * 4;
            for (int v = 0; v < count; v++) { p[0] = c.R; p[1] = c.G; p[2] = c.B; p[3] = c.A; p += 4; }
            changed = true;
        }
        if (changed) Raylib.UpdateMeshBuffer(m_Mesh, 3, m_Mesh.Colors, m_Mesh.VertexCount * 4, 0);
        if (patterned) Raylib.UpdateMeshBuffer(m_Mesh, 4, m_Mesh.Tangents, m_Mesh.VertexCount * 4 * sizeof(float), 0);
    }

    /// <summary>Adds the snapshot as instances, for a cell whose first mesh is still being built.</summary>
    public void AddSnapshotTo(DrawList list)
    {
        for (int i = 0; i < m_SnapshotCount; i++)
        {
            ref var p = ref m_Snapshot[i];
            list.Batch(p.Kind).Add(p.Model, new Engine.Color(p.Colour.R / 255f, p.Colour.G / 255f, p.Colour.B / 255f, p.Colour.A / 255f));
        }
    }

    private void FreeMesh()
    {
        if (m_Mesh.VaoId != 0) Raylib.UnloadMesh(m_Mesh);
        m_Mesh = default;
        m_Baked = null;
    }

    public void Dispose()
    {
        if (m_Bake is not null)
        {
            try { m_Bake.Wait(); m_Bake.Result.Free(); } catch (AggregateException) { }
            m_Bake = null;
        }
        FreeMesh();
    }
}
