using System.Numerics;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>Queries and settings of the physics of the loaded scenes.</summary>
public static partial class Physics
{
    private static PhysicsSettings Settings =>
        GameLoop.Current.GetSystem<PhysicsSystem>()?.Settings ?? throw new InvalidOperationException("physics is not running");

    /// <summary>Default (0, -9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    /// <summary>Jitter sub-steps per fixed step (default 2).</summary>
    public static int SubstepCount
    {
        get => Settings.SubstepCount;
        set => Settings.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Number of awake bodies (and of contacts) from which steps use worker threads; 0 keeps stepping on the main thread.</summary>
    public static int MultithreadFromBodies
    {
        get => Settings.MultithreadFromBodies;
        set => Settings.MultithreadFromBodies = Math.Max(0, value);
    }

    /// <summary>
    /// Makes room in the scene's physics for <paramref name="contacts"/> more contacts than are live
    /// now, at once: a pool whose bodies come out later then touches things without the physics
    /// growing its tables while they come.
    /// </summary>
    public static void ReserveContacts(SceneObject inScene, int contacts) => PhysicsWorld.Of(inScene)?.ReserveContacts(contacts);

    public static int DefaultRaycastLayers => LayerMask.DefaultRaycastLayers;
    public static int AllLayers => -1;

    /// <summary>Makes two layers pass through each other (or collide again). Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Settings.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Settings.LayersCollide(layerA, layerB);

    /// <summary>The layers that objects on <paramref name="layer"/> collide with.</summary>
    public static LayerMask GetLayerCollisionMask(int layer) => Settings.CollisionMask(layer);

    // ---- ray casts --------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -5, bool includeTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/>, on a layer of the mask
    /// (by default every layer but "Ignore Raycast"), triggers excluded unless asked. A collider the
    /// origin lies inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -5, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        var loop = GameLoop.Current;
        bool found = false;
        float best = maxDistance;
        found |= RaycastIn(loop.ActiveScene.FindService<PhysicsWorld>(), origin, dir, ref best, layerMask, includeTriggers, ref hit);
        found |= RaycastIn(loop.PersistentScene.FindService<PhysicsWorld>(), origin, dir, ref best, layerMask, includeTriggers, ref hit);
        return found;
    }

    private static bool RaycastIn(PhysicsWorld? world, Vector3 origin, Vector3 dir, ref float best, int mask, bool triggers, ref RaycastHit hit)
    {
        if (world is null || world.IsDisposed) return false;
        var q = world.Queries;
        q.Mask = mask;
        q.IncludeTriggers = triggers;
        float limit = float.IsPositiveInfinity(best) ? 1e7f : best;
        if (!world.World.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, q.RayPre, q.RayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not IColliderShape shape || lambda > best) return false;
        best = lambda;
        hit = new RaycastHit
        {
            Collider = shape.Owner,
            Distance = lambda,
            Point = origin + dir * lambda,
            Normal = normal.ToV(),
        };
        return true;
    }

    // ---- overlaps ---------------------------------------------------------------------

    /// <summary>
    /// Adds to <paramref name="results"/> (cleared first) every collider on a layer of the mask that
    /// overlaps the sphere; returns the count. Allocates nothing once the list has room.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        var loop = GameLoop.Current;
        OverlapIn(loop.ActiveScene.FindService<PhysicsWorld>(), center, radius, layerMask, includeTriggers, results, stopAtFirst: false);
        OverlapIn(loop.PersistentScene.FindService<PhysicsWorld>(), center, radius, layerMask, includeTriggers, results, stopAtFirst: false);
        return results.Count;
    }

    /// <summary>True when any collider on a layer of the mask overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = -5, bool includeTriggers = false)
    {
        var loop = GameLoop.Current;
        return OverlapIn(loop.ActiveScene.FindService<PhysicsWorld>(), center, radius, layerMask, includeTriggers, null, stopAtFirst: true)
            || OverlapIn(loop.PersistentScene.FindService<PhysicsWorld>(), center, radius, layerMask, includeTriggers, null, stopAtFirst: true);
    }

    private static bool OverlapIn(PhysicsWorld? world, Vector3 center, float radius, int mask, bool triggers, List<Collider>? results, bool stopAtFirst)
    {
        if (world is null || world.IsDisposed || !(radius >= 0f)) return false;
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        var sink = new SphereOverlapSink(c, radius, mask, triggers, results, stopAtFirst);
        world.World.DynamicTree.Query(ref sink, box);
        return sink.Found;
    }
}
