/*
 * Starts the shipped game on damaged saved data and presses the menu button that reads it. Damage
 * picks the harm by the text of the test case and writes it to a record file, a history file or a
 * preference, always before Start. The test then goes to the main menu, clears the log, presses
 * the button and lets the game run until the screen should be up. Finally it checks the log for
 * errors and for the expected number of warnings.
 */
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>
/// The shipped game on a data folder whose records were edited or damaged: each menu button that
/// reads them opens its screen without an exception, and each bad record is warned about once.
/// </summary>
public sealed class HostileRecordMenuTests
{
    /// <summary>Puts one damaged record into a fresh game's data folder before its menu first reads it.</summary>
    private static void Damage(ShellHost h, string record)
    {
        // The history cases write straight into this folder, and a game that has not started may
        // not have it yet.
        Directory.CreateDirectory(h.DataFolder);
        switch (record)
        {
            case "a shop record whose purchase list is null":
                BinarySerializer.Save(new ShopData { purchasedItemsIndexes = null! }, GameDataManager.SHOP_DATA_FILE);
                break;
            case "a shop record of ids the shop has not, twice over":
                // Mixes ids below zero, at both ends of the int range and far too high with a 3
                // that appears twice. The list is well formed, so it passes the serializer and has
                // to be dealt with by the shop.
                BinarySerializer.Save(new ShopData { purchasedItemsIndexes = [-5, int.MaxValue, int.MinValue, 3, 3, 1_000_000] }, GameDataManager.SHOP_DATA_FILE);
                break;
            case "a player record choosing colours past the catalogue":
                BinarySerializer.Save(new PlayerData { selectedItemIndex = int.MaxValue }, GameDataManager.PLAYER_DATA_FILE);
                break;
            case "a player record choosing a negative colour":
                BinarySerializer.Save(new PlayerData { selectedItemIndex = int.MinValue }, GameDataManager.PLAYER_DATA_FILE);
                break;
            case "a daily history of junk":
                // Each line is bad in its own way: month 13, control characters, a negative count
                // with NaN, and an infinite time. They share one file, and the test allows one
                // warning for all of them together.
                AtomicFile.WriteText(Path.Combine(h.DataFolder, DailyHistory.FileName),
                    "2026-13-40 win shots=1 seconds=1.0 streak=1\n\u001b[2J\0\0\n2026-01-01 win shots=-1 seconds=NaN streak=99999999\n2026-01-02 lose shots=2 seconds=Infinity streak=0\n");
                break;
            case "a daily history that is a folder":
                Directory.CreateDirectory(Path.Combine(h.DataFolder, DailyHistory.FileName));
                break;
            case "an endless level past an int":
                // int.MinValue is what a counter becomes when it is raised past int.MaxValue
                // without an overflow check.
                h.Loop.Prefs.SetInt(EndlessRun.LevelKey, int.MinValue);
                break;
            case "a recent join list of junk":
                // Holds an address with 999 in it, a port above 65535 and a word of 100,000
                // characters.
                h.Loop.Prefs.SetString("recentJoins", "\u001b[2J 999.999.1.1:0 [::1]:99999 " + new string('a', 100_000));
                break;
            default:
                // A misspelt case name fails here; otherwise the test would run on undamaged data
                // and pass without testing anything.
                throw new ArgumentException(record);
        }
    }

    [Theory]
    [InlineData("a shop record whose purchase list is null", "MainMenu/Shop", 1)]
    [InlineData("a shop record of ids the shop has not, twice over", "MainMenu/Shop", 1)]
    [InlineData("a player record choosing colours past the catalogue", "MainMenu/Shop", 0)]
    [InlineData("a player record choosing a negative colour", "MainMenu/Play", 0)]
    [InlineData("a daily history of junk", "MainMenu/Daily", 1)]
    [InlineData("a daily history that is a folder", "MainMenu/Daily", 1)]
    [InlineData("an endless level past an int", "MainMenu/Endless", 1)]
    [InlineData("a recent join list of junk", "MainMenu/TwoPlayers", 0)]
    public void A_damaged_record_opens_its_screen_with_at_most_one_warning(string record, string button, int warnings)
    {
        using var h = ShellHost.ShippedGame();
        Damage(h, record);
        h.Start().ToMainMenu();
        // Only what the button press causes is counted from here on, so a 0 in the table says
        // nothing about warnings logged during start-up.
        h.Log.Clear();

        Assert.True(h.Host.ClickUI(button), $"{record}: {button} was not pressed");
        bool play = button is "MainMenu/Play" or "MainMenu/Endless";
        // These two buttons leave the menu for the play page, so the test waits up to 5 seconds
        // for it; the others get 60 frames to open.
        if (play) Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 5f), record);
        else h.Host.RunFrames(60);

        Assert.Empty(h.Log.Errors);
        // The count has to match exactly, so a warning that goes missing fails the test just as an
        // extra one does.
        Assert.Equal(warnings, h.Log.Warnings.Count());
        if (button == "MainMenu/Shop") Assert.True(h.Loop.FindUI("ShopPanel")!.GetComponent<ShopPanel>()!.IsOpen, record);
    }
}
