using ChromaSiege.Engine;
using Tessel.Menu;

/// <summary>
/// Which screens show, as the pages report it: a page shows from being turned on until its way off
/// has played to the end. The one place that says when the loading page shows and when the main
/// menu has come up over a loaded level (where a match is timed from).
/// </summary>
public sealed class ShownPages : IMatchListener
{
    private readonly bool[] m_Showing = new bool[Enum.GetValues<PageType>().Length];
    private GameLoop? m_Loop;

    /// <summary>The level scene the main menu last came up over with the loading page gone, and the game time it did.</summary>
    public Scene? MenuScene { get; private set; }
    public float MenuSince { get; private set; }

    public bool Showing(PageType _page) => (int)_page >= 0 && (int)_page < m_Showing.Length && m_Showing[(int)_page];

    public bool LoadingShows => Showing(PageType.Loading);

    /// <summary>True once any screen has been shown in this loop: the game has its menus.</summary>
    public bool AnyShown { get; private set; }

    /// <summary>True while the main menu shows over the loop's loaded level, with the loading page gone.</summary>
    public bool MenuOverLevel => MenuScene is not null && MenuScene == m_Loop?.ActiveScene && Showing(PageType.MainMenuPage) && !LoadingShows;

    public void Listen(MatchEvents events)
    {
        m_Loop = events.Loop;
        events.PageShown.Listen(e => Set(e.Page, true));
        events.PageHidden.Listen(e => Set(e.Page, false));
    }

    private void Set(PageType page, bool on)
    {
        if ((int)page < 0 || (int)page >= m_Showing.Length) return;
        m_Showing[(int)page] = on;
        AnyShown |= on;
        var scene = m_Loop?.ActiveScene;
        if (scene is null || scene == MenuScene || scene.BuildIndex == GameScenes.MainMenuIndex) return;
        if (!Showing(PageType.MainMenuPage) || LoadingShows) return;
        MenuScene = scene;
        MenuSince = m_Loop!.Time.GameTime;
    }
}
