/*
 * Rotates a transform in one of two ways, chosen by mode and look-at point. Euler mode leaves
 * reading and applying to the base class, using the arithmetic overrides at the end. Otherwise
 * Begin fixes a start and an end quaternion plus the axis and angle between them, and Apply slerps
 * between the two.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>Turns a transform (world or local rotation) to an Euler target or to face a point.</summary>
internal sealed class RotationMotion : Motion<Vector3>
{
    private readonly Transform m_Transform;
    private readonly bool m_Local;
    private readonly RotationMode m_Mode;
    private readonly Vector3? m_LookAt;
    private readonly Vector3 m_Up;
    private Quaternion m_From;
    private Quaternion m_To;
    private Vector3 m_DeltaAxis;
    private float m_DeltaAngle;

    private RotationMotion(Transform t, bool local, RotationMode mode, Vector3 euler, Vector3? lookAt, Vector3 up, float duration)
        : base(t, t,
            local ? static o => ((Transform)o).LocalEulerAngles : static o => ((Transform)o).EulerAngles,
            local ? static (o, v) => ((Transform)o).LocalEulerAngles = v : static (o, v) => ((Transform)o).EulerAngles = v,
            euler, duration)
    {
        m_Transform = t;
        m_Local = local;
        m_Mode = mode;
        m_LookAt = lookAt;
        m_Up = up;
    }

    public static RotationMotion ToEuler(Transform t, Vector3 euler, float duration, RotationMode mode, bool local) =>
        new(t, local, mode, euler, null, Vector3.UnitY, duration);

    public static RotationMotion Facing(Transform t, Vector3 point, Vector3 up, float duration) =>
        new(t, false, RotationMode.Shortest, Vector3.Zero, point, up, duration);

    private Quaternion Current
    {
        get => m_Local ? m_Transform.LocalRotation : m_Transform.Rotation;
        set { if (m_Local) m_Transform.LocalRotation = value; else m_Transform.Rotation = value; }
    }

    protected override void Begin()
    {
        if (m_LookAt is Vector3 point)
        {
            m_From = Current;
            var dir = point - m_Transform.Position;
            // A point within about a millionth of a unit gives no usable direction, so the
            // rotation stays as it is.
            m_To = dir.LengthSquared() < 1e-12f ? m_From : MathUtil.LookRotation(dir, m_Up);
        }
        else if (m_Mode == RotationMode.Euler)
        {
            base.Begin();
            return;
        }
        else
        {
            // Must come first, since both quaternions are built from StartValue and EndValue.
            base.Begin();
            m_From = MathUtil.FromEuler(StartValue);
            m_To = MathUtil.FromEuler(EndValue);
        }
        // The turn of one play, for incremental loops.
        var delta = Quaternion.Normalize(m_To * Quaternion.Inverse(m_From));
        // A quaternion and its negative are the same rotation; a non-negative W keeps the angle at
        // 180 degrees or less. W of -0.5 would give 240 degrees, 0.5 gives 120.
        if (delta.W < 0) delta = -delta;
        m_DeltaAngle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        // With almost no turn the axis has no length to normalize, so any unit axis serves.
        m_DeltaAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    protected override void Apply(float eased, int round)
    {
        if (m_Mode == RotationMode.Euler && m_LookAt is null)
        {
            base.Apply(eased, round);
            return;
        }
        var q = Quaternion.Slerp(m_From, m_To, eased);
        // Multiplied on the left to match how delta was formed: for a 90 degree turn, round 2 adds
        // 180 degrees.
        if (round != 0) q = Quaternion.CreateFromAxisAngle(m_DeltaAxis, m_DeltaAngle * round) * q;
        Current = q;
    }

    /// <summary>
    /// Works per component without wrapping at 360, so 350 to 10 at t 0.5 gives 180.
    /// </summary>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;
}
