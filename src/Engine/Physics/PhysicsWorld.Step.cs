/*
 * Advances the scene's physics by one step. Step refreshes settings and filters, PushTransforms
 * writes moved objects into their Jitter bodies, and OnBeginCollide only records into m_Contacts
 * while World.Step runs. PullPoses then copies results back before Deliver raises callbacks, so
 * components see the new poses. SyncedVersion links both directions of the sync: it separates a
 * transform moved by other code from one the sync wrote itself. Trigger overlaps arrive in the
 * trigger filter's Seen list, and CollectTriggerEnters compares them with m_TriggerPairs, which
 * lives across steps, to find the new ones.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChromaSiege.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly struct ContactEvent : IComparable<ContactEvent>
    {
        public ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normal)
        {
            A = a; B = b; Point = point; Normal = normal;
        }

        public Collider A { get; }
        public Collider B { get; }
        public Vector3 Point { get; }
        /// <summary>From A towards B.</summary>
        public Vector3 Normal { get; }

        /// <summary>
        /// Orders by the smaller collider id, then the larger, so which side is A does not matter:
        /// ids (3, 7) and (7, 3) compare equal. Deliver relies on this to find duplicates next to
        /// each other.
        /// </summary>
        public int CompareTo(ContactEvent o)
        {
            int x = Math.Min(A.Id, B.Id).CompareTo(Math.Min(o.A.Id, o.B.Id));
            return x != 0 ? x : Math.Max(A.Id, B.Id).CompareTo(Math.Max(o.A.Id, o.B.Id));
        }
    }

    /// <summary>Stopwatch ticks of the last step: before Jitter's step, inside it, and after it.</summary>
    public (long Before, long Inside, long After) LastStepTicks { get; private set; }

    /// <summary>Bytes Jitter's own steps have allocated on this thread so far: its tables growing to the most contacts seen.</summary>
    public long JitterBytes { get; private set; }

    /// <summary>One fixed step: transforms into bodies, Jitter's step, poses back, then the callbacks.</summary>
    public void Step(float dt)
    {
        if (m_Disposed) return;
        long t0 = Stopwatch.GetTimestamp();
        // Damping is stored on each body as a per-step value, so a new step length means
        // recomputing it for all of them.
        if (dt != m_Dt) { m_Dt = dt; foreach (var rb in m_Bodies) if (rb is not null) UpdateDamping(rb); }
        Compact();
        var g = Settings.Gravity.ToJ();
        // The Jitter properties from here on are written only when their value differs.
        if (World.Gravity != g) World.Gravity = g;
        int sub = Math.Max(1, Settings.SubstepCount);
        if (World.SubstepCount != sub) World.SubstepCount = sub;

        // The filters cost on every pair: install them only while there is something to filter.
        var bp = Settings.AnyIgnored ? m_LayerFilter : null;
        if (World.BroadPhaseFilter != bp) World.BroadPhaseFilter = bp;
        // HasTriggers also recounts m_KinematicCount, which is read after the step, so it has to
        // run in every step.
        var np = HasTriggers() ? m_TriggerFilter : m_DefaultNarrowFilter;
        if (World.NarrowPhaseFilter != np) World.NarrowPhaseFilter = np;
        PushTransforms(dt);
        m_Contacts.Clear();
        // Seen must hold this step's overlaps only; a leftover pair would pass for one that still
        // touches.
        m_TriggerFilter.Seen.Clear();
        bool threads = UseThreads(World, Settings.MultithreadFromBodies);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        World.Step(dt, threads);
        JitterBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
        long t2 = Stopwatch.GetTimestamp();
        // Needs the step to have run, because that is when Jitter splits parked bodies off their
        // old islands.
        if (m_ParkedAwake.Count > 0) SleepParked();
        PullPoses();
        // Goes before CollectTriggerEnters, which settles the trigger pairs for this step.
        if (m_KinematicCount > 0 && np == m_TriggerFilter) FindKinematicTriggerPairs();
        CollectTriggerEnters();
        Deliver();
        LastStepTicks = (t1 - t0, t2 - t1, Stopwatch.GetTimestamp() - t2);
    }

    /// <summary>
    /// The worker threads pay for bodies in contact: awake bodies that touch nothing (soldiers
    /// walking through each other as triggers) step faster here than the threads take to hand over.
    /// </summary>
    internal static bool UseThreads(Jitter2.World world, int from) =>
        from > 0 && world.RigidBodies.ActiveCount >= from && world.RawData.ActiveContacts.Length >= from;

    /// <summary>
    /// True while a trigger collider is registered or a remembered pair remains; the latter keeps
    /// the trigger filter in place until CollectTriggerEnters has dropped the last pair. Static
    /// triggers need no scan, as m_StaticTriggers is kept up to date on registration and flag
    /// changes.
    /// </summary>
    private bool HasTriggers()
    {
        m_KinematicCount = 0;
        bool any = m_TriggerPairs.Count > 0;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var rb = m_Bodies[i];
            if (rb is null) continue;
            if (rb.IsKinematic) m_KinematicCount++;
            // Only the collider scan is skipped once the answer is known; the loop itself goes on
            // to finish the kinematic count.
            if (any) continue;
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++) if (cs[k].IsTrigger) { any = true; break; }
        }
        if (any) return true;
        return m_StaticTriggers > 0;
    }

    private int m_KinematicCount;

    /// <summary>
    /// Removal leaves a null slot, so the lists do not shift until this runs at the start of a
    /// step. Order is kept and ListIndex must again match the slot: [A, null, B] becomes [A, B] and
    /// B goes from 2 to 1. RemoveBody and RemoveStatic find their entry by that index.
    /// </summary>
    private void Compact()
    {
        if (m_BodyHoles > 0)
        {
            m_Bodies.RemoveAll(static b => b is null);
            m_BodyHoles = 0;
            for (int i = 0; i < m_Bodies.Count; i++) m_Bodies[i]!.ListIndex = i;
        }
        if (m_StaticHoles > 0)
        {
            m_Statics.RemoveAll(static c => c is null);
            m_StaticHoles = 0;
            for (int i = 0; i < m_Statics.Count; i++) m_Statics[i]!.ListIndex = i;
        }
    }

    private void PushTransforms(float dt)
    {
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var rb = m_Bodies[i];
            if (rb is null) continue;
            var jb = rb.JBody!;
            var t = rb.Transform;
            int v = t.Version;
            // A scale change also raises the transform's version, so unchanged objects skip the
            // collider check.
            bool reshaped = v != rb.SyncedVersion && RebuildScaledColliders(rb.Colliders);
            if (rb.IsKinematic)
            {
                // An explicit move target wins over a changed transform. SyncedVersion is left
                // alone here; PullPoses sets it once the body has arrived.
                if (rb.HasMoveTarget) Drive(rb, jb, rb.DriveTarget, rb.DriveRotation, dt);
                else if (v != rb.SyncedVersion) Drive(rb, jb, t.Position, t.Rotation, dt);
            }
            else if (v != rb.SyncedVersion)
            {
                rb.SyncedVersion = v;
                var position = t.Position.ToJ();
                var orientation = t.Rotation.ToJ();
                if (jb.Position != position)
                {
                    // Teleported: the whole pose in one write, since each of Jitter's pose setters
                    // refits the body in the broad phase (and wakes it); the orientation goes in raw.
                    jb.Data.Orientation = orientation;
                    jb.Position = position;
                }
                else if (jb.Orientation != orientation)
                {
                    // Turned in place. An awake body is refitted by Jitter's own step; a sleeping
                    // one needs the setter, which refits and wakes it.
                    if (jb.IsActive) jb.Data.Orientation = orientation;
                    else jb.Orientation = orientation;
                }
                else if (reshaped) jb.SetActivationState(true);
                // Otherwise the transform changed without moving the body (a pose written back as
                // it was): nothing moved it, so it may sleep on.
            }
        }
        for (int i = 0; i < m_MovedStatics.Count; i++)
        {
            var c = m_MovedStatics[i];
            c.Moved = false;
            // The collider may have left since it was queued, or joined a body, in which case it
            // is still in this world but has no static body.
            if (c.World != this || c.StaticBody is not { } jb) continue;
            var t = c.Transform;
            // For a static collider this ends in a full rebuild, which also places the new body at
            // the current pose, so the pose writes below are not needed.
            if (t.LossyScale != c.BuiltScale) { RescaleCollider(c); continue; }
            // Each pose setter refits the shape and wakes what rests on it: only a real move pays.
            var position = t.Position.ToJ();
            var orientation = t.Rotation.ToJ();
            if (jb.Position != position) jb.Position = position;
            if (jb.Orientation != orientation) jb.Orientation = orientation;
        }
        m_MovedStatics.Clear();
    }

    /// <summary>Resizes the shapes whose object's scale changed; true when any did.</summary>
    private bool RebuildScaledColliders(List<Collider> colliders)
    {
        bool any = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Rescaling records the new BuiltScale and leaves the collider in its body's list, so
            // the index stays valid.
            if (c.Transform.LossyScale != c.BuiltScale) { RescaleCollider(c); any = true; }
        }
        return any;
    }

    /// <summary>Kinematic bodies reach their target by velocity, so they push and carry what they touch.</summary>
    private static void Drive(RigidBody rb, JBody jb, Vector3 target, Quaternion rotation, float dt)
    {
        var pos = jb.Position.ToV();
        // The velocity that covers the whole distance in one step: 0.1 units at a dt of 0.02 gives
        // 5 units per second. dt must be above zero.
        jb.Velocity = ((target - pos) / dt).ToJ();
        var current = jb.Orientation.ToQ();
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(current));
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way
        // round. A turn of 270 degrees has W near -0.707, and negated it becomes 90 degrees about
        // the opposite axis.
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // Below this the axis would come from dividing by almost nothing, so the body counts as
        // not turning.
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
            jb.AngularVelocity = (axis * (angle / dt)).ToJ();
        }
        else jb.AngularVelocity = JVector.Zero;
        // Kept for PullPoses, which puts the body exactly on the target after the step.
        rb.DriveTarget = target;
        rb.DriveRotation = rotation;
        rb.DrivenThisStep = true;
        jb.SetActivationState(true);
    }

    private void PullPoses()
    {
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            var rb = m_Bodies[i];
            if (rb is null) continue;
            var jb = rb.JBody!;
            var t = rb.Transform;
            if (rb.DrivenThisStep)
            {
                rb.DrivenThisStep = false;
                // Snaps to the exact target, removing any integration error, then clears the
                // velocities so that the body does not coast on in the next step.
                jb.Position = rb.DriveTarget.ToJ();
                jb.Orientation = rb.DriveRotation.ToJ();
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                // Only a move target has to be written to the transform; otherwise the transform
                // was itself the source of the pose.
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    t.SetPositionAndRotation(rb.DriveTarget, rb.DriveRotation);
                }
                // Taking the version after the write keeps the next PushTransforms from treating
                // it as a new move.
                rb.SyncedVersion = t.Version;
                continue;
            }
            // A sleeping body has not moved, so its transform and version stay untouched.
            if (!jb.IsActive) continue;
            // Only with the whole rotation mask frozen is the rotation left out, so the object
            // keeps the one it was given. A partly frozen body gets its full pose.
            if ((rb.Constraints & RigidBodyConstraints.FreezeRotation) != RigidBodyConstraints.FreezeRotation)
                t.SetWorldPose(jb.Position.ToV(), Quaternion.Normalize(jb.Orientation.ToQ()));
            else
                t.SetWorldPosition(jb.Position.ToV());
            rb.SyncedVersion = t.Version;
        }
    }

    // ---- events -----------------------------------------------------------------------

    // Raised inside Jitter's step on the calling thread, once on each of the two bodies: keep one.
    private void OnBeginCollide(Arbiter a)
    {
        var b1 = a.Body1;
        var b2 = a.Body2;
        ref var cd = ref a.Handle.Data;
        var s1 = FindShape(b1, cd.Key.Key1, cd.Key.Key2);
        var s2 = FindShape(b2, cd.Key.Key1, cd.Key.Key2);
        // A contact is recorded only when both shapes belong to colliders, since delivery needs an
        // owner on each side.
        if (s1 is null || s2 is null) return;
        Vector3 point, normal;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (b1.Position + cd.Contact0.RelativePosition1).ToV();
            normal = cd.Contact0.Normal.ToV();
        }
        else
        {
            // With no first contact point to read, the bodies' centres stand in: centres at x = 0
            // and x = 2 give the point x = 1 and a normal along +X. Centres that coincide give no
            // direction, so up is used.
            point = (b1.Position.ToV() + b2.Position.ToV()) * 0.5f;
            var d = b2.Position.ToV() - b1.Position.ToV();
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        m_Contacts.Add(new ContactEvent(s1.Owner, s2.Owner, point, normal));
    }

    /// <summary>
    /// Accepts either id of the arbiter's key, so the caller need not know which of the two belongs
    /// to which body.
    /// </summary>
    private static IColliderShape? FindShape(JBody body, ulong id1, ulong id2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.ShapeId == id1 || s.ShapeId == id2) && s is IColliderShape cs) return cs;
        }
        return null;
    }

    private void CollectTriggerEnters()
    {
        m_Enters.Clear();
        var seen = m_TriggerFilter.Seen;
        if (seen.Count == 0 && m_TriggerPairs.Count == 0) return;
        m_SeenPairs.Clear();
        for (int i = 0; i < seen.Count; i++)
        {
            var p = seen[i];
            // A collider can be recorded and still have left this world; its pairs are ignored.
            if (p.A.World != this || p.B.World != this) continue;
            if (!m_SeenPairs.Add(p)) continue;
            // Add succeeds only for a pair not remembered from earlier steps, which is what makes
            // it an enter. A lasting overlap therefore reports once.
            if (m_TriggerPairs.Add(p)) m_Enters.Add(p);
        }
        // A pair not seen this step has left, unless both sides rest (asleep or static bodies skip the narrow phase).
        if (m_TriggerPairs.Count > m_SeenPairs.Count)
        {
            // After the loop above, the seen pairs are a subset of the remembered ones, so a
            // larger count means some went unseen. Forgetting a pair raises no callback; it only
            // lets the next touch count as an enter.
            m_ScratchPairs.Clear();
            foreach (var p in m_TriggerPairs)
                if (!m_SeenPairs.Contains(p) && !(Resting(p.A) && Resting(p.B))) m_ScratchPairs.Add(p);
            foreach (var p in m_ScratchPairs) m_TriggerPairs.Remove(p);
            m_ScratchPairs.Clear();
        }
        // Delivery then does not depend on the order in which the pairs were recorded.
        m_Enters.Sort();
    }

    /// <summary>
    /// A collider without a body counts as resting too. A soldier asleep in a static zone thus
    /// keeps its pair and does not enter again on waking.
    /// </summary>
    private static bool Resting(Collider c)
    {
        var jb = c.Shape?.RigidBody;
        return jb is null || jb.MotionType == MotionType.Static || !jb.IsActive;
    }

    private void Deliver()
    {
        if (m_Contacts.Count > 1) m_Contacts.Sort();
        int n = m_Contacts.Count;
        // The count is fixed up front, and the second test ends the loop should a callback shrink
        // the list.
        for (int i = 0; i < n && i < m_Contacts.Count; i++)
        {
            var e = m_Contacts[i];
            // Both bodies report each new arbiter: after sorting the copies sit side by side.
            if (i > 0 && e.CompareTo(m_Contacts[i - 1]) == 0) continue;
            // Each side gets the normal pointing towards itself: the stored one runs from A to B,
            // so A receives it reversed.
            DeliverContact(e.A, e.B, e.Point, -e.Normal);
            DeliverContact(e.B, e.A, e.Point, e.Normal);
        }
        m_Contacts.Clear();
        n = m_Enters.Count;
        for (int i = 0; i < n && i < m_Enters.Count; i++)
        {
            var p = m_Enters[i];
            DeliverTrigger(p.A, p.B);
            DeliverTrigger(p.B, p.A);
        }
        m_Enters.Clear();
    }

    /// <summary>
    /// Asked again before each delivery, because an earlier callback may have removed either
    /// collider. An ancestor queued for destruction counts as well, since its children go with it.
    /// </summary>
    private bool Alive(Collider c)
    {
        if (c.World != this || c.IsDestroyed) return false;
        for (var o = c.Object; o is not null; o = o.Parent)
            if (o.DestroyQueued || o.IsDestroyed) return false;
        return true;
    }

    private void DeliverContact(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        if (!Alive(own) || !Alive(other)) return;
        var contact = new Contact(own, other, point, normal);
        var obj = own.Object;
        ContactTo(obj, contact);
        var bodyObj = own.Body?.Object;
        // A collider on a child object also reports to the object holding its body, but only if
        // both colliders outlived the first round of callbacks.
        if (bodyObj is not null && bodyObj != obj && Alive(own) && Alive(other)) ContactTo(bodyObj, contact);
    }

    private void ContactTo(SceneObject obj, Contact contact)
    {
        var comps = obj.Components;
        // Components added during a callback wait for the next event, and removals end the loop
        // early.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // Caught per component, so that one failing handler does not keep the others, or the
            // remaining events, from running.
            try { c.OnContactBegin(contact); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnContactBegin on {obj.Name}: {e}"); }
        }
    }

    /// <summary>
    /// Follows the same route as DeliverContact, collider's object first and then its body's, but
    /// passes only the other collider.
    /// </summary>
    private void DeliverTrigger(Collider own, Collider other)
    {
        if (!Alive(own) || !Alive(other)) return;
        var obj = own.Object;
        TriggerTo(obj, other);
        var bodyObj = own.Body?.Object;
        if (bodyObj is not null && bodyObj != obj && Alive(own) && Alive(other)) TriggerTo(bodyObj, other);
    }

    private static void TriggerTo(SceneObject obj, Collider other)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnTriggerEnter on {obj.Name}: {e}"); }
        }
    }
}
