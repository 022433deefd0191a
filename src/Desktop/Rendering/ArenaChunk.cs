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

    /// <summary>The piece a static shape bakes as, in raylib space.</summary>
    public static ArenaPiece Of(ShapeRenderer s) =>
        new() { Model = Space.ToRl(StaticArena.ModelOf(s)), Kind = s.Shape, Colour = Space.ToRl(s.Material.Color), Pattern = s.Pattern };
}

/// <summary>
/// The static shapes of one cell and their baked mesh. A bake snapshots the shapes on the frame
/// thread (cheap: one matrix each), builds the vertex arrays on a worker, and the frame thread
/// uploads the result when it is ready, replacing the old mesh, which stays on screen till then.
/// </summary>
public sealed unsafe class ArenaChunk : IDisposable
{
    private int m_VertexBudget;
    // The pieces the shown mesh was baked from, and those of the bake in flight (shown on hand-over):
    // a recolour during a bake rewrites the shown mesh, so a capture never waits for the worker.
    private ArenaPiece[] m_Snapshot = [];
    private ShapeRenderer[] m_SnapshotShapes = [];
    private int m_SnapshotCount;
    private ArenaPiece[] m_Next = [];
    private ShapeRenderer[] m_NextShapes = [];
    private int m_NextCount;
    private bool[] m_RunDirty = [];
    private Task<ArenaBake>? m_Bake;
    private ArenaBake? m_Baked;
    private Mesh m_Mesh;

    public ArenaChunk(long key) => Key = key;

    public long Key { get; }
    public HashSet<ShapeRenderer> Shapes { get; } = new(ReferenceEqualityComparer.Instance);
    public bool GeometryDirty { get; set; } = true;
    public bool ColourDirty { get; set; }
    /// <summary>Set when a box turned see-through or opaque: the neighbouring cells hide faces by it.</summary>
    public bool OpacityChanged { get; set; }
    public bool Baking => m_Bake is not null;
    public bool HasMesh => m_Mesh.VaoId != 0;
    public Mesh Mesh => m_Mesh;
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }
    public int TriangleCount => m_Mesh.TriangleCount;
    /// <summary>The last snapshot, in raylib space: what the mesh shows or is about to.</summary>
    public ReadOnlySpan<ArenaPiece> Pieces => Baking ? m_Next.AsSpan(0, m_NextCount) : m_Snapshot.AsSpan(0, m_SnapshotCount);
    /// <summary>Block tops drawn as merged quads in the shown mesh.</summary>
    public int RunCount => m_Baked?.Runs.Runs.Count ?? 0;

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

    /// <summary>Snapshots the shapes and starts building their mesh on a worker; <paramref name="plates"/> are
    /// the arena's large boxes, which may lie under this cell's tops from another cell, and
    /// <paramref name="neighbours"/> the boxes of the cells around that may cover this cell's faces.</summary>
    public void StartBake(ShapeMeshes meshes, ReadOnlySpan<ArenaPiece> plates = default, ReadOnlySpan<ArenaPiece> neighbours = default)
    {
        GeometryDirty = false;
        int n = Shapes.Count;
        if (m_Next.Length < n) { m_Next = new ArenaPiece[n + n / 4]; m_NextShapes = new ShapeRenderer[m_Next.Length]; }
        int budget = 0, i = 0;
        foreach (var s in Shapes)
        {
            int size = meshes.Data(s.Shape).VertexCount;
            // Only a shape that changed kind can overflow 16-bit indices; it is left out rather than wrap.
            if (budget + size > StaticArena.MaxVertices) { n--; continue; }
            m_Next[i] = ArenaPiece.Of(s);
            m_NextShapes[i] = s;
            budget += size;
            i++;
        }
        Array.Clear(m_NextShapes, n, m_NextShapes.Length - n);
        m_VertexBudget = budget;
        m_NextCount = n;
        // The worker gets its own copy (the snapshot may be recoloured meanwhile), from a pool.
        var pool = System.Buffers.ArrayPool<ArenaPiece>.Shared;
        var pieces = pool.Rent(n);
        m_Next.AsSpan(0, n).CopyTo(pieces);
        int plateCount = plates.Length, nearCount = neighbours.Length;
        var under = pool.Rent(plateCount);
        plates.CopyTo(under);
        var near = pool.Rent(nearCount);
        neighbours.CopyTo(near);
        m_Bake = Task.Run(() =>
        {
            try { return ArenaBake.Build(pieces.AsSpan(0, n), under.AsSpan(0, plateCount), near.AsSpan(0, nearCount), meshes); }
            finally { pool.Return(pieces); pool.Return(under); pool.Return(near); }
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
        (m_Snapshot, m_Next) = (m_Next, m_Snapshot);
        (m_SnapshotShapes, m_NextShapes) = (m_NextShapes, m_SnapshotShapes);
        m_SnapshotCount = m_NextCount;
        if (m_RunDirty.Length < bake.Runs.Runs.Count) m_RunDirty = new bool[bake.Runs.Runs.Count + 16];
        // Colours that changed while the worker ran are written now.
        Recolour();
        return true;
    }

    /// <summary>Rewrites the colours of the shown mesh from the shapes' materials.</summary>
    public void Recolour()
    {
        ColourDirty = false;
        if (m_Baked is null || !HasMesh) return;
        bool changed = false, patterned = false, runs = false;
        var top = m_Baked.Runs;
        for (int i = 0; i < m_SnapshotCount; i++)
        {
            var s = m_SnapshotShapes[i];
            if (s.Pattern != m_Snapshot[i].Pattern)
            {
                m_Snapshot[i].Pattern = s.Pattern;
                ArenaBake.WritePattern(m_Mesh.Tangents, m_Baked.FirstVertex[i], m_Baked.FirstVertex[i + 1], s.Pattern);
                patterned = true;
                if (top.TopOf[i] >= 0) runs = m_RunDirty[top.TopOf[i]] = true;
            }
            var c = Space.ToRl(s.Material.Color);
            if (TopRuns.SameColour(c, m_Snapshot[i].Colour)) continue;
            // A box that turns see-through no longer hides its neighbours' faces: bake the cell again.
            if ((c.A == 255) != (m_Snapshot[i].Colour.A == 255)) GeometryDirty = OpacityChanged = true;
            m_Snapshot[i].Colour = c;
            int first = m_Baked.FirstVertex[i], count = m_Baked.FirstVertex[i + 1] - first;
            byte* p = m_Mesh.Colors + first * 4;
            for (int v = 0; v < count; v++) { p[0] = c.R; p[1] = c.G; p[2] = c.B; p[3] = c.A; p += 4; }
            changed = true;
            int run = top.TopOf[i] >= 0 ? top.TopOf[i] : top.MarkOn[i] >= 0 ? top.TopOf[top.MarkOn[i]] : -1;
            if (run >= 0) runs = m_RunDirty[run] = true;
        }
        if (runs)
        {
            for (int q = 0; q < top.Runs.Count; q++)
            {
                if (!m_RunDirty[q]) continue;
                m_RunDirty[q] = false;
                var run = top.Runs[q];
                int host = top.Members[run.First], hostMark = top.MarkOf[host];
                // A run whose members no longer look alike shows its first member's look till the cell is baked again.
                for (int j = run.First + 1; j < run.First + run.Count && !GeometryDirty; j++)
                {
                    int m = top.Members[j], mark = top.MarkOf[m];
                    if (!TopRuns.SameLook(m_Snapshot[m], m_Snapshot[host])
                        || (mark >= 0 && hostMark >= 0 && !TopRuns.SameColour(m_Snapshot[mark].Colour, m_Snapshot[hostMark].Colour)))
                        GeometryDirty = true;
                }
                ArenaBake.WriteRun(m_Mesh.Colors, m_Mesh.Tangents, m_Baked.RunVertex[q], m_Snapshot[host], hostMark >= 0 ? m_Snapshot[hostMark].Colour : default);
            }
            changed = patterned = true;
        }
        if (changed) Raylib.UpdateMeshBuffer(m_Mesh, 3, m_Mesh.Colors, m_Mesh.VertexCount * 4, 0);
        if (patterned) Raylib.UpdateMeshBuffer(m_Mesh, 4, m_Mesh.Tangents, m_Mesh.VertexCount * 4 * sizeof(float), 0);
    }

    /// <summary>Adds the snapshot as instances, for a cell whose first mesh is still being built.</summary>
    public void AddSnapshotTo(DrawList list)
    {
        foreach (ref readonly var p in Pieces)
        {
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
