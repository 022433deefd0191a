/*
 * Turns radius, end-to-end height and axis into a Jitter capsule, whose length excludes the caps.
 * A Y capsule is used directly, while X and Z wrap it in a rotated offset shape. ResizeShape must
 * therefore recognise both forms, and both creation and resizing take their numbers from
 * ScaledDimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChromaSiege.Engine.Physics;

/// <summary>A capsule along one local axis; <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        // The turn is fixed inside the created shape, so a new axis needs a rebuild, not a resize.
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override Vector3 LocalHalfExtents
    {
        get
        {
            // The caps set a lower limit: radius 0.5 with height 0.6 gives 0.5, not 0.3.
            float half = MathF.Max(_height * 0.5f, _radius);
            return _direction switch
            {
                CapsuleAxis.X => new Vector3(half, _radius, _radius),
                CapsuleAxis.Z => new Vector3(_radius, _radius, half),
                _ => new Vector3(_radius, half, _radius),
            };
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var (r, length) = ScaledDimensions(absScale);
        var capsule = new ColliderCapsuleShape(this, r, length);
        if (_direction == CapsuleAxis.Y) return capsule;
        // Jitter's capsule runs along y: turn it onto the chosen axis.
        var turn = _direction == CapsuleAxis.X ? JMatrix.CreateRotationZ(MathF.PI / 2f) : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new ColliderOffsetShape(this, capsule, JVector.Zero, turn);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        // The axis has not changed (that rebuilds): only the capsule inside its turn is resized.
        var capsule = shape as ColliderCapsuleShape ?? (shape as ColliderOffsetShape)?.OriginalShape as ColliderCapsuleShape;
        // False tells the caller that nothing was resized.
        if (capsule is null) return false;
        var (r, length) = ScaledDimensions(absScale);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    /// <summary>
    /// The larger of the two cross-axis scales sets the radius, which keeps the section round. On Y
    /// with radius 0.5, height 2 and scale (1, 2, 3), r is 0.5 * 3 = 1.5 and length is 2 * 2 - 3 =
    /// 1. When the caps use up the whole height, length stays at MinExtent.
    /// </summary>
    private (float radius, float length) ScaledDimensions(Vector3 absScale)
    {
        (float along, float across) = _direction switch
        {
            CapsuleAxis.X => (absScale.X, MathF.Max(absScale.Y, absScale.Z)),
            CapsuleAxis.Z => (absScale.Z, MathF.Max(absScale.X, absScale.Y)),
            _ => (absScale.Y, MathF.Max(absScale.X, absScale.Z)),
        };
        float r = MathF.Max(MathF.Abs(_radius) * across, MinExtent);
        return (r, MathF.Max(MathF.Abs(_height) * along - 2f * r, MinExtent));
    }
}

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }
