using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>Exact sphere test on every shape whose bounding box the query box touches.</summary>
internal struct SphereOverlapSink : ISink<IDynamicTreeProxy>
{
    private readonly JVector _center;
    private readonly SupportPrimitives.Sphere _sphere;
    private readonly int _mask;
    private readonly bool _triggers;
    private readonly List<Collider>? _results;
    private readonly bool _stopAtFirst;

    public SphereOverlapSink(JVector center, float radius, int mask, bool triggers, List<Collider>? results, bool stopAtFirst)
    {
        _center = center;
        _sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-6f));
        _mask = mask;
        _triggers = triggers;
        _results = results;
        _stopAtFirst = stopAtFirst;
        Found = false;
    }

    public bool Found { get; private set; }

    public void Add(in IDynamicTreeProxy item)
    {
        if (Found && _stopAtFirst) return;
        if (item is not RigidBodyShape shape || shape.RigidBody is not { } body || shape is not IColliderShape owned) return;
        var owner = owned.Owner;
        if ((_mask & (1 << owner.Object.Layer)) == 0 || (owner.IsTrigger && !_triggers)) return;
        var orientation = body.Orientation;
        var position = body.Position - _center;
        if (!NarrowPhase.Overlap(_sphere, shape, orientation, position)) return;
        Found = true;
        _results?.Add(owner);
    }
}
