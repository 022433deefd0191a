/*
 * Runs two headless games in one process and checks that the static accessors answer for the game
 * that ran a frame last. Each test steps the first game and changes its state, steps the second to
 * look for leaks, then steps the first again to see its state come back. The order matters: a
 * static read or write belongs to whichever game's Frames call came just before it.
 */
namespace ChromaSiege.Game.Tests.Run;

/// <summary>Two games running side by side in one process: what one switches, the other never sees.</summary>
public class TwoGamesTests
{
    private static HeadlessTestHost Game() => new(GameScenes.BuildList);

    [Fact]
    public void The_mode_the_switches_the_pause_the_records_the_recorder_and_the_reports_belong_to_one_game()
    {
        using var first = Game();
        using var second = Game();
        var reports = new MemoryAnalyticsSink();
        first.Loop.AddSystem(new ChromaSiege.Engine.AnalyticsReports(reports));
        var recorder = new ReplayRecorder(new ReplayFile { Seed = 1 });
        recorder.Attach(first.Host);
        first.Frames(1);
        EndlessMode.Of(first.Loop).Active = true;
        ImpactShake.Of(first.Loop).Enabled = false;
        // PlayerData is static, so this write lands in the first game only because that game ran
        // the latest frame.
        GameDataManager.PlayerData.selectedItemIndex = 5;
        MatchPause.Pause();
        Assert.True(MatchPause.IsPaused);

        second.Frames(1);
        Assert.False(EndlessMode.IsOn);
        Assert.True(ImpactShake.Of(second.Loop).Enabled);
        Assert.Null(ReplayRecorder.Of(second.Loop));
        Assert.Equal(0, GameDataManager.PlayerData.selectedItemIndex);
        Assert.False(MatchPause.IsPaused);
        Assert.Equal(1f, second.Loop.Time.TimeScale);
        // The sink was added to the first game alone, so a start reported while the second is
        // current must not reach it.
        ChromaSiege.Engine.AnalyticsReports.GameStarted("2");
        Assert.Empty(reports.Reports);

        first.Frames(1);
        Assert.True(EndlessMode.IsOn);
        Assert.Same(recorder, ReplayRecorder.Of(first.Loop));
        Assert.Equal(5, GameDataManager.PlayerData.selectedItemIndex);
        Assert.True(MatchPause.IsPaused);
        Assert.Equal(0f, first.Loop.Time.TimeScale);
        ChromaSiege.Engine.AnalyticsReports.GameStarted("1");
        // The whole list is compared: a leaked "started 2" would stand before this entry and fail
        // the check.
        Assert.Equal(["started 1"], reports.Reports);
    }

    [Fact]
    public void Each_game_s_capture_and_circle_feedback_speak_for_that_game()
    {
        using var first = Game();
        using var second = Game();
        first.Frames(1);
        // Create is given no loop, so the object goes to the current game. That is why each game
        // runs a frame before its objects are made.
        var firstCapture = ChromaSiege.Engine.SceneObject.Create("Feedback").AddComponent<CaptureFeedback>();
        var firstCircles = ChromaSiege.Engine.SceneObject.Create("Circles").AddComponent<CircleFeedback>();
        second.Frames(1);
        var secondCapture = ChromaSiege.Engine.SceneObject.Create("Feedback").AddComponent<CaptureFeedback>();
        Assert.Same(secondCapture, Tessel.Published<CaptureFeedback>.Current);
        // The second game made no CircleFeedback, so anything but null here would be the first
        // game's.
        Assert.Null(Tessel.Published<CircleFeedback>.Current);

        first.Frames(1);
        Assert.Same(firstCapture, Tessel.Published<CaptureFeedback>.Current);
        Assert.Same(firstCircles, Tessel.Published<CircleFeedback>.Current);
    }

    [Fact]
    public void Each_game_speaks_its_own_language_through_tables_of_its_own()
    {
        using var first = Game();
        using var second = Game();
        first.Frames(1);
        Words.Of(first.Loop).Use(Language.German);
        var firstEnglish = Words.English;
        // Read while German is in use and kept as the yardstick: the second game must differ from
        // it, and the first must return to it.
        string play = Words.Say("Menu.Play");
        second.Frames(1);
        Assert.Equal(Language.English, Words.Of(second.Loop).Language);
        Assert.NotEqual(play, Words.Say("Menu.Play"));
        // The texts are shared; what a game's tables fill in as they are asked is its own.
        Assert.NotSame(firstEnglish, Words.English);
        Assert.NotSame(Words.Of(first.Loop).Table, Words.Of(second.Loop).Table);

        first.Frames(1);
        Assert.Equal(play, Words.Say("Menu.Play"));
        Assert.Same(firstEnglish, Words.English);
    }
}
