/*
 * Queries Jitter's shape tree around every collider of the kinematic bodies and records the
 * trigger pairs that really overlap in the trigger filter's Seen list. Step runs this after
 * PullPoses, so driven bodies already stand at their targets, and before CollectTriggerEnters,
 * which turns the list into enter events. The sink receives the candidates one by one and rejects
 * them by cheap tests before the exact one; no callback is raised here.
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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb is null || !rb.IsKinematic) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Shape is not { } shape) continue;
                // The sink carries the collider being tested into the query; as a struct passed by
                // ref it costs no allocation per collider.
                var sink = new KinematicTriggerSink(this, c, shape);
                World.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
            }
        }
    }

    private struct KinematicTriggerSink : ISink<IDynamicTreeProxy>
    {
        private readonly PhysicsWorld _world;
        private readonly Collider _own;
        private readonly RigidBodyShape _shape;

        public KinematicTriggerSink(PhysicsWorld world, Collider own, RigidBodyShape shape)
        {
            _world = world;
            _own = own;
            _shape = shape;
        }

        public void Add(in IDynamicTreeProxy item)
        {
            // The query box holds the shape itself, so the tree hands it back too.
            if (item is not RigidBodyShape other || ReferenceEquals(other, _shape) || other is not IColliderShape owned) return;
            var otherCollider = owned.Owner;
            if (!_own.IsTrigger && !otherCollider.IsTrigger) return;
            var otherBody = other.RigidBody;
            var ownBody = _shape.RigidBody;
            if (otherBody is null || ownBody is null || otherBody == ownBody) return;
            // Dynamic partners go through the narrow phase already.
            if (otherBody.MotionType == MotionType.Dynamic) return;
            // The tree query goes by boxes alone, so without this test layers set to ignore each
            // other would still raise enters.
            if (!_world.Settings.LayersCollide(_own.Object.Layer, otherCollider.Object.Layer)) return;
            var q = ownBody.Orientation;
            var p = ownBody.Position;
            var oq = otherBody.Orientation;
            var op = otherBody.Position;
            if (!NarrowPhase.Overlap(_shape, other, q, oq, p, op)) return;
            // Two overlapping kinematic bodies find each other from both sides;
            // CollectTriggerEnters drops equal pairs.
            _world._triggerFilter.Seen.Add(TriggerPair.Of(_own, otherCollider));
        }
    }
}
