namespace ChromaSiege.Game.Tests.Run;

/// <summary>Two games running side by side in one process: what one switches, the other never sees.</summary>
public class TwoGamesTests
{
    private static HeadlessTestHost Game() => new(GameScenes.BuildList);

    [Fact]
    public void The_mode_the_shake_switch_and_the_pause_belong_to_one_game()
    {
        using var first = Game();
        using var second = Game();
        first.Frames(1);
        EndlessMode.Of(first.Loop).Active = true;
        ImpactShake.Of(first.Loop).Enabled = false;
        MatchPause.Pause();
        Assert.True(MatchPause.IsPaused);

        second.Frames(1);
        Assert.False(EndlessMode.IsOn);
        Assert.True(ImpactShake.Of(second.Loop).Enabled);
        Assert.False(MatchPause.IsPaused);
        Assert.Equal(1f, second.Loop.Time.TimeScale);

        first.Frames(1);
        Assert.True(EndlessMode.IsOn);
        Assert.True(MatchPause.IsPaused);
        Assert.Equal(0f, first.Loop.Time.TimeScale);
    }
}
