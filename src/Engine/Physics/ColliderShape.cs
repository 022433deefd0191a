using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>The Jitter shape of one collider: its primitive placed in the body's space, with a way back to the component.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    public readonly Collider Owner;
}
