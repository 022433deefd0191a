/*
 * Plays endless mode in the full game and checks that its progress is kept under
 * EndlessRun.LevelKey while the rotation's own keys stay unwritten. A second test switches between
 * the modes from the main menu and records what the screens show on the way. Both set the mode's
 * Active flag before Autoplay opens the game, because it decides which level is loaded first.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Progress;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Endless;

/// <summary>Endless mode through the real menus: generated levels, its own progress, the rotation untouched.</summary>
public class EndlessModeTests
{
    [Fact]
    public void Endless_levels_rise_and_keep_their_progress_apart_from_the_rotation()
    {
        using var h = ProgressTestHost.ShippedGame();
        EndlessMode.Of(h.Loop).Active = true;
        var auto = new Autoplay(h.Host, 2) { MaxSimSeconds = 200f };
        auto.Open();
        // Follows the stored level: a win raises it, anything else leaves it so the same level
        // comes again. Win, loss, win would play 1, 2, 2 and store 3.
        int expected = 1;
        for (int i = 0; i < 3; i++)
        {
            var r = auto.PlayOne();
            Assert.Null(r.Failure);
            Assert.Equal(expected, r.Stats.level);
            if (r.Stats.playerWon == true) expected++;
            Assert.Equal(expected, h.Loop.Prefs.GetInt(EndlessRun.LevelKey, 1));
        }
        // After the last match the spawner must already hold the level the stored progress points
        // to, so its width is compared with the side for that difficulty.
        var image = GameController.instance!.blocksSpowner!.GetLevel(0);
        Assert.Equal(LevelGenerator.SideFor(EndlessRun.DifficultyFor(expected)), image.Width);
        // Tests for the key itself and not its value, so even writing an unchanged default would
        // be caught.
        foreach (var key in new[] { Key.LevelIndex, Key.NextLevel, Key.LevelUI })
            Assert.False(h.Loop.Prefs.HasKey(key), $"{key} was written by endless mode");
    }

    [Theory]
    [InlineData("MainMenu/Endless", true)]
    [InlineData("MainMenu/Play", false)]
    public void A_menu_button_plays_its_mode_and_switches_the_level_when_needed(string button, bool endless)
    {
        using var h = ProgressTestHost.ShippedGame();
        // Start on the other mode's level, so the button has to load its own first.
        EndlessMode.Of(h.Loop).Active = !endless;
        var auto = new Autoplay(h.Host, 1);
        auto.Open();
        // The click has to wait until the other mode's level is loaded and the loading page is
        // gone; otherwise no switch would be tested.
        Assert.True(h.Host.RunUntil(() => GameController.instance.Live() is { } g && g.IsEndless == !endless && PageController.instance.Live() is { } p && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading), 10f));
        Assert.True(h.Host.ClickUI(button));
        // Until the match starts, the menu of the level going away never shows again.
        var buttons = new List<ScreenButton>();
        var texts = new List<ScreenText>();
        var seen = new List<string>();
        // The condition doubles as a probe: at each check it first notes any menu text or button
        // on screen, then asks whether the match has started.
        Assert.True(h.Host.RunUntil(() =>
        {
            ScreenItems.Collect(h.Loop, buttons, texts);
            seen.AddRange(texts.Select(t => t.Text).Where(t => t.StartsWith("LEVEL", StringComparison.Ordinal) || t.StartsWith("ENDLESS", StringComparison.Ordinal)));
            seen.AddRange(buttons.Select(b => b.Caption).Where(c => c is "PLAY" or "ENDLESS"));
            return PageController.instance!.PageIsOn(PageType.PlayPage);
        }, 10f), "the match did not start after the switch");
        Assert.Empty(seen);
        Assert.Equal(endless, GameController.instance!.IsEndless);
        Assert.True(LevelManager.instance!.Active);
        // With no progress stored the endless level is 1; outside endless mode it is 0.
        Assert.Equal(endless ? 1 : 0, GameController.instance.endlessLevel);
    }
}
