using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>Plays whole matches of the level scene on a headless host with the player bot at the cannon.</summary>
public sealed class AutoMatch
{
    /// <summary>A match that is not decided within this much game time is given up.</summary>
    public float MaxSimSeconds = 900f;

    private readonly HeadlessHost m_Host;
    private readonly PlayerBot m_Bot;

    public AutoMatch(HeadlessHost host, int seed)
    {
        m_Host = host;
        m_Bot = new PlayerBot(seed);
        m_Bot.Attach(host);
    }

    public PlayerBot Bot => m_Bot;

    /// <summary>Loads the level scene, starts the match at once and runs it to its decision.</summary>
    public (MatchStats Stats, float SimSeconds) PlayOne(Action? everyFrame = null)
    {
        m_Host.LoadScene(GameScenes.GameIndex);
        m_Host.RunFrame(); // the arena is built on the first frame
        var game = GameController.instance;
        var turns = LevelManager.instance;
        if (game is null || turns is null)
        {
            Log.Error("The level scene has no game controller or turn controller: nothing to play.");
            return (new MatchStats(), 0f);
        }
        turns.stats.level = game.blocksSpowner?.LevelIndex ?? 0;
        float start = m_Host.Loop.Time.GameTime;
        game.StartTheGame();
        int max = (int)MathF.Ceiling(MaxSimSeconds / m_Host.FrameTime);
        for (int i = 0; i < max && turns.stats.playerWon is null && !m_Host.Loop.QuitRequested; i++)
        {
            m_Host.RunFrame();
            everyFrame?.Invoke();
        }
        float seconds = m_Host.Loop.Time.GameTime - start;
        // Let the win routine store its progress before anything loads the next level.
        if (turns.stats.playerWon == true) m_Host.RunSeconds(2.1f);
        return (turns.stats, seconds);
    }
}
