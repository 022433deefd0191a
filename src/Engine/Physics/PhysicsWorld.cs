using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>
/// One scene's physics: the Jitter world, the components registered in it, the pose sync both ways
/// and the contact and trigger callbacks. World changes are never made inside Jitter's step: the
/// step only records, and callbacks run after it on the main thread, in a stable order.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly List<RigidBody?> m_Bodies = new();
    private readonly List<Collider?> m_Statics = new();
    // Static colliders hear of their own moves, so a step looks only at those that moved instead
    // of at every block of the arena.
    private readonly List<Collider> m_MovedStatics = new();
    private int m_StaticTriggers;
    // Room for a battle's soldiers meeting at once, so its first waves grow no tables.
    private const int PairsAhead = 256;
    private readonly List<ContactEvent> m_Contacts = new(PairsAhead);
    private readonly TriggerFilter m_TriggerFilter;
    private readonly LayerPairFilter m_LayerFilter;
    private readonly Jitter2.Collision.INarrowPhaseFilter? m_DefaultNarrowFilter;
    private readonly HashSet<TriggerPair> m_TriggerPairs = new(PairsAhead);
    private readonly HashSet<TriggerPair> m_SeenPairs = new(PairsAhead);
    private readonly List<TriggerPair> m_Enters = new(PairsAhead);
    private readonly List<TriggerPair> m_ScratchPairs = new(PairsAhead);
    private readonly Action<Arbiter> m_OnBeginCollide;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> m_DefaultPairFilter;
    private int m_NextId;
    private int m_BodyHoles, m_StaticHoles;
    private bool m_Disposed;
    private float m_Dt = FrameTime.DefaultFixedDelta;

    public PhysicsWorld()
    {
        var loop = GameLoop.CurrentOrNull;
        Settings = loop?.GetSystem<PhysicsSystem>()?.Settings ?? new PhysicsSettings();
        if (loop is not null) m_Dt = loop.Time.FixedDeltaTime;
        World = new World { Gravity = Settings.Gravity.ToJ(), SubstepCount = Math.Max(1, Settings.SubstepCount) };
        if (loop?.Options.Deterministic == true) World.SolveMode = SolveMode.Deterministic;
        m_LayerFilter = new LayerPairFilter(Settings);
        m_DefaultNarrowFilter = World.NarrowPhaseFilter;
        m_TriggerFilter = new TriggerFilter(m_DefaultNarrowFilter);
        m_OnBeginCollide = OnBeginCollide;
        m_DefaultPairFilter = World.DynamicTree.Filter;
        World.DynamicTree.Filter = PairAllowed;
    }

    /// <summary>
    /// Which pairs the broad phase keeps at all. Two static shapes never meet: the blocks of an
    /// arena touch their neighbours, and their pairs would be walked through at every step. Nor do
    /// layers that the matrix keeps apart (a soldier and the blocks it walks on), even when the tree
    /// widens a walking body's box by its speed. Read live, so layer changes count at once; the
    /// per-step filter sees only the pairs kept here.
    /// </summary>
    private bool PairAllowed(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!m_DefaultPairFilter(a, b)) return false;
        if (a is not IColliderShape x || b is not IColliderShape y) return true;
        if (x.Owner.StaticBody is not null && y.Owner.StaticBody is not null) return false;
        return !Settings.AnyIgnored || Settings.LayersCollide(x.Owner.Object.Layer, y.Owner.Object.Layer);
    }

    public World World { get; }
    public PhysicsQueries Queries { get; } = new();
    public bool IsDisposed => m_Disposed;
    public PhysicsSettings Settings { get; }
    public int BodyCount => m_Bodies.Count - m_BodyHoles;
    public int StaticCount => m_Statics.Count - m_StaticHoles;

    /// <summary>The world of the object's scene, made on first use; null for templates and unloaded scenes.</summary>
    public static PhysicsWorld? Of(SceneObject obj)
    {
        var scene = obj.Scene;
        if (scene is null || !scene.IsLoaded) return null;
        var w = scene.GetService<PhysicsWorld>();
        return w.m_Disposed ? null : w;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        World.Dispose();
    }

    // ---- registration -----------------------------------------------------------------

    public void AddBody(RigidBody rb)
    {
        if (m_Disposed || rb.World is not null || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        var jb = rb.ParkedIn == this ? rb.ParkedBody : null;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        if (jb is null)
        {
            jb = World.CreateRigidBody();
            jb.BeginCollide += m_OnBeginCollide;
            JitterInternals.ReserveContacts(jb, 6);
        }
        else jb.SetActivationState(true);
        jb.Tag = rb;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = rb.DampingPerStep(m_Dt);
        jb.AllowedMotion = RigidBody.ToMotionAxes(rb.Constraints);
        jb.EnableCcd = rb.ContinuousCollision;
        jb.Friction = rb.Friction;
        jb.Restitution = rb.Restitution;
        rb.JBody = jb;
        rb.World = this;
        rb.HasMoveTarget = false;
        rb.DrivenThisStep = false;
        rb.ListIndex = m_Bodies.Count;
        m_Bodies.Add(rb);

        // Colliders already registered under this body (static, or with an ancestor's body) move over.
        var found = m_ScratchFound;
        found.Clear();
        rb.Object.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || NearestBody(c.Object) != rb) continue;
            if (c.World is not null) RemoveCollider(c, keepPairs: true);
            AddCollider(c);
        }
        found.Clear();
        UpdateMass(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Takes the body out of the simulation; <paramref name="park"/> keeps its Jitter body for its return.</summary>
    public void RemoveBody(RigidBody rb, bool park = false)
    {
        if (rb.World != this) return;
        var jb = rb.JBody!;
        var colliders = m_ScratchColliders;
        colliders.Clear();
        colliders.AddRange(rb.Colliders);
        foreach (var c in colliders) RemoveCollider(c, keepPairs: false);
        if (!m_Disposed)
        {
            if (park && jb.Shapes.Count == 0)
            {
                // Shapeless and still, it touches nothing.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.AffectedByGravity = false;
                rb.ParkedBody = jb;
                rb.ParkedIn = this;
                // Asleep it costs the steps nothing (an awake one is integrated and watched for
                // sleep); alone in its island it can sleep at once, else once Jitter has split it off.
                if (jb.Island.Bodies.Count == 1) World.ForceSleepIsland(jb.Island);
                else m_ParkedAwake.Add(rb);
            }
            else World.Remove(jb);
        }
        // A body that comes back (pools) starts at rest.
        rb.ClearStoredMotion();
        rb.JBody = null;
        rb.World = null;
        int i = rb.ListIndex;
        if ((uint)i < (uint)m_Bodies.Count && m_Bodies[i] == rb) { m_Bodies[i] = null; m_BodyHoles++; }
        // Colliders still live fall back to another body or become static; those going with the
        // object would only enter the world to leave it again.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && !c.Object.BeingDestroyed) AddCollider(c);
        colliders.Clear();
    }

    private readonly List<Collider> m_ScratchColliders = new();
    private readonly List<Collider> m_ScratchFound = new();
    private readonly List<RigidBody> m_ParkedAwake = new();

    /// <summary>Parked bodies that shared an island when they left: asleep once Jitter's step has split them off.</summary>
    private void SleepParked()
    {
        for (int i = m_ParkedAwake.Count - 1; i >= 0; i--)
        {
            var jb = m_ParkedAwake[i].ParkedIn == this ? m_ParkedAwake[i].ParkedBody : null;
            if (jb is not null && jb.Island.Bodies.Count != 1) continue;
            if (jb is not null) World.ForceSleepIsland(jb.Island);
            m_ParkedAwake.RemoveAt(i);
        }
    }

    /// <summary>The parked body of a component that is going for good leaves the world.</summary>
    public void DropParked(RigidBody rb)
    {
        if (rb.ParkedIn != this) return;
        var jb = rb.ParkedBody;
        rb.ParkedBody = null;
        rb.ParkedIn = null;
        if (!m_Disposed && jb is not null) World.Remove(jb);
    }

    public void AddCollider(Collider c)
    {
        if (m_Disposed || c.World is not null || !c.IsActiveAndEnabled) return;
        if (c.Id == 0) c.Id = ++m_NextId;
        var rb = NearestBody(c.Object);
        c.World = this;
        c.Body = rb;
        BuildShape(c);
        if (rb is null) AddStatic(c);
    }

    private void AddStatic(Collider c)
    {
        c.ListIndex = m_Statics.Count;
        m_Statics.Add(c);
        if (c.IsTrigger) m_StaticTriggers++;
        var t = c.Transform;
        c.NextMoveWatcher = t.MoveWatcher as Collider;
        t.MoveWatcher = c;
    }

    private void RemoveStatic(Collider c)
    {
        int i = c.ListIndex;
        if ((uint)i < (uint)m_Statics.Count && m_Statics[i] == c)
        {
            m_Statics[i] = null;
            m_StaticHoles++;
            if (c.IsTrigger) m_StaticTriggers--;
        }
        var t = c.Transform;
        if (ReferenceEquals(t.MoveWatcher, c)) t.MoveWatcher = c.NextMoveWatcher;
        else
            for (var w = t.MoveWatcher as Collider; w is not null; w = w.NextMoveWatcher)
                if (ReferenceEquals(w.NextMoveWatcher, c)) { w.NextMoveWatcher = c.NextMoveWatcher; break; }
        c.NextMoveWatcher = null;
    }

    internal void StaticMoved(Collider c) => m_MovedStatics.Add(c);

    public void RemoveCollider(Collider c) => RemoveCollider(c, keepPairs: false);

    private void RemoveCollider(Collider c, bool keepPairs)
    {
        if (c.World != this) return;
        if (c.Body is not null) c.SpareShape = c.Shape;
        DropShape(c);
        if (c.Body is { } rb)
        {
            rb.Colliders.Remove(c);
            UpdateMass(rb);
        }
        else RemoveStatic(c);
        c.World = null;
        c.Body = null;
        if (!keepPairs)
        {
            DropTriggerPairs(c);
            c.Id = 0;
        }
    }

    /// <summary>Size, centre or scale changed: a new shape in the same place, trigger state kept.</summary>
    public void RebuildCollider(Collider c)
    {
        if (c.World != this || m_Disposed) return;
        DropShape(c);
        BuildShape(c);
        if (c.Body is { } rb) UpdateMass(rb);
    }

    /// <summary>
    /// Only the world scale changed (a growing or shrinking object): the live shape takes its new
    /// size where it is, without leaving and re-entering the broad phase. Falls back to a rebuild
    /// when the shape's make-up would differ.
    /// </summary>
    public void RescaleCollider(Collider c)
    {
        if (c.World != this || m_Disposed) return;
        if (c.Body is not { } rb || c.Shape is not { } live) { RebuildCollider(c); return; }
        var scale = c.Transform.LossyScale;
        var (center, rotation) = PlacementInBody(c, rb);
        bool placed = NeedsPlacing(c, center, rotation);
        if (placed != c.PlacedInBody) { RebuildCollider(c); return; }
        var own = placed ? ((ColliderOffsetShape)live).OriginalShape : live;
        if (!c.ResizeShape(own, JitterMath.Abs(scale))) { RebuildCollider(c); return; }
        if (placed)
        {
            var offset = (ColliderOffsetShape)live;
            offset.Translation = center.ToJ();
            offset.Transformation = rotation.ToMatrix();
        }
        c.BuiltScale = scale;
        UpdateMass(rb);
        live.UpdateWorldBoundingBox(0f);
    }

    public void TriggerFlagChanged(Collider c)
    {
        if (c.World != this || m_Disposed) return;
        if (c.Body is null) m_StaticTriggers += c.IsTrigger ? 1 : -1;
        if (!c.IsTrigger) { DropTriggerPairs(c); return; }
        // Contacts it already had stop pushing at once.
        var jb = c.Shape?.RigidBody;
        if (jb is null || c.Shape is null) return;
        ulong id = c.Shape.ShapeId;
        m_ScratchArbiters.Clear();
        foreach (var a in jb.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (cd.Key.Key1 == id || cd.Key.Key2 == id) m_ScratchArbiters.Add(a);
        }
        foreach (var a in m_ScratchArbiters) World.Remove(a);
        m_ScratchArbiters.Clear();
    }

    private readonly List<Arbiter> m_ScratchArbiters = new();

    /// <summary>
    /// Jitter keeps the arbiters of ended contacts for new ones, and its table of them never
    /// shrinks: made and dropped together here, <paramref name="contacts"/> of them stay ready. Their
    /// keys are ids no shape is given, and they are gone before any step sees them.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        if (m_Disposed || contacts <= 0) return;
        var none = World.NullBody;
        var made = m_ScratchArbiters;
        made.Clear();
        for (int i = 0; i < contacts; i++)
        {
            World.GetOrCreateArbiter(ulong.MaxValue - 1 - (ulong)i, ulong.MaxValue, none, none, out var a);
            made.Add(a);
        }
        foreach (var a in made) World.Remove(a);
        made.Clear();
    }

    public void MotionChanged(RigidBody rb)
    {
        if (rb.World != this || m_Disposed) return;
        var jb = rb.JBody!;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) UpdateMass(rb);
        rb.HasMoveTarget = false;
        rb.DrivenThisStep = false;
        rb.SyncedVersion = rb.Transform.Version;
        jb.SetActivationState(true);
    }

    public void UpdateMass(RigidBody rb)
    {
        if (rb.World != this || m_Disposed) return;
        var jb = rb.JBody!;
        if (jb.Shapes.Count > 0 && jb.MotionType == MotionType.Dynamic) jb.SetMassInertia(rb.Mass);
    }

    public void UpdateDamping(RigidBody rb)
    {
        if (rb.World != this || m_Disposed) return;
        rb.JBody!.Damping = rb.DampingPerStep(m_Dt);
    }

    private static RigidBody? NearestBody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.World is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private void BuildShape(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var abs = JitterMath.Abs(scale);
        // A collider back from a pool takes its old shape (and the wrapper that placed it) again.
        var spare = c.SpareShape;
        c.SpareShape = null;
        var spareOwn = spare is ColliderOffsetShape wrapped ? wrapped.OriginalShape : spare;
        bool reuse = c.Body is not null && spareOwn is not null && spare!.RigidBody is null && c.ResizeShape(spareOwn, abs);
        var shape = reuse ? spareOwn! : c.CreateShape(abs);
        c.BuiltScale = scale;
        if (c.Body is { } rb)
        {
            var (localCenter, localRot) = PlacementInBody(c, rb);
            c.PlacedInBody = NeedsPlacing(c, localCenter, localRot);
            if (c.PlacedInBody && reuse && spare is ColliderOffsetShape wrapper)
            {
                wrapper.Translation = localCenter.ToJ();
                wrapper.Transformation = localRot.ToMatrix();
                shape = wrapper;
            }
            else if (c.PlacedInBody) shape = new ColliderOffsetShape(c, shape, localCenter.ToJ(), localRot.ToMatrix());
            c.Shape = shape;
            rb.JBody!.AddShape(shape);
            if (!rb.Colliders.Contains(c)) rb.Colliders.Add(c);
        }
        else
        {
            var jb = c.StaticBody;
            if (jb is null)
            {
                jb = World.CreateRigidBody();
                jb.MotionType = MotionType.Static;
                jb.Tag = c;
                jb.BeginCollide += m_OnBeginCollide;
                c.StaticBody = jb;
            }
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
            c.PlacedInBody = false;
            var offset = c.Center * scale;
            if (offset.LengthSquared() > 1e-12f) shape = new ColliderOffsetShape(c, shape, offset.ToJ(), JMatrix.Identity);
            c.Shape = shape;
            jb.AddShape(shape);
            // A static body has nothing to simulate: asleep from the start, it costs nothing in the
            // steps, instead of every block of a new arena being stepped until Jitter puts it to sleep.
            World.ForceSleepIsland(jb.Island);
        }
    }

    /// <summary>Where the collider's shape sits and how it is turned in its body's space.</summary>
    private static (Vector3 center, Quaternion rotation) PlacementInBody(Collider c, RigidBody rb)
    {
        var t = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        return (Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }

    // Plain shapes where they sit at the body's origin, unturned: offsets cost on every support call.
    // A collider with a centre keeps its offset even at zero scale, so that growing from nothing
    // resizes the shape instead of rebuilding it.
    private static bool NeedsPlacing(Collider c, Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 0.999999f || c.Center != Vector3.Zero;

    private void DropShape(Collider c)
    {
        var shape = c.Shape;
        c.Shape = null;
        if (m_Disposed) { c.StaticBody = null; return; }
        if (c.StaticBody is { } sb)
        {
            World.Remove(sb);
            c.StaticBody = null;
        }
        else if (shape?.RigidBody is { } jb)
        {
            jb.RemoveShape(shape);
        }
    }

    private void DropTriggerPairs(Collider c)
    {
        if (m_TriggerPairs.Count == 0) return;
        m_ScratchPairs.Clear();
        foreach (var p in m_TriggerPairs)
            if (p.Involves(c)) m_ScratchPairs.Add(p);
        foreach (var p in m_ScratchPairs) m_TriggerPairs.Remove(p);
        m_ScratchPairs.Clear();
    }
}
