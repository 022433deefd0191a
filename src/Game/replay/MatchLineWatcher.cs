using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// Writes the `match:` line of every match a run decides, as autoplay measures it: from the main
/// menu showing over the loaded level to the decision, with the level number and coins the win or
/// lose screen shows. A recording and its replay compare these lines.
/// </summary>
public sealed class MatchLineWatcher
{
    private LevelManager? m_Turns;
    private float m_Start;
    private float m_Seconds;
    private bool m_Decided;
    private bool m_Written;

    public readonly List<string> Lines = new();
    public event Action<string>? Line;

    public void AfterFrame(GameLoop loop)
    {
        var turns = LevelManager.instance;
        var game = GameController.instance;
        var pages = PageController.instance;
        if (!turns.IsLive() || !game.IsLive() || pages is null) return;
        float now = loop.Time.GameTime;
        if (turns != m_Turns)
        {
            bool menu = loop.ActiveScene.BuildIndex != GameScenes.MainMenuIndex && pages.PageIsOn(PageType.MainMenuPage)
                && !pages.PageIsOn(PageType.Loading) && loop.FindUI("Loading") is null;
            if (!menu) return;
            m_Turns = turns;
            m_Start = now;
            m_Decided = m_Written = false;
            turns!.stats.level = game!.IsEndless ? game.endlessLevel : game.blocksSpowner?.LevelIndex ?? 0;
        }
        var stats = m_Turns!.stats;
        if (!m_Decided)
        {
            m_Seconds = now - m_Start;
            if (stats.playerWon is null) return;
            m_Decided = true;
        }
        if (m_Written || !pages.PageIsOn(stats.playerWon == true ? PageType.WiningPage : PageType.LosePage)) return;
        m_Written = true;
        string line = MatchSummary.Format(stats, m_Seconds)
            + string.Create(CultureInfo.InvariantCulture, $" level_ui={loop.Prefs.GetInt(Key.LevelUI, 1)} coins={CoinsManager.GetCoins()}");
        Lines.Add(line);
        Line?.Invoke(line);
    }
}
