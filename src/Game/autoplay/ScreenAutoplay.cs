using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// Plays levels through the real screens on a headless host: waits for the main menu, clicks Play,
/// lets the player bot play the turns, reads the win or lose screen and clicks Continue or Retry.
/// </summary>
public sealed class ScreenAutoplay
{
    /// <summary>A match that is not decided within this much game time is given up.</summary>
    public float MaxSimSeconds = 900f;
    /// <summary>Longest wait for a screen (loading page, win routine) before giving up.</summary>
    public float ScreenTimeoutSeconds = 10f;

    private readonly HeadlessHost m_Host;
    private readonly PlayerBot m_Bot;

    public ScreenAutoplay(HeadlessHost host, int seed)
    {
        m_Host = host;
        m_Bot = new PlayerBot(seed);
        m_Bot.Attach(host);
    }

    public PlayerBot Bot => m_Bot;

    /// <summary>One played level: the match, what the screens showed after it, and the line for tools.</summary>
    public sealed record Result(MatchStats Stats, float SimSeconds, int LevelUi, int Coins, string Line, string? Failure);

    /// <summary>Opens the first scene (the session loads the stored level behind the loading screen).</summary>
    public void Open() => m_Host.LoadScene(GameScenes.MainMenuIndex);

    /// <summary>Plays the level the main menu is about to show, through to Continue or Retry.</summary>
    public Result PlayOne()
    {
        var loop = m_Host.Loop;
        if (!m_Host.RunUntil(MenuReady, ScreenTimeoutSeconds))
            return Failed("the main menu did not come up over a loaded level");
        var game = GameController.instance!;
        var turns = LevelManager.instance!;
        // An endless level is counted by its endless number.
        turns.stats.level = game.IsEndless ? game.endlessLevel : game.blocksSpowner?.LevelIndex ?? 0;
        float start = loop.Time.GameTime;
        string button = game.IsEndless ? "MainMenu/Endless" : "MainMenu/Play";
        if (!m_Host.ClickUI(button)) return Failed($"the {button} button could not be clicked");

        int max = (int)MathF.Ceiling(MaxSimSeconds / m_Host.FrameTime);
        for (int i = 0; i < max && turns.stats.playerWon is null && !loop.QuitRequested; i++) m_Host.RunFrame();
        float seconds = loop.Time.GameTime - start;
        var stats = turns.stats;
        if (stats.playerWon is not bool won) return Failed($"the match was not decided within {MaxSimSeconds:0} s", stats, seconds);

        var screen = won ? PageType.WiningPage : PageType.LosePage;
        if (!m_Host.RunUntil(() => PageController.instance?.PageIsOn(screen) == true, ScreenTimeoutSeconds))
            return Failed($"the {screen} screen did not show", stats, seconds);
        int levelUi = loop.Prefs.GetInt(Key.LevelUI, 1);
        int coins = CoinsManager.GetCoins();
        string line = MatchSummary.Format(stats, seconds) + string.Create(CultureInfo.InvariantCulture, $" level_ui={levelUi} coins={coins}");

        var level = loop.ActiveScene;
        if (!m_Host.ClickUI(won ? "WinPage/Continue" : "LosePage/Retry"))
            return new Result(stats, seconds, levelUi, coins, line, "the button to leave the screen could not be clicked");
        if (!m_Host.RunUntil(() => loop.ActiveScene != level, ScreenTimeoutSeconds))
            return new Result(stats, seconds, levelUi, coins, line, "the next level did not load");
        return new Result(stats, seconds, levelUi, coins, line, null);
    }

    private bool MenuReady()
    {
        var pages = PageController.instance;
        return pages is not null
            && m_Host.Loop.ActiveScene.BuildIndex != GameScenes.MainMenuIndex
            && GameController.instance.IsLive() && LevelManager.instance.IsLive()
            && pages.PageIsOn(PageType.MainMenuPage)
            && !pages.PageIsOn(PageType.Loading) && m_Host.Loop.FindUI("Loading") is null;
    }

    private static Result Failed(string why, MatchStats? stats = null, float seconds = 0f) =>
        new(stats ?? new MatchStats(), seconds, 0, CoinsManager.GetCoins(), "", why);
}
