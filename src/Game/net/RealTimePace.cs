using ChromaSiege.Engine;

/// <summary>
/// Keeps a window's network match to real time. The match runs on the fixed step (1/50 s) and a
/// window draws at its own rate (60 Hz, or as fast as it can with no vertical sync), so a step
/// per drawn frame would run it fast. A step is due once the wall clock owes one; a frame owed
/// none is drawn without a step (its presses wait for the next, see <c>GameHost.Redraw</c>).
/// After a stall or a wait for the other machine at most <see cref="MaxOwedSteps"/> steps are
/// owed, so the match never races to make up time it stood still.
/// </summary>
public sealed class RealTimePace(Func<double> now)
{
    public const double Step = FrameTime.DefaultFixedDelta;
    public const int MaxOwedSteps = 2;

    private double m_Last = double.NaN;
    private double m_Owed;

    /// <summary>The wall clock in seconds, as the match's own stopwatch reads it.</summary>
    public static RealTimePace OnWallClock()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        return new RealTimePace(() => clock.Elapsed.TotalSeconds);
    }

    /// <summary>Whether the frame about to be drawn should run a step; asked once a frame while the match can go on.</summary>
    public bool Due()
    {
        double t = now();
        // The first frame steps at once.
        m_Owed = Math.Min(m_Owed + (double.IsNaN(m_Last) ? Step : Math.Max(0, t - m_Last)), MaxOwedSteps * Step);
        m_Last = t;
        if (m_Owed + 1e-9 < Step) return false;
        m_Owed -= Step;
        return true;
    }
}
