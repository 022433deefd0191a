using System.Numerics;
using ChromaSiege.Engine.Rendering;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The static shapes (blocks, walls, floor) baked into meshes, one or a few per square cell of the
/// arena. The engine queues what changed; only the cells those shapes sit in are baked again, on a
/// worker thread, and handed to the GPU on the frame thread once ready. A cell with no mesh yet is
/// drawn instanced from its snapshot meanwhile, so a fresh level shows at once. Recolours only
/// rewrite the colours of the cells they touch. Nothing here looks at unchanged shapes.
/// </summary>
public sealed class StaticArena : IDisposable
{
    public const int MaxVertices = 65535;
    /// <summary>Side of a cell in world units: 16 × 16 blocks with their walls fit one mesh.</summary>
    public const float CellSize = 16f;
    /// <summary>Frame time the arena may spend on snapshots and uploads before leaving the rest to later frames.</summary>
    public const double FrameBudgetMs = 2.0;

    private readonly ShapeMeshes m_Meshes;
    private readonly Dictionary<ShapeRenderer, ArenaChunk> m_Where = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, List<ArenaChunk>> m_Cells = new();
    private readonly List<ArenaChunk> m_Chunks = new();
    private readonly List<(ShapeRenderer shape, StaticChange change)> m_Changes = new();
    private StaticShapes? m_Source;
    // Large boxes (the plate under the blocks): a cell's tops show them through their seams.
    private readonly HashSet<ShapeRenderer> m_Plates = new(ReferenceEqualityComparer.Instance);
    private ArenaPiece[] m_PlatePieces = new ArenaPiece[4];
    /// <summary>A box this many world units² or larger may lie under other cells' tops.</summary>
    public const float PlateArea = 16f;

    public StaticArena(ShapeMeshes meshes) => m_Meshes = meshes;

    public int ChunkCount => m_Chunks.Count;
    public int ShapeCount => m_Where.Count;
    /// <summary>Cells baked so far (each bake rebuilds one cell's geometry).</summary>
    public int Rebuilds { get; private set; }
    public int Recolours { get; private set; }
    /// <summary>Bakes started and not yet handed over.</summary>
    public int BakesInFlight { get; private set; }
    /// <summary>Bumped when baked geometry changes, for what depends on the arena's shape.</summary>
    public int GeometryVersion { get; private set; }
    public IReadOnlyList<ArenaChunk> Chunks => m_Chunks;
    /// <summary>The board's height under each point, for shadows.</summary>
    public GroundMap Ground { get; } = new();

    /// <summary>
    /// Brings the meshes up to date with the registry's changes: hands over finished bakes, starts
    /// new ones, refreshes colours. Cells still waiting for their first mesh go to <paramref name="pending"/>.
    /// </summary>
    public void Sync(StaticShapes statics, DrawList? pending = null)
    {
        if (!ReferenceEquals(statics, m_Source)) Restart(statics);
        else if (statics.PendingChanges > 0)
        {
            m_Changes.Clear();
            statics.TakeChanges(m_Changes);
            foreach (var (shape, change) in m_Changes) Apply(shape, change);
            m_Changes.Clear();
        }
        // Snapshots and uploads cost frame time: past the budget, the rest waits for the next frames.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int plates = -1;
        foreach (var chunk in m_Chunks)
        {
            bool inBudget = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameBudgetMs;
            if (inBudget && chunk.TryHandOver()) { BakesInFlight--; GeometryVersion++; }
            if (inBudget && chunk.GeometryDirty && !chunk.Baking)
            {
                if (plates < 0) plates = SnapshotPlates();
                chunk.StartBake(m_Meshes, m_PlatePieces.AsSpan(0, plates), NeighbourBoxes(chunk));
                BakesInFlight++;
                Rebuilds++;
            }
            // The shown mesh is recoloured even while its next bake runs: a capture shows at once.
            if (chunk.ColourDirty && chunk.HasMesh)
            {
                chunk.Recolour();
                Recolours++;
            }
            if (chunk.OpacityChanged)
            {
                chunk.OpacityChanged = false;
                DirtyAround(chunk.Key);
            }
            if (!chunk.HasMesh && pending is not null) chunk.AddSnapshotTo(pending);
        }
        for (int i = m_Chunks.Count - 1; i >= 0; i--)
        {
            var c = m_Chunks[i];
            if (c.Shapes.Count > 0 || c.Baking || c.GeometryDirty) continue;
            c.Dispose();
            m_Chunks.RemoveAt(i);
            if (m_Cells.TryGetValue(c.Key, out var list)) list.Remove(c);
            GeometryVersion++;
        }
        Ground.Update(this);
    }

    /// <summary>How far from a cell's border a neighbour's box may stand and still cover one of the cell's faces.</summary>
    private const float Reach = 2f;
    private readonly List<ArenaPiece> m_Near = new();

    // The opaque boxes of the four neighbouring cells along the shared borders: the sides of blocks
    // that face a block across a border are left out as those inside a cell are.
    private ReadOnlySpan<ArenaPiece> NeighbourBoxes(ArenaChunk chunk)
    {
        m_Near.Clear();
        if (chunk.Key == PlateKey) return default;
        int cx = (int)(chunk.Key >> 32), cz = (int)chunk.Key;
        float x0 = cx * CellSize, z0 = cz * CellSize, x1 = x0 + CellSize, z1 = z0 + CellSize;
        for (int side = 0; side < 4; side++)
        {
            int nx = cx + (side == 0 ? 1 : side == 1 ? -1 : 0), nz = cz + (side == 2 ? 1 : side == 3 ? -1 : 0);
            if (!m_Cells.TryGetValue(CellKey(nx, nz), out var list)) continue;
            foreach (var c in list)
                foreach (var s in c.Shapes)
                {
                    if (s.Shape != ShapeKind.Cube || s.Material.Color.A < 1f) continue;
                    var p = s.Transform.Position + s.Offset;
                    if (p.X < x0 - Reach || p.X > x1 + Reach || p.Z < z0 - Reach || p.Z > z1 + Reach) continue;
                    m_Near.Add(ArenaPiece.Of(s));
                }
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Near);
    }

    /// <summary>Bakes again the neighbours of a shape that stands at its cell's border (what it covers there changed).</summary>
    private void DirtyNear(ShapeRenderer s)
    {
        var p = s.Transform.Position + s.Offset;
        int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
        float fx = p.X - cx * CellSize, fz = p.Z - cz * CellSize;
        if (fx < Reach) DirtyCell(cx - 1, cz);
        if (fx > CellSize - Reach) DirtyCell(cx + 1, cz);
        if (fz < Reach) DirtyCell(cx, cz - 1);
        if (fz > CellSize - Reach) DirtyCell(cx, cz + 1);
    }

    private void DirtyAround(long key)
    {
        if (key == PlateKey) return;
        int cx = (int)(key >> 32), cz = (int)key;
        DirtyCell(cx - 1, cz); DirtyCell(cx + 1, cz); DirtyCell(cx, cz - 1); DirtyCell(cx, cz + 1);
    }

    private void DirtyCell(int x, int z)
    {
        if (m_Cells.TryGetValue(CellKey(x, z), out var list)) foreach (var c in list) c.GeometryDirty = true;
    }

    private static long CellKey(long x, long z) => (x << 32) ^ (z & 0xFFFFFFFFL);

    private int SnapshotPlates()
    {
        if (m_PlatePieces.Length < m_Plates.Count) m_PlatePieces = new ArenaPiece[m_Plates.Count * 2];
        int n = 0;
        foreach (var s in m_Plates)
            m_PlatePieces[n++] = ArenaPiece.Of(s);
        return n;
    }

    private static bool IsPlate(ShapeRenderer s)
    {
        if (s.Shape != ShapeKind.Cube) return false;
        var m = ModelOf(s);
        return new Vector3(m.M11, m.M12, m.M13).Length() * new Vector3(m.M31, m.M32, m.M33).Length() >= PlateArea;
    }

    private void Restart(StaticShapes statics)
    {
        FreeChunks();
        m_Source = statics;
        statics.ClearChanges();
        foreach (var s in statics.All) Place(s);
    }

    private void Apply(ShapeRenderer s, StaticChange change)
    {
        m_Where.TryGetValue(s, out var at);
        if ((change & (StaticChange.Membership | StaticChange.Geometry)) == 0)
        {
            if (at is not null) at.ColourDirty = true;
            // Seams show the plate's colour, baked into the tops over it.
            if (m_Plates.Contains(s)) foreach (var c in m_Chunks) c.GeometryDirty = true;
            return;
        }
        if (m_Plates.Remove(s)) foreach (var c in m_Chunks) c.GeometryDirty = true;
        if (s.Shape == ShapeKind.Cube) DirtyNear(s);
        if (!s.InStaticSet || s.IsDestroyed)
        {
            if (at is null) return;
            at.Remove(s);
            m_Where.Remove(s);
            return;
        }
        if (at is not null && at.Key == KeyOf(s))
        {
            at.GeometryDirty = true;
            if (IsPlate(s)) m_Plates.Add(s);
            return;
        }
        if (at is not null) { at.Remove(s); m_Where.Remove(s); }
        Place(s);
    }

    private void Place(ShapeRenderer s)
    {
        long key = KeyOf(s);
        if (!m_Cells.TryGetValue(key, out var list)) m_Cells[key] = list = new List<ArenaChunk>(1);
        ArenaChunk? chunk = null;
        foreach (var c in list) if (c.HasRoomFor(s, m_Meshes)) { chunk = c; break; }
        if (chunk is null)
        {
            chunk = new ArenaChunk(key);
            list.Add(chunk);
            m_Chunks.Add(chunk);
        }
        chunk.Add(s, m_Meshes);
        m_Where[s] = chunk;
        if (IsPlate(s)) m_Plates.Add(s);
    }

    /// <summary>The cell of the plates: drawn after the blocks, so what the tops hide of them is never shaded.</summary>
    private const long PlateKey = long.MinValue;

    private static long KeyOf(ShapeRenderer s)
    {
        if (IsPlate(s)) return PlateKey;
        var p = s.Transform.Position + s.Offset;
        return CellKey((long)MathF.Floor(p.X / CellSize), (long)MathF.Floor(p.Z / CellSize));
    }

    private uint m_EyeShader;
    private int m_EyeLoc = -1;

    public void Draw(in ViewCamera view, Raylib_cs.Material material)
    {
        // Merged tops draw their marks by following the view ray from the eye.
        if (material.Shader.Id != m_EyeShader) { m_EyeShader = material.Shader.Id; m_EyeLoc = Raylib.GetShaderLocation(material.Shader, "eye"); }
        if (m_EyeLoc >= 0) Raylib.SetShaderValue(material.Shader, m_EyeLoc, view.Eye, ShaderUniformDataType.Vec3);
        foreach (var chunk in m_Chunks)
            if (chunk.Key != PlateKey && chunk.HasMesh && view.SeesSphere(chunk.Centre, chunk.Radius))
                Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
        foreach (var chunk in m_Chunks)
            if (chunk.Key == PlateKey && chunk.HasMesh && view.SeesSphere(chunk.Centre, chunk.Radius))
                Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
    }

    public static Matrix4x4 ModelOf(ShapeRenderer s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * s.Transform.LocalToWorld;

    private void FreeChunks()
    {
        foreach (var c in m_Chunks) c.Dispose();
        m_Chunks.Clear();
        m_Cells.Clear();
        m_Where.Clear();
        m_Plates.Clear();
        BakesInFlight = 0;
        GeometryVersion++;
    }

    public void Dispose() => FreeChunks();
}
