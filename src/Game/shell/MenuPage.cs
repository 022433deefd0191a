using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>The main menu: "LEVEL N", the play and endless buttons and the shop button.</summary>
public class MenuPage : Page
{
    public TextLabel? LevelText;
    public int level;

    // What the menu put out of sight while a switch of modes loads, to bring back next time it shows.
    [DoNotClone] private readonly List<SceneObject> m_Hidden = new();

    // Replaces the page's animator check: this screen switches at once.
    protected override void OnEnabled()
    {
        level = StoredProgress.LevelUi;
        var game = GameController.instance.Live();
        if (LevelText is not null)
        {
            bool daily = game is { daily: true }, endless = game is { IsEndless: true };
            int shown = endless ? game!.endlessLevel : level;
            Retold.Tell(LevelText, () => daily ? Words.Say("Menu.DailyLevel", Words.Date(DailyChallenge.Today))
                : endless ? Words.Say("Menu.EndlessLevel", Words.Number(shown)) : Words.Say("Menu.Level", Words.Number(shown)));
        }
    }

    /// <summary>Plays the shipped rotation; over an endless level it loads the rotation's level first.</summary>
    public void Play() => StartOrSwitch(endless: false);

    /// <summary>Plays the next endless level; over a shipped level it loads that one first.</summary>
    public void Endless() => StartOrSwitch(endless: true);

    /// <summary>Two players on this machine play the level that is loaded: player 2 aims the launcher.</summary>
    public void TwoPlayers()
    {
        var game = GameController.instance.Live();
        var turns = LevelManager.instance.Live();
        if (game is null || turns is null || turns.Active) return;
        Versus.PrepareHotSeat(turns, game);
        game.StartTheGame();
        Log.Info("Play, two players");
    }

    /// <summary>Builds the level on the table again (player 2's colour goes on it as it is built), then plays it between two players.</summary>
    public void TwoPlayersOnNextLevel()
    {
        m_TwoPlayersWhenLoaded = true;
        Tessel.Scene.SceneController.instance.Live()?.Load(GameScenes.GameIndex, PageType.Loading, true);
    }

    [DoNotClone] private bool m_TwoPlayersWhenLoaded;

    /// <summary>Plays the level of the day: loads it first, unless it is the level on the table.</summary>
    public void Daily()
    {
        var game = GameController.instance.Live();
        if (game is { daily: true })
        {
            game.StartTheGame();
            Log.Info("Play, daily");
            return;
        }
        var loop = GameLoop.Current;
        EndlessMode.Of(loop).Active = false;
        DailyMode.Of(loop).Active = true;
        EndlessMode.Of(loop).StartWhenLoaded = true;
        Tessel.Scene.SceneController.instance.Live()?.Load(GameScenes.GameIndex, PageType.Loading, true);
    }

    private void StartOrSwitch(bool endless)
    {
        var game = GameController.instance.Live();
        DailyMode.Of(GameLoop.Current).Active = false;
        if (game is not null && game.IsEndless == endless && !game.daily)
        {
            game.StartTheGame();
            Log.Info("Play");
            return;
        }
        var mode = EndlessMode.Of(GameLoop.Current);
        mode.Active = endless;
        mode.StartWhenLoaded = true;
        Tessel.Scene.SceneController.instance.Live()?.Load(GameScenes.GameIndex, PageType.Loading, true);
    }

    // After a switch of modes the match starts by itself, once the new level is loaded and shown.
    protected override void Update()
    {
        if (m_TwoPlayersWhenLoaded)
        {
            StartTwoPlayersWhenLoaded();
            return;
        }
        var mode = GameLoop.Current.GetSystem<EndlessMode>();
        if (mode is not { StartWhenLoaded: true }) return;
        var game = GameController.instance.Live();
        bool loading = Loading();
        // The loading page fades out onto the new level, not onto a menu about to go.
        if (loading) HideContents();
        else ShowContents();
        if (loading || game is null || game.IsEndless != mode.Active || game.daily != DailyMode.IsOn || PageController.instance.Live() is null) return;
        mode.StartWhenLoaded = false;
        if (LevelText is not null) OnEnabled();
        game.StartTheGame();
        Log.Info("Play");
    }

    private void StartTwoPlayersWhenLoaded()
    {
        bool loading = Loading();
        if (loading) HideContents();
        else ShowContents();
        if (loading || GameController.instance.Live() is null || LevelManager.instance.Live() is not { Active: false }) return;
        m_TwoPlayersWhenLoaded = false;
        TwoPlayers();
    }

    // A new level is on its way in while the loading page shows, as the pages reported it.
    private static bool Loading() => MatchEvents.Current?.Listener<ShownPages>()?.LoadingShows == true;

    protected override void OnDisabled() => ShowContents();

    private void ShowContents()
    {
        foreach (var child in m_Hidden) child.SetActive(true);
        m_Hidden.Clear();
    }

    private void HideContents()
    {
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf) continue;
            child.SetActive(false);
            m_Hidden.Add(child);
        }
    }

    /// <summary>Bound to the shop button; the shop panel opens itself.</summary>
    public void OpenShopMenu(UIRect? _ShopMenu) { }
}
