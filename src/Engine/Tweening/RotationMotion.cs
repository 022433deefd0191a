/*
 * Rotates a transform either by blending Euler angles or by a quaternion slerp. The mode and the
 * optional look-at point decide which: Begin prepares the end rotations and the turn of one play,
 * and Apply then follows the same choice. Euler mode hands both steps to the base class, while the
 * other paths keep their own quaternions and only borrow the base to resolve start and end angles.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>Turns a transform (world or local rotation) to an Euler target or to face a point.</summary>
internal sealed class RotationMotion : Motion<Vector3>
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotationMode _mode;
    private readonly Vector3? _lookAt;
    private readonly Vector3 _up;
    private Quaternion _from;
    private Quaternion _to;
    private Vector3 _deltaAxis;
    private float _deltaAngle;

    private RotationMotion(Transform t, bool local, RotationMode mode, Vector3 euler, Vector3? lookAt, Vector3 up, float duration)
        : base(t, t,
            local ? static o => ((Transform)o).LocalEulerAngles : static o => ((Transform)o).EulerAngles,
            local ? static (o, v) => ((Transform)o).LocalEulerAngles = v : static (o, v) => ((Transform)o).EulerAngles = v,
            euler, duration)
    {
        _transform = t;
        _local = local;
        _mode = mode;
        _lookAt = lookAt;
        _up = up;
    }

    public static RotationMotion ToEuler(Transform t, Vector3 euler, float duration, RotationMode mode, bool local) =>
        new(t, local, mode, euler, null, Vector3.UnitY, duration);

    /// <summary>
    /// The zero Euler target is only a filler: with a look-at point set, Begin and Apply do not use
    /// the base class's values.
    /// </summary>
    public static RotationMotion Facing(Transform t, Vector3 point, Vector3 up, float duration) =>
        new(t, false, RotationMode.Shortest, Vector3.Zero, point, up, duration);

    private Quaternion Current
    {
        get => _local ? _transform.LocalRotation : _transform.Rotation;
        set { if (_local) _transform.LocalRotation = value; else _transform.Rotation = value; }
    }

    protected override void Begin()
    {
        if (_lookAt is Vector3 point)
        {
            _from = Current;
            var dir = point - _transform.Position;
            // A point practically at the transform's position gives no direction to face, so the
            // rotation stays as it is.
            _to = dir.LengthSquared() < 1e-12f ? _from : MathUtil.LookRotation(dir, _up);
        }
        else if (_mode == RotationMode.Euler)
        {
            // Angles are blended per component, so 0 to 350 degrees turns through all 350 instead
            // of 10 the other way.
            base.Begin();
            return;
        }
        else
        {
            base.Begin();
            _from = MathUtil.FromEuler(StartValue);
            _to = MathUtil.FromEuler(EndValue);
        }
        // The turn of one play, for incremental loops.
        var delta = Quaternion.Normalize(_to * Quaternion.Inverse(_from));
        // A quaternion and its negation are the same rotation. Making W non-negative picks the
        // turn of at most 180 degrees: W = -0.5 would give 240 degrees, W = 0.5 gives 120.
        if (delta.W < 0) delta = -delta;
        _deltaAngle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        // With almost no turn the axis has no usable length to normalize; any unit axis will do,
        // as the angle is then close to zero.
        _deltaAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    protected override void Apply(float eased, int round)
    {
        if (_mode == RotationMode.Euler && _lookAt is null)
        {
            base.Apply(eased, round);
            return;
        }
        var q = Quaternion.Slerp(_from, _to, eased);
        // The extra turn multiplies from the left because delta was taken as to * inverse(from). A
        // 90 degree play adds 180 degrees in round 2.
        if (round != 0) q = Quaternion.CreateFromAxisAngle(_deltaAxis, _deltaAngle * round) * q;
        Current = q;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;
}
