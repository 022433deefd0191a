using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaSiege.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override Vector3 LocalHalfExtents => _size * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var s = Vector3.Max(JitterMath.Abs(_size) * absScale, new Vector3(MinExtent));
        return new ColliderBoxShape(this, s.ToJ());
    }
}
