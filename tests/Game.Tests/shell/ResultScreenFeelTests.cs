/*
 * Checks what the lose and win screens show and play in the shipped scenes. InMatch clicks through
 * to the match overlay, the test then ends the match by calling GameController, and the result is
 * read from the visible texts, the coin counter and the names of played sounds.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The real screens after a match: what the lose and win screens show and sound.</summary>
public class ResultScreenFeelTests
{
    /// <summary>
    /// The callback runs before Start, so stored values it sets are in place when the first scene
    /// loads.
    /// </summary>
    private static ShellHost InMatch(Action<GameLoop>? before = null)
    {
        var h = new ShellHost(GameScenes.BuildList.ToArray());
        before?.Invoke(h.Loop);
        h.Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        return h;
    }

    private static IReadOnlyList<string> Played(ShellHost h) => ((HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend).Played;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lose_screen_says_try_again_with_a_sound_under_the_sound_setting(bool muted)
    {
        using var h = InMatch();
        GameAudio.SetMuted(muted);
        GameController.instance!.OnPlayerLose();
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.LosePage), 1f));
        Assert.Contains("TRY AGAIN", h.Loop.VisibleTexts());
        // One check serves both rows: the sound must be there when not muted and absent when
        // muted.
        Assert.Equal(!muted, Played(h).Any(n => n.StartsWith(nameof(Tessel.Audio.EventSound.Lose))));
    }

    [Fact]
    public void The_win_screen_counts_its_coins_in_from_the_balance_before()
    {
        using var h = InMatch(loop => loop.Prefs.SetInt(Key.Coins, 200));
        GameController.instance!.PlayerWin();
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.WiningPage), 3f));
        var counter = h.Loop.FindAll<WinCoinCounter>().Single();
        h.Host.RunFrames(2);
        // The counter has to start from the 200 held before the win, though the payout already
        // belongs to the balance.
        Assert.Equal(200, counter.Shown);
        Assert.True(h.Host.RunUntil(() => counter.Shown > 200, 1f));
        // A value strictly between 200 and the final balance proves that the counter climbs
        // instead of jumping.
        Assert.True(counter.Shown < CoinsManager.GetCoins());
        Assert.True(h.Host.RunUntil(() => counter.Shown == CoinsManager.GetCoins(), 1f));
        Assert.Contains(Played(h), n => n.StartsWith(nameof(Tessel.Audio.EventSound.CoinLand)));
    }
}
