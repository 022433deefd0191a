using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Tessel.Menu;

/// <summary>
/// Plays a network match started from the HOST GAME or JOIN page: the match's own frame loop runs
/// until both machines have decided it (then the run goes on as usual: the result screen names
/// the winner and leads back to the menu), or until it fails, when the menu comes back with the
/// page that started it showing what went wrong.
/// </summary>
public static class MenuNetMatch
{
    /// <summary>How a run makes a match for its menu's pages: the host picks the seed, and the level loaded on the table.</summary>
    public static void Offer(GameHost host)
    {
        NetLobby.Of(host.Loop).Make = (hosting, address, port) =>
            new NetMatch(host, hosting, address, port, hosting ? Random.Shared.Next(1, int.MaxValue) : 0,
                hosting ? LevelOnTable(host.Loop) : 0, ReplayFile.CurrentVersion)
            { HandAimsLauncher = !hosting };
    }

    // The shipped image behind the menu; a generated level (endless, daily) cannot be sent, so the rotation's.
    private static int LevelOnTable(GameLoop loop)
    {
        var game = GameController.instance.Live();
        int count = LevelChoice.For(loop).Images.Length;
        int level = game is { IsEndless: false, daily: false, blocksSpowner: { } b } ? b.LevelIndex
            : BlocksSpowner.PickLevel(loop.Prefs.GetInt(Key.LevelIndex, -1), count);
        return Math.Clamp(level, 0, Math.Max(0, count - 1));
    }

    /// <summary>Plays <paramref name="match"/> (its link up) to its end; <paramref name="afterFrame"/> runs after each pass (the state file).</summary>
    public static void Play(GameHost host, NetMatch match, Action<GameLoop> afterFrame, Func<bool> stopRequested)
    {
        var loop = host.Loop;
        bool hosting = match.Local == BlocksGroup.Player;
        bool window = host is not HeadlessHost;
        var banner = NetBanner.Find(loop);
        // The run's own recording cannot hold frames whose shots came over the link: it ends here,
        // and the match keeps a replay of its own, made of its turns.
        if (ReplayRecorder.Of(loop) is { } recorder)
        {
            recorder.Detach();
            Log.Info("The run's recording stops at the network match; the match's own replay is kept as the last one.");
        }
        // A generated level on the table would be built again in its mode; both machines play the image.
        EndlessMode.Of(loop).Active = false;
        DailyMode.Of(loop).Active = false;
        try
        {
            while (!stopRequested() && !host.CloseRequested && !loop.QuitRequested && match.Tick())
            {
                banner?.Show(match);
                afterFrame(loop);
                if (!match.Waiting) continue;
                if (window) host.Redraw();
                else Thread.Sleep(1);
            }
            match.Linger();
        }
        finally
        {
            banner?.Show(null);
            host.ClockOverride = null;
            match.Dispose();
        }
        if (match.Failure is { } failure) BackToMenu(loop, hosting, failure);
        else if (match.Line is { } line && match.Steps is { } steps)
        {
            Log.Info("Network match decided: " + line);
            // Kept as the last replay, and for the result screen's SAVE REPLAY.
            var kept = NetMatchReplay.Of(loop);
            kept.Keep(VersusReplay.From(match.Seed, match.Level, steps.Log.Values, line), MatchEvents.Of(loop));
            kept.Save(ReplayList.LastPath(loop.Options.DataFolder));
        }
    }

    private static void BackToMenu(GameLoop loop, bool hosting, NetFailure failure)
    {
        loop.GetSystem<LevelChoice>()?.ForgetForced();
        NetLobby.Of(loop).Ended(failure);
        var pages = PageController.instance.Live();
        pages?.TurnPageOn(PageType.MainMenuPage);
        foreach (var type in new[] { PageType.PlayPage, PageType.LosePage, PageType.WiningPage })
            if (pages?.PageIsOn(type) == true) pages.TurnPageOff(type);
        Tessel.Scene.SceneController.instance.Live()?.Load(GameScenes.GameIndex, PageType.Loading, true);
        NetPanels.Open(hosting, keepProblem: true);
    }
}
