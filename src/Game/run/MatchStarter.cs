using ChromaSiege.Engine;

/// <summary>
/// Brings a run to a match: the first scene normally loads the level behind its menu; when
/// no menu is there to press Play on, the level is loaded and its match started right away.
/// </summary>
public sealed class MatchStarter
{
    private bool m_Started;
    private int m_FramesInLevel;

    public bool Started => m_Started;

    /// <summary>Call after every frame.</summary>
    public void AfterFrame(GameLoop loop)
    {
        if (m_Started) return;
        bool menu = MatchEvents.Of(loop).Listener<ShownPages>()!.AnyShown;
        if (loop.ActiveScene.BuildIndex != GameScenes.GameIndex)
        {
            // Give the first scene a moment to load the level itself.
            if (!menu && loop.Time.FrameCount >= 2) loop.LoadScene(GameScenes.GameIndex);
            return;
        }
        if (menu) { m_Started = true; return; }
        // The arena is built on the level's first frame; start on the one after.
        if (++m_FramesInLevel < 2) return;
        if (GameController.instance.Live() is not { } game) return;
        game.StartTheGame();
        m_Started = true;
    }
}
