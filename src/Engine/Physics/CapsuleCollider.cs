/*
 * Describes a capsule by radius, full height and axis, and converts it for Jitter, whose capsule
 * takes a radius and the length of the straight part alone. CreateShape and ResizeShape both go
 * through ScaledDimensions, so a resized shape matches a newly made one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>A capsule along one local axis; <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private CapsuleAxis m_Direction = CapsuleAxis.Y;

    public float Radius
    {
        get => m_Radius;
        set { if (m_Radius == value) return; m_Radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => m_Height;
        set { if (m_Height == value) return; m_Height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => m_Direction;
        set { if (m_Direction == value) return; m_Direction = value; ShapeChanged(); }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            // A height below twice the radius leaves a sphere: radius 0.5 and height 0.6 give 0.5
            // here, not 0.3.
            float half = MathF.Max(m_Height * 0.5f, m_Radius);
            return m_Direction switch
            {
                CapsuleAxis.X => new Vector3(half, m_Radius, m_Radius),
                CapsuleAxis.Z => new Vector3(m_Radius, m_Radius, half),
                _ => new Vector3(m_Radius, half, m_Radius),
            };
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var (r, length) = ScaledDimensions(absScale);
        var capsule = new ColliderCapsuleShape(this, r, length);
        // The y capsule goes out bare and the other axes wrapped, so ResizeShape has to recognise
        // both forms.
        if (m_Direction == CapsuleAxis.Y) return capsule;
        // Jitter's capsule runs along y: turn it onto the chosen axis.
        var turn = m_Direction == CapsuleAxis.X ? JMatrix.CreateRotationZ(MathF.PI / 2f) : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new ColliderOffsetShape(this, capsule, JVector.Zero, turn);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        // The axis has not changed (that rebuilds): only the capsule inside its turn is resized.
        var capsule = shape as ColliderCapsuleShape ?? (shape as ColliderOffsetShape)?.OriginalShape as ColliderCapsuleShape;
        if (capsule is null) return false;
        var (r, length) = ScaledDimensions(absScale);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    /// <summary>
    /// Scale along the axis stretches the height, while the larger of the two cross scales sets the
    /// radius, because the cross-section has to stay round.
    /// </summary>
    private (float radius, float length) ScaledDimensions(Vector3 absScale)
    {
        (float along, float across) = m_Direction switch
        {
            CapsuleAxis.X => (absScale.X, MathF.Max(absScale.Y, absScale.Z)),
            CapsuleAxis.Z => (absScale.Z, MathF.Max(absScale.X, absScale.Y)),
            _ => (absScale.Y, MathF.Max(absScale.X, absScale.Z)),
        };
        float r = MathF.Max(MathF.Abs(m_Radius) * across, MinExtent);
        // Taking off both caps leaves the straight part. Radius 0.5 and height 2 along y at scale
        // (1, 2, 3) give r = 1.5 and length 4 - 3 = 1. At scale (1, 1, 3) the length would be 2 -
        // 3 = -1, so it is held at MinExtent.
        return (r, MathF.Max(MathF.Abs(m_Height) * along - 2f * r, MinExtent));
    }
}

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }
