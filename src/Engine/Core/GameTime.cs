namespace ChromaSiege.Engine;

/// <summary>Frame timing, kept by the loop.</summary>
public sealed class FrameTime
{
    public const float DefaultFixedDelta = 1f / 50f;

    /// <summary>Seconds of game time this frame (the fixed step inside physics calls).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    /// <summary>Game seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public float GameTime { get; internal set; }
    /// <summary>Real seconds since start, from the host's clock.</summary>
    public double RealTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static view of the current loop's time.</summary>
public static class Time
{
    private static FrameTime T => GameLoop.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float GameTime => T.GameTime;
    public static double RealTime => T.RealTime;
    public static int FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
}
