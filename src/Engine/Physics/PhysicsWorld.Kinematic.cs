/*
 * Records trigger pairs in which neither body is dynamic. Each kinematic collider's bounding box
 * is run through the broad-phase tree, and the sink puts every candidate through cheap tests
 * before the exact overlap test. Hits join the list that TriggerFilter fills during the step, so
 * both kinds of pair end up in one place.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace ChromaSiege.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter never pairs a kinematic body with a static or another kinematic one, so triggers among
    /// those are found here, after the step, by testing the kinematic bodies' shapes directly.
    /// </summary>
    private void FindKinematicTriggerPairs()
    {
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            // The list can contain null slots.
            var rb = m_Bodies[i];
            if (rb is null || !rb.IsKinematic) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Shape is not { } shape) continue;
                var sink = new KinematicTriggerSink(this, c, shape);
                World.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
            }
        }
    }

    private struct KinematicTriggerSink : ISink<IDynamicTreeProxy>
    {
        private readonly PhysicsWorld m_World;
        private readonly Collider m_Own;
        private readonly RigidBodyShape m_Shape;

        public KinematicTriggerSink(PhysicsWorld world, Collider own, RigidBodyShape shape)
        {
            m_World = world;
            m_Own = own;
            m_Shape = shape;
        }

        public void Add(in IDynamicTreeProxy item)
        {
            // The tree also returns the querying shape itself, since its box overlaps its own.
            if (item is not RigidBodyShape other || ReferenceEquals(other, m_Shape) || other is not IColliderShape owned) return;
            var otherCollider = owned.Owner;
            if (!m_Own.IsTrigger && !otherCollider.IsTrigger) return;
            var otherBody = other.RigidBody;
            var ownBody = m_Shape.RigidBody;
            if (otherBody is null || ownBody is null || otherBody == ownBody) return;
            // Dynamic partners go through the narrow phase already.
            if (otherBody.MotionType == MotionType.Dynamic) return;
            // This path bypasses LayerPairFilter, so the layer matrix has to be applied here.
            if (!m_World.Settings.LayersCollide(m_Own.Object.Layer, otherCollider.Object.Layer)) return;
            var q = ownBody.Orientation;
            var p = ownBody.Position;
            var oq = otherBody.Orientation;
            var op = otherBody.Position;
            // The tree only shows that bounding boxes meet; this tests the real shapes at their
            // bodies' current poses.
            if (!NarrowPhase.Overlap(m_Shape, other, q, oq, p, op)) return;
            // Two kinematic partners find each other, so a pair can be added twice. Ids 7 and 3
            // are stored as (3, 7) from either side, which makes the entries equal. No lock is
            // taken, so this must not run while a step's workers may be adding.
            m_World.m_TriggerFilter.Seen.Add(TriggerPair.Of(m_Own, otherCollider));
        }
    }
}
