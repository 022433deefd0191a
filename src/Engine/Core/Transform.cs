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
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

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
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p is null ? _localPosition : p.TransformPoint(_localPosition);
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
            return p is null ? _localRotation : Quaternion.Normalize(p.Rotation * _localRotation);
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
            return p is null ? _localScale : p.LossyScale * _localScale;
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
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            var p = Parent;
            return p is null ? local : local * p.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        var p = Parent;
        return p is null ? world : p.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p is null ? world : p.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : unrotated.Z / _localScale.Z);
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
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Sets the world pose with one change notification (physics writes thousands of these a step).</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (Parent is not null) { SetPositionAndRotation(position, rotation); return; }
        _localPosition = position;
        _localRotation = rotation;
        Changed();
    }

    internal void SetWorldPosition(Vector3 position)
    {
        if (Parent is not null) { Position = position; return; }
        _localPosition = position;
        Changed();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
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
