/*
 * Walks the shipped scenes from the main menu through winning, losing, skipping and replaying a
 * level. Start opens the game on the main menu, clicks on named buttons move between pages, and
 * the match result is set by calling GameController directly instead of playing it out. Page
 * changes and loads take time, so most steps poll with RunUntil under a time limit. A test that
 * cares about a reload keeps the ActiveScene object from before the click and compares it
 * afterwards.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The real first scene and level scene, driven by clicks on the screens' buttons.</summary>
public class MenuFlowTests
{
    private static ShellHost Start()
    {
        var h = new ShellHost(GameScenes.BuildList.ToArray()).Start().ToMainMenu();
        return h;
    }

    private static bool Visible(ShellHost h, string text) => h.Loop.VisibleTexts().Contains(text);

    [Fact]
    public void A_new_player_sees_level_1_plays_wins_and_continues_to_level_2()
    {
        using var h = Start();
        Assert.True(Visible(h, "LEVEL 1"));
        Assert.True(Visible(h, "0")); // the coin counter
        Assert.NotNull(h.Loop.FindUI("MainMenu/Shop"));

        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        Assert.False(Visible(h, "LEVEL 1"));
        Assert.NotNull(h.Loop.FindUI("PlayPage/Replay"));

        GameController.instance!.PlayerWin(); // the match won
        Assert.True(h.Host.RunUntil(() => Visible(h, "LEVEL COMPLETE!"), 3f));
        // The menu showed 0 before the match, so the balance is the payout itself. It varies
        // within a range, and the later checks therefore use the value read here.
        int coins = CoinsManager.GetCoins();
        Assert.InRange(coins, 839, 1091);
        var played = ((ChromaSiege.Engine.Audio.HeadlessAudioBackend)h.Loop.GetSystem<ChromaSiege.Engine.Audio.AudioSystem>()!.Backend).Played;
        h.Host.RunFrames(30);
        // Only the last two names are compared, in order, since other sounds were played earlier
        // in the run.
        Assert.Equal(new[] { "CoinChime", "LevelUp" }, played.TakeLast(2));
        Assert.True(Visible(h, coins.ToString()));

        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("WinPage/Continue"));
        Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene != level, 2f));
        Assert.True(Visible(h, "LOADING..."));
        // The menu's texts are checked once the loading screen has gone.
        Assert.True(h.Host.RunUntil(() => h.Loop.FindUI("Loading") is null, 3f));
        Assert.True(Visible(h, "LEVEL 2"));
        // The menu shows the balance through FormatCoins, while the win screen showed the plain
        // number.
        Assert.True(Visible(h, CoinsManager.FormatCoins(coins)));
        Assert.Equal(2, h.Loop.Prefs.GetInt(Key.LevelUI));
        Assert.Equal(coins, h.Loop.Prefs.GetInt(Key.Coins));
    }

    [Fact]
    public void A_loss_offers_retry_which_reloads_the_same_level_on_the_main_menu()
    {
        using var h = Start();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Host.RunFrames(30);
        GameController.instance!.OnPlayerLose();
        h.Host.RunFrames(1);
        Assert.True(Visible(h, "LEVEL FAILED"));
        // Kept before the click so that the reload can be recognised: the new scene has the same
        // name and only the object differs.
        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("LosePage/Retry"));
        Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene != level, 2f));
        Assert.Equal("Game", h.Loop.ActiveScene.Name);
        Assert.True(h.Host.RunUntil(() => h.Loop.FindUI("Loading") is null, 3f));
        Assert.True(Visible(h, "LEVEL 1"));
        // The loss paid nothing, and the menu is still on level 1.
        Assert.Equal(0, CoinsManager.GetCoins());
    }

    [Fact]
    public void Skip_on_the_lose_screen_returns_to_the_overlay_of_the_same_level()
    {
        using var h = Start();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Host.RunFrames(30);
        GameController.instance!.OnPlayerLose();
        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("LosePage/Skip"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        // Unlike Retry, Skip keeps the scene object and only changes the page.
        Assert.Same(level, h.Loop.ActiveScene);
        Assert.False(Visible(h, "LEVEL FAILED"));
    }

    [Fact]
    public void Replay_reloads_the_level_at_once_and_the_turns_start_again()
    {
        using var h = Start();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("PlayPage/Replay"));
        // Compared with no wait after the click: a replay swaps the scene at once and, as the next
        // check shows, without the loading page.
        Assert.NotSame(level, h.Loop.ActiveScene);
        Assert.False(PageController.instance!.PageIsOn(PageType.Loading));
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.IsLive(), 1f));
        // The reloaded level opens on the match overlay, where Retry after a loss ends on the main
        // menu.
        Assert.True(PageController.instance.PageIsOn(PageType.PlayPage));
        Assert.False(Visible(h, "LEVEL 1"));
    }
}
