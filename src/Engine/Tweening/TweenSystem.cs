namespace ChromaSiege.Engine.Tweening;

/// <summary>
/// Drives every tween of a game loop at the after-update step. Tweens made during the step (in
/// completion callbacks) join at the next frame. Steady-state stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Motion> _running = new();
    private readonly List<Motion> _incoming = new();
    private readonly GameLoop _loop;
    private int _steppedFrame;

    public TweenSystem(GameLoop loop) => _loop = loop;

    /// <summary>Tweens not yet completed or killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsActive) n++;
            for (int i = 0; i < _incoming.Count; i++) if (_incoming[i].IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T motion) where T : Motion
    {
        // Made before this frame's step: it counts from this frame's game time. Physics steps run
        // before the frame's game time moves on, so tweens made there take the whole frame.
        motion.SkipFirstDelta = _loop.Time.FrameCount != _steppedFrame && !_loop.Time.InFixedStep;
        _incoming.Add(motion);
        return motion;
    }

    void IEngineSystem.AfterUpdate(float dt) => Step(dt, _loop.Time.UnscaledDeltaTime);

    internal void Step(float dt, float unscaledDt)
    {
        _steppedFrame = _loop.Time.FrameCount;
        if (_incoming.Count > 0)
        {
            _running.AddRange(_incoming);
            _incoming.Clear();
        }
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var m = _running[i];
            m.Step(m.IgnoreTimeScale ? unscaledDt : dt);
        }
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var m = _running[i];
            if (m.IsActive) _running[write++] = m;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>Kills the tweens of a target (a transform, component or object; an object also
    /// matches the tweens of its transform and components, a component the tweens linked to it).
    /// Returns how many were running.</summary>
    public int Kill(object target, bool complete)
    {
        int n = KillIn(_running, target, complete);
        return n + KillIn(_incoming, target, complete);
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

    public int Count(object target) => CountIn(_running, target) + CountIn(_incoming, target);

    private static int CountIn(List<Motion> list, object target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActive && Matches(list[i], target)) n++;
        return n;
    }

    public void KillAll(bool complete = false)
    {
        var all = new List<Motion>(_running.Count + _incoming.Count);
        all.AddRange(_running);
        all.AddRange(_incoming);
        foreach (var m in all) m.Kill(complete);
    }

    private static bool Matches(Motion m, object target) =>
        ReferenceEquals(m.Target, target)
        || ReferenceEquals(m.LinkComponent, target)
        || (target is SceneObject o && (m.LinkObject == o || m.LinkComponent?.Object == o));
}
