using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>The layer collision matrix, applied to every overlapping pair of bounding boxes.</summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsSettings m_Settings;

    public LayerPairFilter(PhysicsSettings settings) => m_Settings = settings;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
            return m_Settings.LayersCollide(a.Owner.Object.Layer, b.Owner.Object.Layer);
        return true;
    }
}

/// <summary>
/// Pairs with a trigger produce no contact; they are recorded instead, for the trigger-enter pass
/// after the step. Runs on Jitter's worker threads when the step is multithreaded.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? m_Inner;
    private readonly List<TriggerPair> m_Seen = new(256);
    private readonly object m_Lock = new();

    public TriggerFilter(INarrowPhaseFilter? inner) => m_Inner = inner;

    public List<TriggerPair> Seen => m_Seen;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            var pair = TriggerPair.Of(a.Owner, b.Owner);
            lock (m_Lock) m_Seen.Add(pair);
            return false;
        }
        return m_Inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}

/// <summary>Two colliders, the one registered first in <see cref="A"/>.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>, IComparable<TriggerPair>
{
    private TriggerPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }
    public Collider B { get; }

    public static TriggerPair Of(Collider x, Collider y) => x.Id <= y.Id ? new TriggerPair(x, y) : new TriggerPair(y, x);

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);

    public int CompareTo(TriggerPair other)
    {
        int c = A.Id.CompareTo(other.A.Id);
        return c != 0 ? c : B.Id.CompareTo(other.B.Id);
    }
}
