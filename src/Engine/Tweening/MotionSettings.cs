namespace ChromaSiege.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween itself.</summary>
public static class MotionSettings
{
    public static TM SetEase<TM>(this TM m, Ease ease) where TM : Motion { m.SetEaseInternal(ease); return m; }

    /// <summary>Waits this many game seconds before reading the start values and moving.</summary>
    public static TM SetDelay<TM>(this TM m, float seconds) where TM : Motion { m.SetDelayInternal(seconds); return m; }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: endless) in the given mode.</summary>
    public static TM SetLoops<TM>(this TM m, int loops, LoopMode mode = LoopMode.Restart) where TM : Motion
    {
        m.SetLoopsInternal(loops, mode);
        return m;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static TM SetRelative<TM>(this TM m, bool relative = true) where TM : Motion { m.SetRelativeInternal(relative); return m; }

    /// <summary>Runs on real frame time, unaffected by the time scale.</summary>
    public static TM SetIgnoreTimeScale<TM>(this TM m, bool ignore = true) where TM : Motion { m.SetIgnoreTimeScaleInternal(ignore); return m; }

    /// <summary>Ends the tween quietly when this object is destroyed (tweens of transforms and components are linked already).</summary>
    public static TM SetLink<TM>(this TM m, SceneObject obj) where TM : Motion { m.SetLinkInternal(obj, m.LinkComponent); return m; }
    public static TM SetLink<TM>(this TM m, SceneComponent component) where TM : Motion { m.SetLinkInternal(m.LinkObject, component); return m; }

    /// <summary>Called once after the last play, on the main thread (also when completed by a kill).</summary>
    public static TM OnComplete<TM>(this TM m, Action callback) where TM : Motion { m.CompleteCallback += callback; return m; }
    public static TM OnStart<TM>(this TM m, Action callback) where TM : Motion { m.StartCallback += callback; return m; }
    public static TM OnUpdate<TM>(this TM m, Action callback) where TM : Motion { m.UpdateCallback += callback; return m; }
    /// <summary>Called when the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public static TM OnEnd<TM>(this TM m, Action callback) where TM : Motion { m.KillCallback += callback; return m; }

    /// <summary>Starts from <paramref name="value"/> rather than the current value; the value is shown at once.</summary>
    public static Motion<T> From<T>(this Motion<T> m, T value) where T : struct { m.FromInternal(value); return m; }
}
