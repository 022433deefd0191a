namespace ChromaSiege.Desktop;

/// <summary>
/// The window's frame time: measured, and clamped so a stall (a dragged window, a slow load) does
/// not fling projectiles through the arena. The first frame takes a nominal 1/60 s.
/// </summary>
public sealed class WindowClock(Func<double> now)
{
    /// <summary>Longest frame the game is told about, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    private double m_Last = double.NaN;

    public (float Game, double Real) Next()
    {
        double t = now();
        double real = double.IsNaN(m_Last) ? 1.0 / 60 : Math.Max(0, t - m_Last);
        m_Last = t;
        return ((float)Math.Min(real, MaxFrameTime), real);
    }
}
