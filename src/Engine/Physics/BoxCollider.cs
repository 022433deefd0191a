/*
 * Turns a local box size and the object's absolute scale into a Jitter box. A new Size goes
 * through ShapeChanged, while ResizeShape adapts an existing shape to another scale.
 */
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

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new ColliderBoxShape(this, ScaledSize(absScale).ToJ());

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        if (shape is not ColliderBoxShape box) return false;
        box.Size = ScaledSize(absScale).ToJ();
        return true;
    }

    /// <summary>
    /// Signs are dropped and flat edges thickened: size (2, 0, -3) at scale 1 gives (2, 0.0001, 3).
    /// </summary>
    private Vector3 ScaledSize(Vector3 absScale) => Vector3.Max(JitterMath.Abs(_size) * absScale, new Vector3(MinExtent));
}
