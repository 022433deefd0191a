using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for (filters and callbacks see shapes, not components).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider's shape moved and turned within its body (centre offsets, child objects, capsule axes).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
