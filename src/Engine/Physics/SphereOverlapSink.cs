/*
 * Gathers the colliders a query sphere touches, taking one tree proxy at a time. Add filters each
 * candidate by owner, layer and trigger flag before Touches runs the costlier exact test. A hit
 * sets Found and joins the list if one was given. Found lives in the struct itself, so a query
 * must receive it by reference for the caller to see the result.
 */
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
    private readonly float _radius;
    private readonly int _mask;
    private readonly bool _triggers;
    private readonly List<Collider>? _results;
    private readonly bool _stopAtFirst;

    public SphereOverlapSink(JVector center, float radius, int mask, bool triggers, List<Collider>? results, bool stopAtFirst)
    {
        _center = center;
        // A zero or negative radius becomes a tiny sphere, so the query acts almost as a point.
        _radius = MathF.Max(radius, 1e-6f);
        _sphere = new SupportPrimitives.Sphere(_radius);
        _mask = mask;
        _triggers = triggers;
        _results = results;
        _stopAtFirst = stopAtFirst;
        Found = false;
    }

    public bool Found { get; private set; }

    // Plain spheres and boxes (the arena and the balls) have exact closed forms; the rest goes to GJK.
    private readonly bool Touches(RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        float r = _radius;
        switch (shape)
        {
            case ColliderSphereShape s:
            {
                var d = body.Position - _center;
                float reach = r + s.Radius;
                // Compares squares to avoid a root; contact counts, so radii 1 and 0.5 overlap at
                // distance 1.5.
                return JVector.Dot(d, d) <= reach * reach;
            }
            case ColliderBoxShape b:
            {
                // The centre in the box's frame, clamped onto the box.
                var rel = JVector.ConjugatedTransform(_center - body.Position, body.Orientation);
                var h = b.Size * 0.5f;
                // Distance outside the box on this axis, 0 within it: half size 1 and centre at 3
                // give 2, which radius 2 just reaches.
                float dx = MathF.Max(MathF.Abs(rel.X) - h.X, 0f);
                float dy = MathF.Max(MathF.Abs(rel.Y) - h.Y, 0f);
                float dz = MathF.Max(MathF.Abs(rel.Z) - h.Z, 0f);
                return dx * dx + dy * dy + dz * dz <= r * r;
            }
            default:
            {
                var orientation = body.Orientation;
                // The query sphere sits at the origin in this test, so the shape's position is
                // taken relative to its centre.
                var position = body.Position - _center;
                return NarrowPhase.Overlap(_sphere, shape, orientation, position);
            }
        }
    }

    public void Add(in IDynamicTreeProxy item)
    {
        if (Found && _stopAtFirst) return;
        if (item is not RigidBodyShape shape || shape.RigidBody is not { } body || shape is not IColliderShape owned) return;
        var owner = owned.Owner;
        // Layer 3 needs mask bit 8.
        if ((_mask & (1 << owner.Object.Layer)) == 0 || (owner.IsTrigger && !_triggers)) return;
        if (!Touches(shape, body)) return;
        Found = true;
        _results?.Add(owner);
    }
}
