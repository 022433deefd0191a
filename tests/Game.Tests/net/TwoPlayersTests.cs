/*
 * Plays the two-player match on one machine through the headless shell, from the menu's panel to
 * the result screen. Most turn tests start from ToPlayerTwosTurn, which lets player 1's clock run
 * out, and then count stats.shotsEnemy to see whether player 2's input fired. The colour tests put
 * items among the owned ones and read what the panel offers and what the enemy side wears. Level,
 * page and shop state is reached through statics, so each test begins with a fresh shell.
 */
using System.Numerics;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Net;

/// <summary>Two players on one machine: player 2 aims the launcher by hand, the screens name them, and nothing is stored.</summary>
public class TwoPlayersTests
{
    private static ShellHost Start() => ShellHost.ShippedGame(0).Start().ToMainMenu();

    private static bool Visible(ShellHost h, string text) => h.Loop.VisibleTexts().Contains(text);

    private const string Panel = "MainMenu/TwoPlayersPanel/TwoPlayersPanelWindow/";

    // 2 PLAYERS, then START with the colour picked (the launcher's red unless a swatch is pressed first).
    private static void StartTwoPlayers(ShellHost h, int? swatch = null)
    {
        Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
        // The swatch number is a place in the list of colours on offer, counted from 0, not a shop
        // index.
        if (swatch is int k) Assert.True(h.Host.ClickUI(Panel + "TwoPlayersColour" + k));
        Assert.True(h.Host.ClickUI(Panel + "TwoPlayersStart"));
    }

    /// <summary>
    /// Player 1 does not fire, so the board has taken no shot when turn 2 begins. The caller owns
    /// the shell and disposes it.
    /// </summary>
    private static ShellHost ToPlayerTwosTurn()
    {
        var h = Start();
        StartTwoPlayers(h);
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true }, 1f));
        Assert.True(Visible(h, "PLAYER 1"));
        // Player 1 lets the clock run out.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.Turn == 2, 12f));
        h.Host.RunFrames(2);
        return h;
    }

    [Fact]
    public void The_launcher_waits_for_player_2_and_the_turn_passes_unfired_without_a_hand()
    {
        using var h = ToPlayerTwosTurn();
        Assert.True(Visible(h, "PLAYER 2"));
        // Turn 3 within 12 seconds shows that the clock ended turn 2, and the count of 0 shows
        // that the computer did not fire in player 2's place.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.Turn == 3, 12f));
        Assert.Equal(0, LevelManager.instance!.stats.shotsEnemy);
    }

    [Fact]
    public void Player_2_drags_the_launchers_marker_and_fires_on_release()
    {
        using var h = ToPlayerTwosTurn();
        var launcher = LevelManager.instance!.enemy!;
        // The pointer is placed and a frame run before the press, so the starting position is
        // settled when the drag begins.
        h.Host.SetPointer(new Vector2(640f, 400f));
        h.Host.RunFrame();
        var before = launcher.target!.Position;
        h.Host.SetButton(true);
        h.Host.RunFrames(2);
        // Ten moves of 8 make a drag of 80 to the right, spread over frames as a hand would do it.
        for (int i = 0; i < 10; i++)
        {
            h.Host.MovePointer(new Vector2(8f, 0f));
            h.Host.RunFrame();
        }
        // A drag to the right moves the marker to the screen's right, which is +x from behind the cannon.
        Assert.True(launcher.target.Position.X > before.X + 0.1f, $"the marker went from {before} to {launcher.target.Position}");
        // Still held, so nothing may have been fired; the shot comes with the release below.
        Assert.Equal(0, LevelManager.instance!.stats.shotsEnemy);
        h.Host.SetButton(false);
        h.Host.RunFrames(2);
        Assert.Equal(1, LevelManager.instance!.stats.shotsEnemy);
    }

    [Fact]
    public void The_result_screen_names_the_winner_and_no_coins_or_level_are_stored()
    {
        using var h = Start();
        // Read before the match, since the check at the end is that it has not changed.
        int levelUi = h.Loop.Prefs.GetInt(Key.LevelUI, 1);
        StartTwoPlayers(h);
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        // Skipping ends the match at once, with player 1 named as the winner.
        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        Assert.True(h.Host.ClickUI("ConfirmSkip/YES, SKIP"));
        Assert.True(h.Host.RunUntil(() => Visible(h, "PLAYER 1 WINS"), 3f));
        // The win page of the one-player game must stay off, although player 1 won.
        Assert.False(PageController.instance!.PageIsOn(PageType.WiningPage));
        Assert.Equal(0, CoinsManager.GetCoins());
        Assert.Equal(levelUi, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
    }

    [Fact]
    public void The_fire_key_fires_player_2s_launcher_in_their_turn()
    {
        using var h = ToPlayerTwosTurn();
        h.Host.TapKey("Space");
        h.Host.RunFrames(2);
        Assert.Equal(1, LevelManager.instance!.stats.shotsEnemy);
    }

    /// <summary>
    /// The same press is made on one pad or the other: on the second it fires once, on the first it
    /// does nothing in player 2's turn.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_two_gamepads_the_second_one_plays_player_2s_turn(bool secondPad, int shots)
    {
        using var h = ToPlayerTwosTurn();
        // Both pads stay connected throughout, because the split between players is tested with
        // two of them present.
        var idle = new PadState { Connected = true };
        var press = new PadState { Connected = true, A = true };
        h.Host.SetPad(secondPad ? idle : press);
        h.Host.SetPad2(secondPad ? press : idle);
        h.Host.RunFrame();
        // Letting go after one frame makes the press a single tap.
        h.Host.SetPad(idle);
        h.Host.SetPad2(idle);
        h.Host.RunFrames(2);
        Assert.Equal(shots, LevelManager.instance!.stats.shotsEnemy);
    }

    /// <summary>
    /// Puts the item straight among the purchased ones, past the shop's buying, so no coins are
    /// needed and none are taken.
    /// </summary>
    private static ShopItem Own(ShopItemKind kind, int index)
    {
        var item = ShopCatalog.Items(kind)[index];
        GameDataManager.ShopData.purchasedItemsIndexes.Add(item.Id);
        return item;
    }

    [Fact]
    public void Player_2_picks_from_the_owned_colours_that_player_1_does_not_wear()
    {
        using var h = Start();
        Own(ShopItemKind.BallColour, 1);    // Forest
        Own(ShopItemKind.SoldierColour, 3); // Violet, as soldiers only
        var cocoa = Own(ShopItemKind.BallColour, 2);
        // The launcher's red comes first, and colours owned for balls or soldiers follow. Blue is
        // missing because player 1 wears it.
        Assert.Equal(["RED", "FOREST", "COCOA", "VIOLET"], Choices());
        // Player 1's Cocoa balls leave it out; so do their soldiers, still blue.
        Assert.True(Shop.Select(cocoa));
        Assert.Equal(["RED", "FOREST", "VIOLET"], Choices());
        // In Cocoa all over, the free blue comes in.
        Assert.True(Shop.Select(Own(ShopItemKind.SoldierColour, 2)));
        Assert.Equal(["RED", "BLUE", "FOREST", "VIOLET"], Choices());

        // Reads the current selection on each call, so the lists above differ by what was selected
        // just before.
        static string[] Choices() => TwoPlayersPanel.ChoicesFor(Shop.Selected(ShopItemKind.BallColour), Shop.Selected(ShopItemKind.SoldierColour))
            .Select(c => c.Name).ToArray();
    }

    [Fact]
    public void A_picked_colour_is_worn_by_player_2s_side_for_that_match_only_and_nothing_is_spent()
    {
        using var h = Start();
        var forest = Own(ShopItemKind.BallColour, 1);
        int coins = CoinsManager.GetCoins();
        // With Forest the one colour owned, the choices are red at 0 and Forest at 1.
        StartTwoPlayers(h, swatch: 1);
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } && GameController.instance is { versus: true }, 5f));
        // SideColours.Enemy is shared by whatever level is built, which is why the end of the test
        // checks that it goes back.
        Assert.Equal(forest.Colour, SideColours.Enemy);
        Assert.Equal(coins, CoinsManager.GetCoins());

        // The next level built, back at the computer opponent, wears the launcher's red again.
        Tessel.Scene.SceneController.instance!.Load(GameScenes.GameIndex, PageType.Loading, true);
        // Waits until the new level stands and the loading page has gone, because the colour is
        // set back as the level is built.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: false } && !PageController.instance!.PageIsOn(PageType.Loading), 5f));
        Assert.Equal(SideColours.DesignedEnemy, SideColours.Enemy);
    }
}
