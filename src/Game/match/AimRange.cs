using System.Numerics;

/// <summary>
/// Where the cannon may aim: the headings and elevations whose shots come down on the arena's top,
/// a little inside its edges, so every block can be hit and no shot lands on the near face or
/// beyond the arena. Heading is in degrees from +z towards +x, elevation in degrees above level.
/// The shot leaves from the barrel's tip, so the landing distance depends on elevation alone.
/// </summary>
public sealed class AimRange
{
    public const float LowestElevation = -80f;
    public const float HighestElevation = 45f;
    /// <summary>How far inside the arena's edges a shot may come down: clear of the near face, still on the edge blocks.</summary>
    public const float EdgeInset = 0.3f;

    private readonly Vector3 m_Pivot;
    private readonly float m_Muzzle;
    private readonly float m_Speed;
    private readonly float m_Gravity;
    private readonly float m_LandingHeight;
    private readonly Vector2 m_Min;
    private readonly Vector2 m_Max;
    private readonly float m_Step;
    private readonly int m_Free;
    private readonly HashSet<(int, int)>? m_Cells;
    private readonly float m_Cell;
    private readonly Vector2 m_CellOrigin;
    // Per heading (from m_H0 in m_HStep degrees): the nearest and farthest allowed landing distance.
    private readonly List<(float Near, float Far)> m_Table = new();
    private readonly float m_H0;
    private const float HStep = 0.25f;

    /// <param name="landingHeight">Height of the projectile's centre as it touches the arena's top.</param>
    /// <param name="min">Smallest x and z a shot may land at.</param>
    /// <param name="max">Largest x and z a shot may land at.</param>
    /// <param name="step">The physics substep the flight is stepped with, and <paramref name="freeSteps"/> the first steps without gravity.</param>
    /// <param name="blocks">Centres of the arena's blocks (x, z) and their spacing: a shot must come down on one, clear of edges with nothing beyond.</param>
    public AimRange(Vector3 pivot, float muzzle, float speed, float gravity, float landingHeight, Vector2 min, Vector2 max,
        float step = 0.01f, int freeSteps = 0, IEnumerable<Vector2>? blocks = null, float cell = 1f)
    {
        m_Step = step > 0f ? step : 0.01f;
        m_Free = Math.Max(0, freeSteps);
        m_Cell = cell > 0f ? cell : 1f;
        if (blocks is not null)
        {
            m_Cells = new HashSet<(int, int)>();
            bool first = true;
            foreach (var b in blocks)
            {
                if (first) { m_CellOrigin = b; first = false; }
                m_Cells.Add(CellOf(b));
            }
        }
        m_Pivot = pivot;
        m_Muzzle = muzzle;
        m_Speed = speed;
        m_Gravity = gravity > 0f && float.IsFinite(gravity) ? gravity : 9.81f;
        m_LandingHeight = landingHeight;
        m_Min = Vector2.Min(min, max);
        m_Max = Vector2.Max(min, max);
        var (h0, h1) = CornerHeadings();
        m_H0 = h0;
        int n = Math.Max(1, (int)MathF.Ceiling((h1 - h0) / HStep));
        for (int i = 0; i <= n; i++) m_Table.Add(AllowedSpan(h0 + i * HStep));
        // Headings whose line crosses nothing allowed are dropped from both ends.
        while (m_Table.Count > 1 && float.IsNaN(m_Table[0].Near)) { m_Table.RemoveAt(0); m_H0 += HStep; }
        while (m_Table.Count > 1 && float.IsNaN(m_Table[^1].Near)) m_Table.RemoveAt(m_Table.Count - 1);
    }

    private (int, int) CellOf(Vector2 p) =>
        ((int)MathF.Round((p.X - m_CellOrigin.X) / m_Cell), (int)MathF.Round((p.Y - m_CellOrigin.Y) / m_Cell));

    /// <summary>A landing point inside the rectangle, over a block and not within the inset of an edge with no block beyond.</summary>
    private bool Allowed(Vector2 p)
    {
        if (p.X < m_Min.X || p.X > m_Max.X || p.Y < m_Min.Y || p.Y > m_Max.Y) return false;
        if (m_Cells is null) return true;
        var (cx, cz) = CellOf(p);
        if (!m_Cells.Contains((cx, cz))) return false;
        float lx = p.X - (m_CellOrigin.X + cx * m_Cell), lz = p.Y - (m_CellOrigin.Y + cz * m_Cell);
        float edge = m_Cell * 0.5f - EdgeInset;
        if (lx > edge && !m_Cells.Contains((cx + 1, cz))) return false;
        if (lx < -edge && !m_Cells.Contains((cx - 1, cz))) return false;
        if (lz > edge && !m_Cells.Contains((cx, cz + 1))) return false;
        if (lz < -edge && !m_Cells.Contains((cx, cz - 1))) return false;
        return true;
    }

    // The first and last allowed point along a heading's crossing of the rectangle; holes between them only drop a shot to the floor inside the arena.
    private (float Near, float Far) AllowedSpan(float heading)
    {
        var (near, far) = Span(heading);
        if (float.IsNaN(near)) return (float.NaN, float.NaN);
        float h = heading * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var p = new Vector2(m_Pivot.X, m_Pivot.Z);
        const float probe = 0.05f;
        float a = float.NaN, b = float.NaN;
        for (float d = near; d <= far + 1e-4f; d += probe)
            if (Allowed(p + dir * d)) { a = d; break; }
        if (float.IsNaN(a)) return (float.NaN, float.NaN);
        for (float d = far; d >= a - 1e-4f; d -= probe)
            if (Allowed(p + dir * d)) { b = d; break; }
        return (a, float.IsNaN(b) ? a : b);
    }

    /// <summary>The range for an arena, inset from its edges; the landing height is where a projectile of <paramref name="radius"/> touches its top.</summary>
    public static AimRange ForArena(ArenaBounds arena, Vector3 pivot, float muzzle, float speed, float gravity, float radius,
        float step = 0.01f, int freeSteps = 0, IEnumerable<Vector2>? blocks = null, float cell = 1f)
    {
        float inset = MathF.Min(EdgeInset, MathF.Min(arena.Width, arena.Depth) * 0.25f);
        var min = new Vector2(arena.Center.X - arena.Width * 0.5f + inset, arena.NearZ + inset);
        var max = new Vector2(arena.Center.X + arena.Width * 0.5f - inset, arena.FarZ - inset);
        return new AimRange(pivot, muzzle, speed, gravity, arena.Top + radius, min, max, step, freeSteps, blocks, cell);
    }

    public Vector2 Min => m_Min;
    public Vector2 Max => m_Max;

    /// <summary>The muzzle's launch direction for a heading and an elevation.</summary>
    public static Vector3 Direction(float heading, float elevation)
    {
        float h = heading * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(h) * MathF.Cos(e));
    }

    /// <summary>The barrel's world Euler angles that point its up axis along a heading and an elevation.</summary>
    public static Vector3 BarrelEuler(float heading, float elevation) => new(0f, 90f + heading, 90f - elevation);

    /// <summary>Heading and elevation of a launch direction.</summary>
    public static (float Heading, float Elevation) FromDirection(Vector3 d)
    {
        if (d.LengthSquared() < 1e-12f) return (0f, 0f);
        d = Vector3.Normalize(d);
        return (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI);
    }

    /// <summary>
    /// Horizontal distance from the pivot at which a shot of this elevation comes down to the landing
    /// height, stepped as the physics steps it; NaN if it never does (within ten seconds).
    /// </summary>
    public float Distance(float elevation)
    {
        var d = Direction(0f, elevation);
        float x = m_Muzzle * d.Z, y = m_Pivot.Y + m_Muzzle * d.Y;
        float vx = m_Speed * d.Z, vy = m_Speed * d.Y;
        if (y < m_LandingHeight) return float.NaN;
        int free = m_Free;
        for (float t = 0f; t < 10f; t += m_Step)
        {
            float px = x, py = y;
            if (free > 0) free--; else vy -= m_Gravity * m_Step;
            x += vx * m_Step;
            y += vy * m_Step;
            if (y <= m_LandingHeight)
            {
                float k = (py - m_LandingHeight) / MathF.Max(1e-6f, py - y);
                return px + (x - px) * k;
            }
        }
        return float.NaN;
    }

    /// <summary>The elevation whose shot comes down at a horizontal distance, within the cannon's elevations.</summary>
    public float ElevationFor(float distance)
    {
        float lo = LowestElevation, hi = HighestElevation;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            float d = Distance(mid);
            // A shot that never comes down (its muzzle under the landing height) counts as too short.
            if (float.IsNaN(d) || d < distance) lo = mid; else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>Least and greatest heading with somewhere allowed to land.</summary>
    public (float Min, float Max) Headings() => (m_H0, m_H0 + (m_Table.Count - 1) * HStep);

    /// <summary>The nearest and farthest allowed landing distance along a heading within <see cref="Headings"/>.</summary>
    public (float Near, float Far) Stretch(float heading)
    {
        int i = Math.Clamp((int)MathF.Round((heading - m_H0) / HStep), 0, m_Table.Count - 1);
        return m_Table[i];
    }

    private (float Min, float Max) CornerHeadings()
    {
        float best = float.MaxValue, worst = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[] { m_Min, new(m_Max.X, m_Min.Y), m_Max, new(m_Min.X, m_Max.Y) };
        var p = new Vector2(m_Pivot.X, m_Pivot.Z);
        foreach (var c in corners)
        {
            var d = c - p;
            float a = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            best = MathF.Min(best, a);
            worst = MathF.Max(worst, a);
        }
        return (best, worst);
    }

    /// <summary>The distances along a heading at which the line from the pivot is inside the landing rectangle.</summary>
    public (float Near, float Far) Span(float heading)
    {
        float h = heading * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var p = new Vector2(m_Pivot.X, m_Pivot.Z);
        float t0 = 0f, t1 = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? p.X : p.Y, d = axis == 0 ? dir.X : dir.Y;
            float lo = axis == 0 ? m_Min.X : m_Min.Y, hi = axis == 0 ? m_Max.X : m_Max.Y;
            if (MathF.Abs(d) < 1e-7f)
            {
                if (o < lo || o > hi) return (float.NaN, float.NaN);
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
        }
        return t0 <= t1 ? (t0, t1) : (float.NaN, float.NaN);
    }

    /// <summary>The nearest aim inside the range: the heading kept within the rectangle's span, then the elevation within that heading's stretch.</summary>
    public (float Heading, float Elevation) Clamp(float heading, float elevation)
    {
        var (hMin, hMax) = Headings();
        heading = Math.Clamp(heading, hMin, hMax);
        var (near, far) = Stretch(heading);
        if (float.IsNaN(near)) return (heading, elevation);
        float eMin = ElevationFor(near), eMax = ElevationFor(far);
        return (heading, Math.Clamp(elevation, MathF.Min(eMin, eMax), MathF.Max(eMin, eMax)));
    }

    /// <summary>An aim by its place in the range: <paramref name="u"/> across the headings, <paramref name="v"/> from the near to the far end of that heading's stretch, both 0..1.</summary>
    public (float Heading, float Elevation) At(float u, float v)
    {
        var (hMin, hMax) = Headings();
        float heading = hMin + (hMax - hMin) * Math.Clamp(u, 0f, 1f);
        var (near, far) = Stretch(heading);
        if (float.IsNaN(near)) return (heading, ElevationFor(0f));
        return (heading, ElevationFor(near + (far - near) * Math.Clamp(v, 0f, 1f)));
    }

    /// <summary>The aim whose shot comes down over a point of the arena (x, z).</summary>
    public (float Heading, float Elevation) AimAt(Vector2 point)
    {
        var d = point - new Vector2(m_Pivot.X, m_Pivot.Z);
        return (MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, ElevationFor(d.Length()));
    }
}
