using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Text;

/// <summary>
/// The screens the screen tour leaves out, walked in one language: the daily page, every page of
/// the shop, the replays page with none saved, a guided first
/// match with sound captions on (coach cards, captions, capture labels, the outcome), a match
/// between two players on both turns, and a replay's controls. <c>check</c> runs every few frames.
/// </summary>
internal static class TextWalk
{
    public static List<string> Walk(Action<GameLoop> speak, Func<GameLoop, string, IEnumerable<string>> check)
    {
        var found = new List<string>();
        using (var h = ShellHost.ShippedGame(forcedLevel: 0).Start().ToMainMenu())
        {
            speak(h.Loop);
            h.Loop.Prefs.SetInt(PlayerSettings.CaptionsKey, 1);
            var coach = CoachMode.Of(h.Loop);
            coach.Shown = coach.Guides = true;
            Assert.True(h.Host.ClickUI("MainMenu/Daily"));
            h.Host.RunFrames(5);
            found.AddRange(check(h.Loop, "daily"));
            Assert.True(h.Host.ClickUI("DailyClose"));
            h.Host.RunFrames(5);
            // Every page of the shop, for each colour's name; the replays page with none saved.
            Assert.True(h.Host.ClickUI("MainMenu/Shop"));
            h.Host.RunFrames(10);
            foreach (var tab in new[] { "ShopTabBalls", "ShopTabSoldiers" })
            {
                Assert.True(h.Host.ClickUI(tab));
                for (int page = 0; h.Host.ClickUI("ShopPage" + page); page++)
                {
                    h.Host.RunFrames(2);
                    found.AddRange(check(h.Loop, $"shop {tab} page {page}"));
                }
            }
            Assert.True(h.Host.ClickUI("ShopClose"));
            h.Host.RunFrames(10);
            Assert.True(h.Host.ClickUI("MainMenu/Replays"));
            h.Host.RunFrames(2);
            found.AddRange(check(h.Loop, "no replays"));
            Assert.True(h.Host.ClickUI("ReplaysClose"));
            h.Host.RunFrames(2);

            int frame = 0;
            h.Host.AfterFrame += loop => { if (++frame % 5 == 0) found.AddRange(check(loop, "match, frame " + frame)); };
            var result = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f }.PlayOne();
            Assert.Null(result.Failure);
            h.Host.RunFrames(120);
        }
        using (var h = ShellHost.ShippedGame(forcedLevel: 0).Start().ToMainMenu())
        {
            speak(h.Loop);
            const string window = "MainMenu/TwoPlayersPanel/TwoPlayersPanelWindow/";
            Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
            h.Host.RunFrames(2);
            found.AddRange(check(h.Loop, "two players' window"));
            // The network pages behind it: the host's (this run has no network: it says so) and the joiner's, asked to connect to nothing.
            Assert.True(h.Host.ClickUI(window + "TwoPlayersHost"));
            found.AddRange(check(h.Loop, "host game"));
            Assert.True(h.Host.ClickUI("MainMenu/HostPanel/HostPanelWindow/HostClose"));
            Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
            Assert.True(h.Host.ClickUI(window + "TwoPlayersJoin"));
            Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinConnect"));
            found.AddRange(check(h.Loop, "join"));
            Assert.True(h.Host.ClickUI("MainMenu/JoinPanel/JoinPanelWindow/JoinClose"));
            Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
            Assert.True(h.Host.ClickUI(window + "TwoPlayersStart"));
            h.Host.RunFrames(60);
            found.AddRange(check(h.Loop, "two players"));
            // Player 2's turn comes when player 1's clock runs out.
            Assert.True(h.Host.RunUntil(() => LevelManager.instance!.Turn == 2, 12f));
            h.Host.RunFrames(2);
            found.AddRange(check(h.Loop, "two players, player 2"));
        }
        using (var h = ShellHost.ShippedGame(forcedLevel: 0))
        {
            ReplayWatch.Of(h.Loop).Showing = true;
            h.Start().ToMainMenu();
            speak(h.Loop);
            h.Host.RunFrames(2);
            found.AddRange(check(h.Loop, "replay bar"));
        }
        return found;
    }
}
