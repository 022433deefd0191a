/*
 * Gathers the colliders a query sphere touches, taking tree proxies one by one through Add. Cheap
 * filters on owner, layer and trigger flag run before the exact test in Touches. Hits set Found
 * and go to the results list, if there is one.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>Exact sphere test on every shape whose bounding box the query box touches.</summary>
internal struct SphereOverlapSink : ISink<IDynamicTreeProxy>
{
    private readonly JVector m_Center;
    private readonly SupportPrimitives.Sphere m_Sphere;
    private readonly float m_Radius;
    private readonly int m_Mask;
    private readonly bool m_Triggers;
    private readonly List<Collider>? m_Results;
    private readonly bool m_StopAtFirst;

    public SphereOverlapSink(JVector center, float radius, int mask, bool triggers, List<Collider>? results, bool stopAtFirst)
    {
        m_Center = center;
        // A zero or negative radius becomes tiny, so the query acts almost as a point.
        m_Radius = MathF.Max(radius, 1e-6f);
        m_Sphere = new SupportPrimitives.Sphere(m_Radius);
        m_Mask = mask;
        m_Triggers = triggers;
        m_Results = results;
        m_StopAtFirst = stopAtFirst;
        Found = false;
    }

    /// <summary>
    /// Lives in the struct itself: a copy filled by a query leaves the caller's Found unchanged.
    /// </summary>
    public bool Found { get; private set; }

    // Plain spheres and boxes (the arena and the balls) have exact closed forms; the rest goes to GJK.
    private readonly bool Touches(RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        float r = m_Radius;
        switch (shape)
        {
            case ColliderSphereShape s:
            {
                // Squared lengths avoid a root, and bare contact counts: radii 1 and 0.5 touch at
                // distance 1.5.
                var d = body.Position - m_Center;
                float reach = r + s.Radius;
                return JVector.Dot(d, d) <= reach * reach;
            }
            case ColliderBoxShape b:
            {
                // The centre in the box's frame, clamped onto the box.
                var rel = JVector.ConjugatedTransform(m_Center - body.Position, body.Orientation);
                var h = b.Size * 0.5f;
                // Gap beyond the face on each axis, zero within it: half size 1 and offset 1.5
                // leave 0.5.
                float dx = MathF.Max(MathF.Abs(rel.X) - h.X, 0f);
                float dy = MathF.Max(MathF.Abs(rel.Y) - h.Y, 0f);
                float dz = MathF.Max(MathF.Abs(rel.Z) - h.Z, 0f);
                return dx * dx + dy * dy + dz * dz <= r * r;
            }
            default:
            {
                var orientation = body.Orientation;
                // Relative to the query centre, because m_Sphere holds only a radius.
                var position = body.Position - m_Center;
                return NarrowPhase.Overlap(m_Sphere, shape, orientation, position);
            }
        }
    }

    public void Add(in IDynamicTreeProxy item)
    {
        // Add cannot end the walk, so later proxies are just ignored.
        if (Found && m_StopAtFirst) return;
        if (item is not RigidBodyShape shape || shape.RigidBody is not { } body || shape is not IColliderShape owned) return;
        var owner = owned.Owner;
        // Layer is a bit index: layer 3 needs mask bit 8.
        if ((m_Mask & (1 << owner.Object.Layer)) == 0 || (owner.IsTrigger && !m_Triggers)) return;
        if (!Touches(shape, body)) return;
        Found = true;
        m_Results?.Add(owner);
    }
}
