/*
 * Gives tests a started host together with direct references to the page, loader and wallet
 * components, so they can skip the real scenes. Start registers three scenes, lets the caller
 * prepare the loop and then starts the host, which runs Build for "MainMenu" and fills the fields.
 * Until that has happened the fields are null, whatever their declarations say.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Rendering;
using Tessel.Menu;
using Tessel.Scene;
using Tessel.Session;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>A bare first scene with the five screens, the loaders and a wallet (no widgets), and
/// bare level scenes holding only a game controller.</summary>
internal sealed class Framework
{
    public PageController Pages = null!;
    public SceneController Loader = null!;
    public Page Loading = null!;
    public MenuPage Menu = null!;
    public PlayPage Play = null!;
    public LosePage Lose = null!;
    public WinPage Win = null!;
    public CoinsManager Wallet = null!;

    public static (ShellHost, Framework) Start(bool withSession = false, Action<GameLoop>? before = null)
    {
        var f = new Framework();
        var h = new ShellHost(
            new SceneDefinition("MainMenu", _ => f.Build(withSession)),
            new SceneDefinition("Game", _ => Level()),
            new SceneDefinition("Game2", _ => Level()));
        // Runs before the first scene is built, so preferences or other state set here are already
        // in place when the components start.
        before?.Invoke(h.Loop);
        h.Start();
        return (h, f);
    }

    private static void Level() => SceneObject.Create("GameController").AddComponent<GameController>();

    private void Build(bool withSession)
    {
        var root = SceneObject.Create("Screens");
        Loading = Add<Page>(root, "Loading", PageType.Loading, animated: true);
        var menuObj = SceneObject.Create("MainMenu", root);
        var level = SceneObject.Create("Level", menuObj).AddComponent<TextLabel>();
        var counter = SceneObject.Create("Coins", menuObj).AddComponent<TextLabel>();
        Wallet = counter.Object.AddComponent<CoinsManager>(w => w.coinsText = counter);
        Menu = menuObj.AddComponent<MenuPage>(p => { p.type = PageType.MainMenuPage; p.LevelText = level; });
        // Screens are left inactive once built, so the page controller decides which one comes up,
        // starting with entryPage.
        menuObj.SetActive(false);
        Play = Add<PlayPage>(root, "Play", PageType.PlayPage, animated: true);
        Lose = Add<LosePage>(root, "Lose", PageType.LosePage, animated: false);
        var winObj = SceneObject.Create("Win", root);
        var won = SceneObject.Create("Won", winObj).AddComponent<TextLabel>();
        Win = winObj.AddComponent<WinPage>(p => { p.type = PageType.WiningPage; p.coinsText = won; });
        winObj.SetActive(false);
        // Added after the five screens because its pages array needs their finished references.
        Pages = root.AddComponent<PageController>(c =>
        {
            c.entryPage = PageType.MainMenuPage;
            c.pages = new Page[] { Loading, Menu, Play, Lose, Win };
        });
        Loader = SceneObject.Create("SceneLoader").AddComponent<SceneController>();
        if (withSession) SceneObject.Create("Session").AddComponent<SessionController>();
    }

    private static T Add<T>(SceneObject root, string name, PageType type, bool animated) where T : Page, new()
    {
        var o = SceneObject.Create(name, root);
        // The animator is present exactly when useAnimation is true; a page told to animate
        // without one logs a warning and switches at once.
        if (animated) o.AddComponent<Animator>(a => a.Controller = PageAnimation.Create(0.25f));
        var p = o.AddComponent<T>(p => { p.type = type; p.useAnimation = animated; });
        o.SetActive(false);
        return p;
    }
}
