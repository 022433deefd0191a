using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ChromaSiege.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider joins the nearest enabled
/// <see cref="RigidBody"/> on its object or an ancestor; without one it is static. Its shape
/// follows the object's world scale. Contacts and trigger entries reach the components of the
/// collider's object (and of its body's object) after the physics step.
/// </summary>
public abstract class Collider : SceneComponent, ITransformWatcher
{
    private bool m_IsTrigger;
    private Vector3 m_Center;

    [DoNotClone] internal RigidBodyShape? Shape;
    [DoNotClone] internal PhysicsWorld? World;
    [DoNotClone] internal RigidBody? Body;
    [DoNotClone] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [DoNotClone] internal int Id;
    [DoNotClone] internal Vector3 BuiltScale;
    /// <summary>The live shape wraps the collider's own one to place it within its body.</summary>
    [DoNotClone] internal bool PlacedInBody;
    /// <summary>The next static collider on the same transform to hear of its moves.</summary>
    [DoNotClone] internal Collider? NextMoveWatcher;
    /// <summary>A static collider whose transform changed since the last step.</summary>
    [DoNotClone] internal bool Moved;
    [DoNotClone] internal int ListIndex = -1;
    /// <summary>The shape it had in its body before it was switched off, kept for its return (pools);
    /// dropped when the collider's own size or make-up changes.</summary>
    [DoNotClone] internal RigidBodyShape? SpareShape;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set { if (m_Center == value) return; m_Center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports what enters it and does not push. Safe to switch at any time, callbacks included.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set { if (m_IsTrigger == value) return; m_IsTrigger = value; OnTriggerFlagChanged(); }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>World-space bounding box (of the live shape, or computed from the transform when not in a world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not null)
            {
                var box = Shape.WorldBoundingBox;
                return new Bounds(box.Min.ToV(), box.Max.ToV());
            }
            return ComputeWorldBounds();
        }
    }

    /// <summary>The shape in collider-local units, for an object of the given (absolute) world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Gives <paramref name="shape"/> (made by <see cref="CreateShape"/> for this collider as it is now,
    /// at another scale) the size for <paramref name="absScale"/>; false when it is not such a shape.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 absScale);

    /// <summary>Half extents of the shape in the object's local space, unscaled (for bounds without a world).</summary>
    internal abstract Vector3 LocalHalfExtents { get; }

    protected void ShapeChanged()
    {
        SpareShape = null;
        World?.RebuildCollider(this);
    }

    void ITransformWatcher.TransformChanged()
    {
        if (!Moved && World is { } w) { Moved = true; w.StaticMoved(this); }
        ((ITransformWatcher?)NextMoveWatcher)?.TransformChanged();
    }

    protected virtual void OnTriggerFlagChanged() => World?.TriggerFlagChanged(this);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object)?.AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    protected internal override void OnDestroyed() => World?.RemoveCollider(this);

    /// <summary>World bounds from the transform and the collider's own size (no world needed).</summary>
    public Bounds ComputeWorldBounds()
    {
        var t = Transform;
        var he = LocalHalfExtents * JitterMath.Abs(t.LossyScale);
        var c = t.TransformPoint(m_Center);
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        return new Bounds(c - e, c + e);
    }

    internal const float MinExtent = 1e-4f;
}
