using System.Numerics;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>
/// A walkable area built at run time from the top faces of the static, solid colliders under this
/// object (or in the whole scene). Holes in the geometry stay holes; separate pieces are islands
/// that agents never leave. Call <see cref="Build"/> once the geometry is in place, and again
/// whenever it changes.
/// </summary>
public sealed class NavSurface : SceneComponent
{
    [DoNotClone] internal NavGrid? Grid;
    [DoNotClone] internal NavPathfinder? Pathfinder;

    /// <summary>
    /// Edge of one grid cell in world units; smaller follows edges closer and costs more. 0 picks the
    /// typical footprint of the ground pieces (one cell per block for a block arena).
    /// </summary>
    public float CellSize { get; set; }

    /// <summary>The cell size of the last build.</summary>
    public float BuiltCellSize => Grid?.Cell ?? 0f;

    /// <summary>Largest height difference agents step over between neighbouring cells.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Layers whose colliders count as ground.</summary>
    public LayerMask Layers { get; set; } = LayerMask.Everything;

    /// <summary>Only colliders on this object and its descendants (true), or every collider of the scene.</summary>
    public bool CollectChildrenOnly { get; set; } = true;

    /// <summary>Builds on first activation, for surfaces whose geometry exists from the start.</summary>
    public bool BuildOnStart { get; set; }

    public bool IsBuilt => Grid is not null;
    /// <summary>Goes up by one at every build, so agents know their paths are stale.</summary>
    public int BuildVersion { get; private set; }
    public int IslandCount => Grid?.IslandCount ?? 0;
    public int WalkableCellCount => Grid?.WalkableCount ?? 0;

    protected internal override void OnEnabled() => NavWorld.Of(Object)?.AddSurface(this);
    protected internal override void OnDisabled() => NavWorld.Of(Object)?.RemoveSurface(this);

    protected internal override void OnStart()
    {
        if (BuildOnStart && !IsBuilt) Build();
    }

    /// <summary>(Re)builds the walkable area from the colliders as they are now.</summary>
    public void Build()
    {
        var colliders = CollectChildrenOnly ? Object.GetComponentsInChildren<Collider>() : FindAll<Collider>();
        var boxes = new List<Bounds>(colliders.Count);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidBody is not null) continue;
            if (!Layers.Contains(c.Object.Layer)) continue;
            boxes.Add(c.ComputeWorldBounds());
        }
        float cell = CellSize > 0f ? MathF.Max(CellSize, 0.01f) : TypicalFootprint(boxes);
        if (boxes.Count == 0)
        {
            Grid = new NavGrid(0f, 0f, cell, 1, 1, StepHeight);
            Grid.LabelIslands();
        }
        else
        {
            var min = boxes[0].Min;
            var max = boxes[0].Max;
            foreach (var b in boxes) { min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
            int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell - 1e-4f));
            int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell - 1e-4f));
            var grid = new NavGrid(min.X, min.Z, cell, w, d, StepHeight);
            foreach (var b in boxes) grid.Raise(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, b.Max.Y);
            grid.LabelIslands();
            Grid = grid;
        }
        Pathfinder = new NavPathfinder(Grid);
        BuildVersion++;
    }

    // The median of the pieces' smaller horizontal extents: thin trim does not shrink the cells.
    private static float TypicalFootprint(List<Bounds> boxes)
    {
        if (boxes.Count == 0) return 0.5f;
        var sizes = new float[boxes.Count];
        for (int i = 0; i < boxes.Count; i++) sizes[i] = MathF.Min(boxes[i].Size.X, boxes[i].Size.Z);
        Array.Sort(sizes);
        return Math.Clamp(sizes[sizes.Length / 2], 0.1f, 4f);
    }

    /// <summary>Drops the walkable area; agents on it stop.</summary>
    public void Clear()
    {
        Grid = null;
        Pathfinder = null;
        BuildVersion++;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (horizontally).</summary>
    public bool SamplePosition(Vector3 position, out Vector3 onSurface, float maxDistance)
    {
        onSurface = position;
        if (Grid is not { } g) return false;
        int i = g.CellOf(position.X, position.Z);
        if (g.Walkable(i)) { onSurface = new Vector3(position.X, g.Height[i], position.Z); return true; }
        i = g.Nearest(position, -1, maxDistance);
        if (i < 0) return false;
        onSurface = g.ClampToCell(i, position);
        return true;
    }

    /// <summary>True when a walkable cell lies under the point.</summary>
    public bool IsWalkable(Vector3 position) => Grid is { } g && g.Walkable(g.CellOf(position.X, position.Z));

    /// <summary>The island under the point, or -1.</summary>
    public int IslandAt(Vector3 position)
    {
        if (Grid is not { } g) return -1;
        int i = g.CellOf(position.X, position.Z);
        return g.Walkable(i) ? g.Island[i] : -1;
    }

    /// <summary>The island under the point or, off the ground, the island of the nearest walkable cell; -1 without any.</summary>
    public int IslandNear(Vector3 position)
    {
        if (Grid is not { } g) return -1;
        int i = g.CellOf(position.X, position.Z);
        if (!g.Walkable(i)) i = g.Nearest(position, -1, float.PositiveInfinity);
        return i >= 0 ? g.Island[i] : -1;
    }

    /// <summary>Whether a walk from one point can reach the other.</summary>
    public bool Connected(Vector3 a, Vector3 b)
    {
        int ia = IslandAt(a);
        return ia >= 0 && ia == IslandAt(b);
    }

    /// <summary>
    /// The corners of a shortest walk (ending at the reachable point nearest <paramref name="to"/>).
    /// Returns the status; <paramref name="corners"/> does not include the start.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (Pathfinder is null) return NavPathStatus.Invalid;
        if (!Pathfinder.FindPath(from, to, corners, out bool complete)) return NavPathStatus.Invalid;
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }
}

public enum NavPathStatus { Complete = 0, Partial = 1, Invalid = 2 }
