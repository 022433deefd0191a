namespace ChromaSiege.Engine.Tweening;

/// <summary>
/// Drives every tween of a game loop at the after-update step. Tweens made during the step (in
/// completion callbacks) join at the next frame. Steady-state stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Motion> m_Running = new();
    private readonly List<Motion> m_Incoming = new();
    private readonly GameLoop m_Loop;
    private int m_SteppedFrame;

    public TweenSystem(GameLoop loop) => m_Loop = loop;

    /// <summary>Tweens not yet completed or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Running.Count; i++) if (m_Running[i].IsActive) n++;
            for (int i = 0; i < m_Incoming.Count; i++) if (m_Incoming[i].IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T motion) where T : Motion
    {
        // Made before this frame's step: it counts from this frame's game time. Physics steps run
        // before the frame's game time moves on, so tweens made there take the whole frame.
        motion.SkipFirstDelta = m_Loop.Time.FrameCount != m_SteppedFrame && !m_Loop.Time.InFixedStep;
        m_Incoming.Add(motion);
        return motion;
    }

    void IEngineSystem.AfterUpdate(float dt) => Step(dt, m_Loop.Time.UnscaledDeltaTime);

    internal void Step(float dt, float unscaledDt)
    {
        m_SteppedFrame = m_Loop.Time.FrameCount;
        if (m_Incoming.Count > 0)
        {
            m_Running.AddRange(m_Incoming);
            m_Incoming.Clear();
        }
        int n = m_Running.Count;
        for (int i = 0; i < n; i++)
        {
            var m = m_Running[i];
            m.Step(m.IgnoreTimeScale ? unscaledDt : dt);
        }
        int write = 0;
        for (int i = 0; i < m_Running.Count; i++)
        {
            var m = m_Running[i];
            if (m.IsActive) m_Running[write++] = m;
        }
        m_Running.RemoveRange(write, m_Running.Count - write);
    }

    /// <summary>Kills the tweens of a target (a transform, component or object; an object also
    /// matches the tweens of its transform and components, a component the tweens linked to it).
    /// Returns how many were running.</summary>
    public int Kill(object target, bool complete)
    {
        int n = KillIn(m_Running, target, complete);
        return n + KillIn(m_Incoming, target, complete);
    }

    private static int KillIn(List<Motion> list, object target, bool complete)
    {
        int killed = 0;
        // Completion callbacks may add tweens; only the ones present now are considered.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var m = list[i];
            if (!m.IsActive || !Matches(m, target)) continue;
            m.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int Count(object target) => CountIn(m_Running, target) + CountIn(m_Incoming, target);

    private static int CountIn(List<Motion> list, object target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActive && Matches(list[i], target)) n++;
        return n;
    }

    public void KillAll(bool complete = false)
    {
        var all = new List<Motion>(m_Running.Count + m_Incoming.Count);
        all.AddRange(m_Running);
        all.AddRange(m_Incoming);
        foreach (var m in all) m.Kill(complete);
    }

    private static bool Matches(Motion m, object target) =>
        ReferenceEquals(m.Target, target)
        || ReferenceEquals(m.LinkComponent, target)
        || (target is SceneObject o && (m.LinkObject == o || m.LinkComponent?.Object == o));
}
