using System.Numerics;

namespace ChromaSiege.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Conventions for the whole engine: y is up, left-handed (x right, y up, z forward),
/// Euler angles in degrees applied in the order z, then x, then y (roll, pitch, yaw),
/// read back normalised to 0..360.
/// </summary>
public sealed class Transform
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Told of every change of this transform or an ancestor's (a static shape's baked mesh).</summary>
    internal ITransformWatcher? Watcher;
    /// <summary>A second listener, for physics: static colliders hear of their moves.</summary>
    internal ITransformWatcher? MoveWatcher;

    /// <summary>Bumped on every change of this transform or an ancestor's, so caches can tell.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p is null ? m_LocalPosition : p.TransformPoint(m_LocalPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            return p is null ? m_LocalRotation : Quaternion.Normalize(p.Rotation * m_LocalRotation);
        }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? m_LocalScale : p.LossyScale * m_LocalScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
            var p = Parent;
            return p is null ? local : local * p.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * m_LocalScale, m_LocalRotation) + m_LocalPosition;
        var p = Parent;
        return p is null ? world : p.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p is null ? world : p.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - m_LocalPosition, Quaternion.Inverse(m_LocalRotation));
        return new Vector3(
            m_LocalScale.X == 0 ? 0 : unrotated.X / m_LocalScale.X,
            m_LocalScale.Y == 0 ? 0 : unrotated.Y / m_LocalScale.Y,
            m_LocalScale.Z == 0 ? 0 : unrotated.Z / m_LocalScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at the target, with world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = m_LocalRotation * q;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Sets the world pose with one change notification (physics writes thousands of these a step).</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (Parent is not null) { SetPositionAndRotation(position, rotation); return; }
        m_LocalPosition = position;
        m_LocalRotation = rotation;
        Changed();
    }

    internal void SetWorldPosition(Vector3 position)
    {
        if (Parent is not null) { Position = position; return; }
        m_LocalPosition = position;
        Changed();
    }

    internal void CopyLocalFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        Changed();
    }

    internal void Changed()
    {
        Version++;
        Watcher?.TransformChanged();
        MoveWatcher?.TransformChanged();
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Changed();
    }
}

/// <summary>Something that must hear when a transform changes.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
