using System.Numerics;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavSurface"/> along a shortest path, accelerating, braking
/// and turning to face its way, and keeps a little apart from other agents. A destination it
/// cannot reach takes it to the nearest point it can; it never leaves its island. Moves after
/// the frame's updates, on the ground's height plus <see cref="BaseOffset"/>.
/// </summary>
public sealed class NavAgent : SceneComponent
{
    [DoNotClone] internal bool InNavWorld;
    // Room for a usual path from the start, so the first walk of a fresh soldier allocates nothing.
    [DoNotClone] internal readonly List<Vector3> Corners = new(16);
    [DoNotClone] internal int CornerIndex;
    [DoNotClone] internal NavSurface? CurrentSurface;
    [DoNotClone] internal int SurfaceVersion;
    [DoNotClone] internal Vector3 CurrentVelocity;
    [DoNotClone] internal Vector3 SeparationPush;
    [DoNotClone] internal Vector3 SeparationAway;
    [DoNotClone] internal bool Placed;
    [DoNotClone] private RigidBody? m_Body;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>Agents keep their centres about the sum of their radii apart.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Slows down before the last corner instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Keeps apart from other agents.</summary>
    public bool Separation { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>A surface to walk on; when null, the scene's surface under the agent.</summary>
    public NavSurface? Surface { get; set; }

    /// <summary>Stops the walk without dropping the path.</summary>
    public bool IsStopped { get; set; }
    [field: DoNotClone] public bool HasPath { get; private set; }
    /// <summary>Paths are found at once: never pending.</summary>
    public bool PathPending => false;
    [field: DoNotClone] public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;
    /// <summary>Where the agent was sent (the reachable point it walks to may differ: see <see cref="SteeringTarget"/>).</summary>
    public Vector3 Destination { get; private set; }
    public Vector3 Velocity => CurrentVelocity;
    public bool IsOnSurface => CurrentSurface is { } s && s.IsWalkable(Transform.Position);
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>The next corner of the path (the agent's position without one).</summary>
    public Vector3 SteeringTarget => HasPath && CornerIndex < Corners.Count ? Corners[CornerIndex] : Transform.Position;

    /// <summary>Along the path to its end; infinity without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            return HasPath ? RemainingDistanceFrom(Transform.Position) : float.PositiveInfinity;
        }
    }

    internal float RemainingDistanceFrom(Vector3 p)
    {
        float d = 0f;
        var prev = p;
        for (int i = CornerIndex; i < Corners.Count; i++)
        {
            d += Flat(Corners[i] - prev).Length();
            prev = Corners[i];
        }
        return d;
    }

    protected internal override void OnEnabled() => NavWorld.Of(Object)?.AddAgent(this);

    protected internal override void OnDisabled()
    {
        NavWorld.Of(Object)?.RemoveAgent(this);
        CurrentVelocity = Vector3.Zero;
    }

    /// <summary>Sends the agent to the point (or the nearest it can reach); false when it stands on no surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        var surface = ResolveSurface();
        if (surface is null) { DropPath(); return false; }
        var from = Transform.Position;
        if (!surface.IsWalkable(from))
        {
            if (!surface.SamplePosition(from, out var snapped, float.PositiveInfinity)) { DropPath(); return false; }
            from = snapped;
        }
        SurfaceVersion = surface.BuildVersion;
        var status = surface.CalculatePath(from, target, Corners);
        CornerIndex = 0;
        PathStatus = status;
        HasPath = status != NavPathStatus.Invalid;
        return HasPath;
    }

    public void ResetPath() => DropPath();

    /// <summary>
    /// Whether a walk can take this agent to the other: both stand on the same surface and island.
    /// Agents that stand on no surface know nothing of the ground and are taken to reach each other.
    /// </summary>
    public bool CanReach(NavAgent other)
    {
        var mine = ResolveSurface();
        var theirs = other.ResolveSurface();
        if (mine is null || theirs is null) return true;
        if (mine != theirs) return false;
        int island = mine.IslandNear(Transform.Position);
        return island < 0 || island == mine.IslandNear(other.Transform.Position);
    }

    /// <summary>Moves the agent at once to the point (onto the surface), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        DropPath();
        CurrentVelocity = Vector3.Zero;
        var surface = ResolveSurface(position);
        if (surface is null || !surface.SamplePosition(position, out var p, float.PositiveInfinity))
        {
            Transform.Position = position;
            return false;
        }
        Transform.Position = p + new Vector3(0f, BaseOffset, 0f);
        Placed = true;
        return true;
    }

    /// <summary>The dynamic body on the agent's object while it is in the physics world, else null.</summary>
    internal RigidBody? DrivenBody()
    {
        if (m_Body is null || m_Body.IsDestroyed) m_Body = GetComponent<RigidBody>();
        return m_Body is { IsInWorld: true, IsKinematic: false, IsActiveAndEnabled: true } b ? b : null;
    }

    internal NavSurface? ResolveSurface() => ResolveSurface(Transform.Position);

    private NavSurface? ResolveSurface(Vector3 at)
    {
        var s = Surface;
        if (s is null || !s.IsBuilt) s = NavWorld.Of(Object)?.SurfaceFor(at);
        if (s is null || !s.IsBuilt) return null;
        if (s != CurrentSurface)
        {
            CurrentSurface = s;
            SurfaceVersion = s.BuildVersion;
        }
        return s;
    }

    internal void DropPath()
    {
        HasPath = false;
        PathStatus = NavPathStatus.Invalid;
        Corners.Clear();
        CornerIndex = 0;
    }

    internal void ReplanAfterRebuild()
    {
        if (HasPath) SetDestination(Destination);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
