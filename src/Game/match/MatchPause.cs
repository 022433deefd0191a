using ChromaSiege.Engine;

/// <summary>The match standing still behind the pause menu: game time stops, input to the match is ignored.</summary>
public static class MatchPause
{
    private static float s_Resume = 1f;

    public static bool IsPaused { get; private set; }

    public static void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        s_Resume = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
    }

    public static void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = s_Resume;
    }

    /// <summary>Forgets a pause left over from a scene or a loop that has gone.</summary>
    public static void Reset()
    {
        IsPaused = false;
        s_Resume = 1f;
    }
}
