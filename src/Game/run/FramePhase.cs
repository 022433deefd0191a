using ChromaSiege.Engine;

/// <summary>What the game was doing in a frame, for telling where slow frames come from.</summary>
public sealed class FramePhase
{
    public const string Load = "load";
    public const string Turns = "turns";
    public const string Battle = "battle";
    public const string Screens = "screens";

    /// <summary>Frames after a scene change that still count as its load: the scene's objects start (and build the arena) then.</summary>
    public const int LoadFrames = 3;

    private Scene? m_LastScene;
    private int m_Loading;

    /// <summary>The phase of the frame just run; a frame that loaded a scene, and the few after it, count as a load.</summary>
    public string After(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        if (!ReferenceEquals(scene, m_LastScene)) m_Loading = LoadFrames + 1;
        m_LastScene = scene;
        if (m_Loading > 0) { m_Loading--; return Load; }
        var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
        if (match.InBattle) return Battle;
        if (match.InTurns) return Turns;
        return Screens;
    }
}
