using ChromaSiege.Engine;

/// <summary>
/// The match standing still behind the pause menu: game time stops, input to the match is ignored.
/// The pause belongs to one game's loop: a loop that has gone leaves no pause behind.
/// </summary>
public sealed class MatchPause : IEngineSystem
{
    private bool m_Paused;
    private float m_Resume = 1f;

    public static bool IsPaused => GameLoop.CurrentOrNull?.GetSystem<MatchPause>() is { m_Paused: true };

    public static void Pause()
    {
        if (GameController.instance.Live() is { lockstep: true }) return;
        var pause = GameLoop.Current.GetOrAddSystem<MatchPause>();
        if (pause.m_Paused) return;
        pause.m_Paused = true;
        pause.m_Resume = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
    }

    public static void Resume()
    {
        if (GameLoop.CurrentOrNull?.GetSystem<MatchPause>() is not { m_Paused: true } pause) return;
        pause.m_Paused = false;
        Time.TimeScale = pause.m_Resume;
    }

    /// <summary>Forgets a pause left over from the scene that has gone.</summary>
    public static void Reset()
    {
        if (GameLoop.CurrentOrNull?.GetSystem<MatchPause>() is not { } pause) return;
        pause.m_Paused = false;
        pause.m_Resume = 1f;
    }
}
