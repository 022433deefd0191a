using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using Tessel.Scene;
using Tessel.Session;

/// <summary>
/// Build index 0: the screens and the app services that survive every load — the page controller
/// on the screens' canvas with the five pages below it, the scene loader and the session controller.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Long enough to see where a screen came from, short enough never to wait on it.</summary>
    public const float TRANSITION_SECONDS = 0.25f;

    public static void Build(Scene scene)
    {
        // The player's controls live as long as the loop; the screens are the first to need them.
        PlayerControls.For(GameLoop.Current);
        InterfaceSize.Follow(GameLoop.Current);
        var screens = SceneObject.Create("Screens");
        screens.AddComponent<UIRect>();
        screens.AddComponent<Canvas>(c => c.SortOrder = 10);

        var loading = BuildLoading(screens);
        var (menu, shopButton) = BuildMainMenu(screens);
        var play = BuildPlay(screens);
        var lose = BuildLose(screens);
        var win = BuildWin(screens);
        var wallet = BuildWallet(screens, menu, win);

        MainMenuExtras.Build(menu, shopButton);
        MenuLook.Dress(screens);
        // Over every page, the match's included, while it is open: the pause menu opens it too.
        var settings = SettingsPanel.Build(screens);
        var replays = ReplaysPanel.Build(screens);
        DailyPanel.Build(menu.Object);
        NetPanels.Build(menu.Object);
        TwoPlayersPanel.Build(menu.Object);
        NetBanner.Build(screens);

        foreach (var p in new Page[] { loading, menu, play, lose, win }) p.Object.SetActive(false);
        screens.AddComponent<PageController>(c =>
        {
            c.entryPage = PageType.MainMenuPage;
            c.pages = new Page[] { loading, menu, play, lose, win };
        });
        // Drawn last: flying coins over every page, and the loading screen over everything.
        wallet.Object.SetAsLastSibling();
        settings.Object.SetAsLastSibling();
        replays.Object.SetAsLastSibling();
        if (GameLoop.Current.GetSystem<ReplayWatch>() is { Showing: true }) ReplayBar.Build(screens);
        loading.Object.SetAsLastSibling();

        SceneObject.Create("SceneController").AddComponent<SceneController>();
        SceneObject.Create("SessionController").AddComponent<SessionController>();
        SceneObject.Create("Music").AddComponent<Tessel.Audio.MusicPlayer>();
        SoundVolumes.Apply(GameLoop.Current);
    }

    private static T PageObject<T>(SceneObject screens, string name, PageType type, PageLook? look) where T : Page, new()
    {
        var rect = Widgets.Fill(screens, name);
        var o = rect.Object;
        if (look is PageLook l)
        {
            o.AddComponent<Animator>(a => a.Controller = PageAnimation.Create(TRANSITION_SECONDS));
            o.AddComponent<PageTransitionLook>(t => t.look = l);
        }
        return o.AddComponent<T>(p => { p.type = type; p.useAnimation = look is not null; });
    }

    private static Page BuildLoading(SceneObject screens)
    {
        var page = PageObject<Page>(screens, "Loading", PageType.Loading, PageLook.Fade);
        // Covers everything, and keeps clicks off the screens under it while a level loads.
        var back = Widgets.Fill(page.Object, "Backdrop");
        Widgets.Panel(back, Palette.Ink, catchesPointer: true);
        Widgets.Label(page.Object, "Title", Words.Line("Game.Title"), 72, Widgets.Center, new Vector2(0, 60), new Vector2(900, 100), Palette.Gold);
        Widgets.Label(page.Object, "Status", Words.Line("Loading.Status"), 32, Widgets.Center, new Vector2(0, -40), new Vector2(600, 50));
        var bar = Widgets.Rect(page.Object, "Bar", Widgets.Center, new Vector2(0, -100), new Vector2(360, 10));
        Widgets.Panel(bar, Palette.Loading);
        var fill = Widgets.Fill(bar.Object, "Fill");
        var fillImage = Widgets.Panel(fill, Palette.Gold);
        fillImage.Filled = true;
        fillImage.FillMethod = FillMethod.Horizontal;
        page.Object.AddComponent<LoadingBar>(b => b.fill = fillImage);
        return page;
    }

    private static (MenuPage, Button) BuildMainMenu(SceneObject screens)
    {
        var page = PageObject<MenuPage>(screens, "MainMenu", PageType.MainMenuPage, null);
        var o = page.Object;
        var header = Widgets.Rect(o, "Header", Widgets.Top, new Vector2(0, 0), new Vector2(1280, 96), Widgets.Top);
        Widgets.Panel(header, Palette.Header);
        // Its rectangle is as much as a larger text size may take: the header's buttons are either side.
        // Outlined: the header band is too light behind gold over a light arena.
        Widgets.Label(o, "GameTitle", Words.Line("Game.Title"), 40, Widgets.Top, new Vector2(0, -18), new Vector2(300, 60), Palette.Gold).Outline = true;
        // A dark card under the level number and its row: white text alone is lost on a light group.
        Widgets.Panel(Widgets.Rect(o, "LevelCard", Widgets.Top, new Vector2(0, -136), new Vector2(480, 190)), Palette.Card);
        page.LevelText = Widgets.Label(o, "LevelText", Words.Say("Menu.Level", 1), 64, Widgets.Top, new Vector2(0, -150), new Vector2(700, 90), Color.White);

        CoinCounterWidget.Build(o);

        // SHOP and SETTINGS end short of the title's letters at the largest interface scale there is room for.
        var shop = Widgets.Button(o, "Shop", Words.Line("Menu.Shop"), Palette.Action, Widgets.TopLeft, new Vector2(24, -20), new Vector2(120, 56), 30, () => page.OpenShopMenu(null));

        // Low enough to leave the level row above it room on the shortest canvas (the largest interface scale).
        Widgets.Button(o, "Play", Words.Line("Menu.Play"), Palette.Play, Widgets.Bottom, new Vector2(0, 120), new Vector2(420, 120), 64, page.Play);
        // Left of Play: the settings switches open upwards in the bottom-right corner.
        Widgets.Button(o, "Endless", Words.Line("Menu.Endless"), Palette.Action, Widgets.Bottom, new Vector2(-370, 165), new Vector2(260, 100), 40, page.Endless);
        // Under ENDLESS: the right side is the settings switches' to open into.
        Widgets.Icon(Widgets.Button(o, "Replays", Words.Line("Menu.Replays"), Palette.Quiet, Widgets.Bottom, new Vector2(-370, 48), new Vector2(260, 72), 32, () => ReplaysPanel.Of(GameLoop.Current)?.Open()), Sprites.Replay, 40);
        // Above Endless: the settings switches fan out upwards on the right.
        Widgets.Button(o, "TwoPlayers", Words.Line("Menu.TwoPlayers"), Palette.Action, Widgets.Bottom, new Vector2(-370, 285), new Vector2(260, 100), 40, () => page.Object.FindPath("TwoPlayersPanel")?.GetComponent<TwoPlayersPanel>()?.Open());
        Widgets.Icon(Widgets.Button(o, "Options", Words.Line("Menu.Settings"), Palette.Quiet, Widgets.TopLeft, new Vector2(156, -20), new Vector2(190, 56), 28, () => SettingsPanel.Of(GameLoop.Current)?.Open()), Sprites.Gear, 30);
        // Under the coin counter: the header's middle holds the title.
        Widgets.Button(o, "Daily", Words.Line("Menu.Daily"), Palette.Action, Widgets.TopRight, new Vector2(-24, -108), new Vector2(200, 56), 28, () => page.Object.FindPath("DailyPanel")?.GetComponent<DailyPanel>()?.Open(), pivot: Widgets.TopRight);
        return (page, shop);
    }

    private static PlayPage BuildPlay(SceneObject screens)
    {
        var page = PageObject<PlayPage>(screens, "PlayPage", PageType.PlayPage, PageLook.SlideFromTop);
        var o = page.Object;
        // Narrow enough to leave the territory bar its room on the narrowest canvas (the largest interface scale).
        var replay = Widgets.Button(o, "Replay", Words.Line("Play.Restart"), Palette.Quiet, Widgets.TopLeft, new Vector2(24, -20), new Vector2(150, 56), 28, page.AskRestart);
        replay.Object.GetComponent<UIRect>()!.Pivot = Widgets.TopLeft;
        // Both on the left: the turn timers sit in the top right corner.
        var skip = Widgets.Button(o, "Skip", Words.Line("Play.Skip"), Palette.Quiet, Widgets.TopLeft, new Vector2(186, -20), new Vector2(120, 56), 28, page.AskSkip);
        skip.Object.GetComponent<UIRect>()!.Pivot = Widgets.TopLeft;
        // The game speed at hand in the corner nothing else uses: the enemy's turn and the battle, 1x or 2x.
        var corner = PlayPage.SpeedCorner;
        var speed = Widgets.Button(o, "Speed", PlayPage.SpeedWords(1), Palette.Quiet, corner, new Vector2(-24, 24), new Vector2(170, 56), 28, page.ToggleSpeed);
        speed.Object.GetComponent<UIRect>()!.Pivot = corner;
        page.speedText = speed.Object.FindPath("Text")!.GetComponent<ChromaSiege.Engine.Rendering.TextLabel>();
        return page;
    }

    private static LosePage BuildLose(SceneObject screens)
    {
        var page = PageObject<LosePage>(screens, "LosePage", PageType.LosePage, null);
        var o = page.Object;
        Widgets.Panel(Widgets.Fill(o, "Backdrop"), Palette.LoseScrim, catchesPointer: true);
        page.title = Widgets.Label(o, "Title", Words.Line("Lose.Title"), 72, Widgets.Center, new Vector2(0, 150), new Vector2(900, 100), Palette.Alarm);
        page.title.Outline = true;
        page.hint = Widgets.Label(o, "Hint", Words.Line("Lose.Hint"), 30, Widgets.Center, new Vector2(0, 70), new Vector2(900, 50));
        Widgets.Button(o, "Retry", Words.Line("Lose.Retry"), Palette.Play, Widgets.Center, new Vector2(0, -60), new Vector2(360, 110), 54, page.Retry);
        Widgets.Button(o, "Skip", Words.Line("Lose.Skip"), Palette.Quiet, Widgets.Center, new Vector2(0, -190), new Vector2(220, 64), 30, page.Skip);
        ReplaySaving.AddButton(o, Palette.Quiet);
        return page;
    }

    private static WinPage BuildWin(SceneObject screens)
    {
        var page = PageObject<WinPage>(screens, "WinPage", PageType.WiningPage, null);
        var o = page.Object;
        Widgets.Panel(Widgets.Fill(o, "Backdrop"), Palette.WinScrim, catchesPointer: true);
        Widgets.Label(o, "Title", Words.Line("Win.Title"), 72, Widgets.Center, new Vector2(0, 170), new Vector2(700, 100), Palette.Gold);
        var reward = Widgets.Rect(o, "Reward", Widgets.Center, new Vector2(0, 40), new Vector2(380, 90));
        Widgets.Panel(reward, Palette.Strip);
        var icon = Widgets.Rect(reward.Object, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(60, 60), Widgets.Center);
        Widgets.Panel(icon, Palette.Gold, Sprites.Coin);
        page.coinsText = Widgets.Label(reward.Object, "CoinsWon", "0", 56, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(260, 80), Palette.Gold);
        page.bonusText = Widgets.Label(o, "CircleCoins", "", 30, Widgets.Center, new Vector2(0, -30), new Vector2(600, 40), Palette.Gold);
        Widgets.Button(o, "Continue", Words.Line("Win.Continue"), Palette.Play, Widgets.Center, new Vector2(0, -120), new Vector2(400, 110), 50, page.Continue);
        ReplaySaving.AddButton(o, Palette.Quiet);
        WinCoinCounter.Build(page);
        return page;
    }

    /// <summary>The wallet sits on top of every page: its coins fly from the reward to the menu's counter.</summary>
    private static CoinsManager BuildWallet(SceneObject screens, MenuPage menu, WinPage win)
    {
        var rect = Widgets.Rect(screens, "Wallet", Widgets.Center, new Vector2(0, 40), new Vector2(10, 10));
        var coin = SceneObject.CreateTemplate("FlyingCoin");
        coin.AddComponent<UIRect>(r => r.Set(Widgets.Center, Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(36, 36)));
        coin.AddComponent<UIImage>(i => { i.Color = Palette.Gold; i.Sprite = Sprites.Coin; i.RaycastTarget = false; });
        var counter = menu.Object.FindPath("CoinCounter/Coins")!.GetComponent<ChromaSiege.Engine.Rendering.TextLabel>();
        // The reward's coins fly to the win screen's own counter, which counts them in.
        var target = win.Object.FindPath("CoinCounter/CoinIcon")!;
        var wallet = rect.Object.AddComponent<CoinsManager>(w =>
        {
            w.coinsText = counter;
            w.animatedCoinsTemplate = coin;
            w.target = target.Transform;
            w.maxCoins = 12;
            w.minAnimDuration = 0.5f;
            w.maxAnimDuration = 1f;
            w.spread = 60f;
        });
        win.coinBurst = wallet;
        win.circleBonus = rect.Object.AddComponent<CircleBonus>();
        return wallet;
    }
}
