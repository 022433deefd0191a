/*
 * Checks how stored progress, coins and level numbers behave at and beyond the ends of their
 * ranges. The first test writes one bad value into the prefs of the shipped game, lets the
 * autoplay finish a match, and then looks for a warning that names the key. The other two build
 * small scenes of their own on a shell host and push counters past the limits of int. Prefs are
 * written before the game opens or the host starts, so the code under test meets them as stored
 * data.
 */
using ChromaSiege.Engine;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>Stored values another program or an old build left out of range: a warning, the default, and the game goes on.</summary>
public class StoredProgressTests
{
    [Theory]
    [InlineData(Key.NextLevel, 0)]
    [InlineData(Key.NextLevel, 2)]
    [InlineData(Key.NextLevel, -1)]
    [InlineData(Key.NextLevel, int.MaxValue)]
    [InlineData(Key.LevelUI, 0)]
    [InlineData(Key.LevelUI, int.MinValue)]
    [InlineData(LevelProgress.FLIG, -3)]
    [InlineData(LevelProgress.RL, 0)]
    [InlineData(LevelProgress.PROGRESS, float.NaN)]
    [InlineData(LevelProgress.PROGRESS, -1f)]
    public void The_shipped_game_starts_and_plays_with_a_stored_value_out_of_range(string key, object stored)
    {
        using var h = ShellHost.ShippedGame();
        // SetInt or SetFloat is picked by the boxed type of the row, so a float row needs a float
        // literal such as -1f: the cast unboxes and would throw on a double.
        if (stored is int i) h.Loop.Prefs.SetInt(key, i);
        else h.Loop.Prefs.SetFloat(key, (float)stored);
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f };
        auto.Open();

        var result = auto.PlayOne();

        Assert.Null(result.Failure);
        Assert.Contains(h.Log.Warnings, w => w.StartsWith($"The stored \"{key}\" is ", StringComparison.Ordinal));
        // Either outcome of the match passes: the level number may still be 1 or have moved on to
        // 2.
        Assert.InRange(result.LevelUi, 1, 2);
        Assert.InRange(LevelProgressFeed.StepsTaken(LevelProgress.instance!), 0, 1);
    }

    [Fact]
    public void Coins_stop_at_the_ends_of_int_instead_of_wrapping()
    {
        var h = new ShellHost(new SceneDefinition("Wallet", _ => SceneObject.Create("Wallet").AddComponent<CoinsManager>()));
        using (h.Start())
        {
            var wallet = CoinsManager.instance!;
            wallet.AddCoins(int.MaxValue - 5);
            // An unchecked sum would wrap to a negative balance here, since only 5 coins of room
            // are left.
            wallet.AddCoins(1091);
            Assert.Equal(int.MaxValue, CoinsManager.GetCoins());
            Assert.Equal(int.MaxValue, h.Loop.Prefs.GetInt(Key.Coins));
            // Three spends are needed to reach the lower end: the first leaves 0, the second
            // -int.MaxValue, which is one above int.MinValue, and the third would wrap.
            wallet.SpendCoins(int.MaxValue);
            wallet.SpendCoins(int.MaxValue);
            wallet.SpendCoins(int.MaxValue);
            Assert.Equal(int.MinValue, CoinsManager.GetCoins());
        }
    }

    [Fact]
    public void Level_numbers_stop_at_the_largest_int_instead_of_wrapping()
    {
        var h = new ShellHost(
            new SceneDefinition("MainMenu", _ => { }),
            new SceneDefinition("Game", _ => SceneObject.Create("Game").AddComponent<GameController>()));
        h.Loop.Prefs.SetInt(Key.LevelUI, int.MaxValue);
        // The group starts 2 below the largest int and the bar has 5 holders, so stepping on by a
        // whole group would overflow.
        h.Loop.Prefs.SetInt(LevelProgress.FLIG, int.MaxValue - 2);
        h.Loop.Prefs.SetInt(LevelProgress.RL, 5);
        using (h.Start(1))
        {
            h.Frames(1);
            GameController.instance!.NextLevel = 1;
            Assert.Equal(int.MaxValue, h.Loop.Prefs.GetInt(Key.LevelUI));
            EndlessRun.Won(int.MaxValue);
            Assert.Equal(int.MaxValue, EndlessRun.CurrentLevel);

            var holders = Enumerable.Range(0, 5).Select(k => SceneObject.Create($"Holder{k}").AddComponent<ChromaSiege.Engine.UI.UIImage>()).ToArray();
            var row = SceneObject.Create("Row");
            // The row stays inactive until its holders are set, so the bar never runs active
            // without them.
            row.SetActive(false);
            var bar = row.AddComponent<LevelProgress>(p => p.LevelHolders = holders);
            row.SetActive(true);
            bar.SetLevelProgress();
            Assert.Equal(int.MaxValue, bar.FirstLevelInGroup);
            // The first level is held at the largest int while the place within the group starts
            // again at 1.
            Assert.Equal(1, bar.ReachLevelInGroup);
        }
    }
}
