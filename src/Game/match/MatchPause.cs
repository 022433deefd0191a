using ChromaSiege.Engine;

/// <summary>The match standing still behind the pause menu: game time stops, input to the match is ignored.</summary>
public static class MatchPause
{
    private static float s_Resume = 1f;
    // The pause belongs to the loop that asked for it: a loop that has gone leaves no pause behind.
    private static GameLoop? s_PausedLoop;

    public static bool IsPaused => s_PausedLoop is { } paused && paused == GameLoop.CurrentOrNull;

    public static void Pause()
    {
        if (IsPaused) return;
        s_PausedLoop = GameLoop.Current;
        s_Resume = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
    }

    public static void Resume()
    {
        if (!IsPaused) return;
        s_PausedLoop = null;
        Time.TimeScale = s_Resume;
    }

    /// <summary>Forgets a pause left over from a scene or a loop that has gone.</summary>
    public static void Reset()
    {
        s_PausedLoop = null;
        s_Resume = 1f;
    }
}
