namespace ChromaSiege.Engine.Tweening;

/// <summary>
/// One running tween. Made by the tween methods (<c>transform.MoveTo(...)</c>, <c>image.FillTo(...)</c>,
/// <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>) and set up through the fluent
/// settings (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>OnComplete</c>...), which must come
/// in the frame it was made. It advances in game time at the tween step of the frame, after the
/// routines and before <c>LateUpdate</c>. A tween made during a frame, before that step, starts
/// counting from that frame's game time, so a 1 s tween ends 1 s of game time after it was made.
/// Start values are read when the delay has passed. A tween whose target object or component has
/// been destroyed ends quietly at the next step, without its completion callback.
/// </summary>
public abstract class Motion
{
    private Ease m_Ease = Ease.Default;
    internal bool SkipFirstDelta;
    private float m_DelayLeft;
    private float m_LoopTime;
    private bool m_Started;
    private bool m_Paused;

    protected Motion(object? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        switch (target)
        {
            case Transform t: LinkObject = t.Object; break;
            case SceneObject o: LinkObject = o; break;
            case SceneComponent c: LinkComponent = c; break;
        }
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    /// <summary>Plays in all: 1 by default, -1 for endless.</summary>
    public int Loops { get; private set; } = 1;
    public LoopMode LoopMode { get; private set; }
    public Ease Ease => m_Ease;
    public bool Relative { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    /// <summary>Finished plays so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !m_Paused;

    internal SceneObject? LinkObject { get; private set; }
    internal SceneComponent? LinkComponent { get; private set; }

    internal Action? CompleteCallback;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? KillCallback;

    internal void SetEaseInternal(Ease ease) => m_Ease = ease;
    internal void SetDelayInternal(float delay) { Delay = MathF.Max(0f, delay); m_DelayLeft = Delay; }
    internal void SetLoopsInternal(int loops, LoopMode mode) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopMode = mode; }
    internal void SetRelativeInternal(bool relative) => Relative = relative;
    internal void SetIgnoreTimeScaleInternal(bool ignore) => IgnoreTimeScale = ignore;
    internal void SetLinkInternal(SceneObject? obj, SceneComponent? component) { LinkObject = obj; LinkComponent = component; }

    /// <summary>Still tied to something alive (or to nothing at all).</summary>
    internal bool LinkAlive =>
        (LinkObject is null || !LinkObject.IsDestroyed) && (LinkComponent is null || !LinkComponent.IsDestroyed);

    public void Pause() => m_Paused = true;
    public void Play() => m_Paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        End(completed: false);
    }

    /// <summary>Jumps to the end of the last play (of the current one when endless) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!LinkAlive) { End(completed: false); return; }
        if (!m_Started) BeginSafely();
        int last = Loops < 0 ? CompletedLoops : Loops - 1;
        ApplyAt(last, 1f);
        CompletedLoops = last + 1;
        End(completed: true);
    }

    /// <summary>A routine can <c>yield return</c> this to wait for the tween to end.</summary>
    public WaitUntil WaitForEnd() => new(() => !IsActive);

    /// <summary>Advances by <paramref name="dt"/> game seconds (the tween system calls this).</summary>
    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (!LinkAlive) { End(completed: false); return; }
        if (m_Paused) return;
        if (SkipFirstDelta) { SkipFirstDelta = false; dt = 0f; }
        if (m_DelayLeft > 0f)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 0f) return;
            dt = -m_DelayLeft;
            m_DelayLeft = 0f;
        }
        if (!m_Started)
        {
            BeginSafely();
            if (StartCallback is not null) Invoke(StartCallback, "start");
            if (!IsActive) return;
        }
        m_LoopTime += dt;
        if (Duration <= 0f)
        {
            // A tween of no length ends at once; an endless one rests at its end.
            if (Loops < 0) { ApplyAt(CompletedLoops, 1f); Updated(); return; }
            ApplyAt(Loops - 1, 1f);
            CompletedLoops = Loops;
            Updated();
            End(completed: true);
            return;
        }
        if (m_LoopTime >= Duration)
        {
            int passed = (int)(m_LoopTime / Duration);
            m_LoopTime -= passed * Duration;
            if (m_LoopTime < 0f) m_LoopTime = 0f;
            if (Loops > 0 && CompletedLoops + passed >= Loops)
            {
                ApplyAt(Loops - 1, 1f);
                CompletedLoops = Loops;
                Updated();
                End(completed: true);
                return;
            }
            CompletedLoops += passed;
        }
        ApplyAt(CompletedLoops, m_LoopTime / Duration);
        Updated();
    }

    private void Updated()
    {
        if (IsActive && UpdateCallback is not null) Invoke(UpdateCallback, "update");
    }

    private void ApplyAt(int loop, float t)
    {
        bool backwards = LoopMode == LoopMode.Yoyo && (loop & 1) == 1;
        float progress = backwards ? 1f - t : t;
        float eased = Easing.Evaluate(m_Ease, progress);
        try { Apply(eased, LoopMode == LoopMode.Incremental ? loop : 0); }
        catch (Exception e)
        {
            Log.Error($"A tween of {Target} failed and was stopped: {e.Message}");
            End(completed: false);
        }
    }

    private void BeginSafely()
    {
        m_Started = true;
        try { Begin(); }
        catch (Exception e)
        {
            Log.Error($"A tween of {Target} could not start: {e.Message}");
            End(completed: false);
        }
    }

    private void End(bool completed)
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = completed;
        if (completed && CompleteCallback is not null) Invoke(CompleteCallback, "completion");
        if (KillCallback is not null) Invoke(KillCallback, "end");
    }

    private void Invoke(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"The {what} callback of a tween of {Target} failed: {e}"); }
    }

    /// <summary>Reads the start values (called once, when the delay has passed).</summary>
    protected abstract void Begin();

    /// <summary>Puts the target at eased progress <paramref name="eased"/> of play <paramref name="round"/>
    /// (always 0 unless the loop mode is incremental).</summary>
    protected abstract void Apply(float eased, int round);
}
