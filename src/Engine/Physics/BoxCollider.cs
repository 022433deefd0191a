/*
 * Turns edge lengths into a Jitter box scaled with the object; a changed size drops the spare
 * shape and has the world rebuild the collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaSiege.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set { if (m_Size == value) return; m_Size = value; ShapeChanged(); }
    }

    internal override Vector3 LocalHalfExtents => m_Size * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new ColliderBoxShape(this, ScaledSize(absScale).ToJ());

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        if (shape is not ColliderBoxShape box) return false;
        box.Size = ScaledSize(absScale).ToJ();
        return true;
    }

    /// <summary>
    /// Size (2, -1, 0) at scale (1, 3, 1) gives (2, 3, 0.0001): signs are dropped and no edge falls
    /// below MinExtent.
    /// </summary>
    private Vector3 ScaledSize(Vector3 absScale) => Vector3.Max(JitterMath.Abs(m_Size) * absScale, new Vector3(MinExtent));
}
