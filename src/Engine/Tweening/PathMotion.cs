/*
 * Moves a transform along a polyline by turning eased progress into distance travelled. Begin
 * stores the current position in the slot the constructor left free at index 0 and builds a table
 * of running lengths; Apply scales the eased value by the total and has PointAt search that table.
 * Begin has to run before Apply, because the total and the first point are zero until then.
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
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3[] _points;
    private readonly float[] _lengths;
    private float _total;

    public PathMotion(Transform t, ReadOnlySpan<Vector3> waypoints, float duration, bool local) : base(t, duration)
    {
        _transform = t;
        _local = local;
        _points = new Vector3[waypoints.Length + 1];
        waypoints.CopyTo(_points.AsSpan(1));
        _lengths = new float[_points.Length];
    }

    private Vector3 Position
    {
        get => _local ? _transform.LocalPosition : _transform.Position;
        set { if (_local) _transform.LocalPosition = value; else _transform.Position = value; }
    }

    protected override void Begin()
    {
        _points[0] = Position;
        // Relative way points are offsets from the start, not from one another: start x = 1 with
        // offsets 2 and 3 gives 3 and 4.
        if (Relative)
            for (int i = 1; i < _points.Length; i++) _points[i] += _points[0];
        _total = 0f;
        _lengths[0] = 0f;
        for (int i = 1; i < _points.Length; i++)
        {
            _total += Vector3.Distance(_points[i - 1], _points[i]);
            _lengths[i] = _total;
        }
    }

    protected override void Apply(float eased, int round)
    {
        var p = PointAt(eased * _total);
        // Later rounds shift the whole path by its start-to-end vector, so each continues where
        // the last one ended.
        if (round != 0) p += (_points[^1] - _points[0]) * round;
        Position = p;
    }

    private Vector3 PointAt(float distance)
    {
        if (_points.Length == 1 || _total <= 0f) return _points[^1];
        if (distance <= 0f) return _points[0];
        if (distance >= _total) return _points[^1];
        // Finds the first running length not below the distance. With lengths 0, 3, 7 and distance
        // 5, lo becomes 2 and f is (5 - 3) / 4 = 0.5.
        int lo = 1, hi = _lengths.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < distance) lo = mid + 1; else hi = mid;
        }
        float segment = _lengths[lo] - _lengths[lo - 1];
        float f = segment <= 0f ? 1f : (distance - _lengths[lo - 1]) / segment;
        return Vector3.Lerp(_points[lo - 1], _points[lo], f);
    }
}
