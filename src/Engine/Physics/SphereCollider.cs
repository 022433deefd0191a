/*
 * Gives a collider its sphere shape, with CreateShape and ResizeShape both sized by ScaledRadius
 * so that a new shape and one resized in place agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaSiege.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    /// <summary>Radius in the object's local space; scaled by the largest axis of the world scale.</summary>
    public float Radius
    {
        get => m_Radius;
        set { if (m_Radius == value) return; m_Radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalHalfExtents => new(m_Radius);

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new ColliderSphereShape(this, ScaledRadius(absScale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        // False tells the caller that this shape cannot be resized here.
        if (shape is not ColliderSphereShape sphere) return false;
        sphere.Radius = ScaledRadius(absScale);
        return true;
    }

    private float ScaledRadius(Vector3 absScale)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; MinExtent is the floor.
        float s = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        return MathF.Max(MathF.Abs(m_Radius) * s, MinExtent);
    }
}
