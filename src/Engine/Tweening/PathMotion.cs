/*
 * Turns a list of way points into a table of running distances, then places the transform by
 * looking a distance up in that table. Begin fills the table once, and each Apply converts eased
 * progress to a distance that PointAt resolves to a position.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>
/// Moves a transform along way points joined by straight segments, at an even speed along the
/// whole length (the easing works on the distance covered). The path begins where the transform
/// is when the tween starts.
/// </summary>
internal sealed class PathMotion : Motion
{
    private readonly Transform m_Transform;
    private readonly bool m_Local;
    private readonly Vector3[] m_Points;
    private readonly float[] m_Lengths;
    private float m_Total;

    public PathMotion(Transform t, ReadOnlySpan<Vector3> waypoints, float duration, bool local) : base(t, duration)
    {
        m_Transform = t;
        m_Local = local;
        // Slot 0 is kept for the start position, which is unknown until Begin.
        m_Points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(m_Points.AsSpan(1));
        m_Lengths = new float[m_Points.Length];
    }

    private Vector3 Position
    {
        get => m_Local ? m_Transform.LocalPosition : m_Transform.Position;
        set { if (m_Local) m_Transform.LocalPosition = value; else m_Transform.Position = value; }
    }

    protected override void Begin()
    {
        m_Points[0] = Position;
        // Offsets are added in place, so a second Begin would shift the points twice.
        if (Relative)
            for (int i = 1; i < m_Points.Length; i++) m_Points[i] += m_Points[0];
        m_Total = 0f;
        m_Lengths[0] = 0f;
        for (int i = 1; i < m_Points.Length; i++)
        {
            m_Total += Vector3.Distance(m_Points[i - 1], m_Points[i]);
            m_Lengths[i] = m_Total;
        }
    }

    protected override void Apply(float eased, int round)
    {
        var p = PointAt(eased * m_Total);
        // Each finished incremental round shifts the path by its first-to-last displacement.
        if (round != 0) p += (m_Points[^1] - m_Points[0]) * round;
        Position = p;
    }

    private Vector3 PointAt(float distance)
    {
        if (m_Points.Length == 1 || m_Total <= 0f) return m_Points[^1];
        if (distance <= 0f) return m_Points[0];
        if (distance >= m_Total) return m_Points[^1];
        // Finds the first point whose running distance reaches the target. With lengths 0, 3, 10
        // and distance 5, lo becomes 2 and f is (5 - 3) / 7, about 0.29.
        int lo = 1, hi = m_Lengths.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Lengths[mid] < distance) lo = mid + 1; else hi = mid;
        }
        float segment = m_Lengths[lo] - m_Lengths[lo - 1];
        float f = segment <= 0f ? 1f : (distance - m_Lengths[lo - 1]) / segment;
        return Vector3.Lerp(m_Points[lo - 1], m_Points[lo], f);
    }
}
