using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Replay;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Net;

/// <summary>SAVE REPLAY on a network match's result screen saves that match, and only on its screen.</summary>
public class NetResultReplayTests
{
    private const string Version = "1.2.3";

    private static bool ResultShown() => PageController.instance is { } p && (p.PageIsOn(PageType.WiningPage) || p.PageIsOn(PageType.LosePage));

    /// <summary>Hosts a match the bot plays against an echoing peer, on to its result screen; its match line.</summary>
    private static string PlayToResult(ShellHost h)
    {
        var match = new NetMatch(h.Host, true, "", 0, 5, 0, Version);
        Assert.True(match.Open(), match.Failure?.Line);
        using (new EchoPeer(match.Port, Version))
        {
            h.Host.InputOverride = new BotHand(5);
            MenuNetMatch.Play(h.Host, match, _ => { }, () => false);
        }
        Assert.True(match.Failure is null, match.Failure?.Line);
        h.Host.InputOverride = null;
        Assert.True(h.Host.RunUntil(ResultShown, 30f));
        return match.Line!;
    }

    [Fact]
    public void Save_replay_after_a_network_match_writes_that_match_and_it_replays_the_same()
    {
        using var h = ShellHost.ShippedGame(0).Start().ToMainMenu();
        // The window's run keeps a recording of its own, which stops at the network match.
        var recorder = new ReplayRecorder(new ReplayFile { Seed = 1 }) { LastMatchFolder = h.DataFolder };
        recorder.Attach(h.Host);
        string line = PlayToResult(h);

        Assert.True(h.Host.ClickUI("SaveReplay"));
        string saved = h.Loop.FindUI("SaveReplay")!.GetComponent<ReplaySaving>()!.LastSaved!;
        Assert.NotNull(saved);
        Assert.Contains("REPLAY SAVED", h.Loop.VisibleTexts());
        var file = ReplayFile.Read(saved, out var why);
        Assert.True(file is not null, why);
        Assert.Equal([line], file!.MatchLines);

        var (code, output) = HeadlessRun.Play(new RunOptions { Replay = saved });
        Assert.Equal(0, code);
        Assert.Contains(line, output);
        Assert.Contains("replay: the 1 recorded match came out the same", output);

        // Once the next match starts, its screen never saves the network match as its own.
        MatchEvents.Of(h.Loop).LevelStarted.Raise(new LevelStarted(1, MatchMode.Shipped, 48));
        Assert.Null(NetMatchReplay.Of(h.Loop).File);
        Assert.True(h.Host.ClickUI("SaveReplay"));
        Assert.Contains("NO REPLAY", h.Loop.VisibleTexts());
    }

    [Fact]
    public void The_result_screen_of_a_network_match_leads_back_to_the_menu_and_not_onto_the_dead_board()
    {
        using var h = ShellHost.ShippedGame(0).Start().ToMainMenu();
        PlayToResult(h);
        // SKIP opened the overlay of a match that is over, where nothing can be pressed.
        Assert.DoesNotContain("SKIP", h.Loop.VisibleTexts());
        Assert.True(h.Host.ClickUI("LosePage/Retry"));
        Assert.True(h.Host.RunUntil(() => h.Loop.VisibleTexts().Contains("PLAY") && !PageController.instance!.PageIsOn(PageType.Loading), 10f),
            string.Join(" | ", h.Loop.VisibleTexts()));
    }
}
