/*
 * Checks that the P key freezes game time during the enemy's turn and during the battle, at normal
 * and double speed. Autoplay brings the match to the wanted phase, an event marks its arrival, and
 * the test then takes over the input.
 */
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Match;

public class PauseAnywhereTests
{
    [Theory]
    [InlineData("enemy's turn", 1)]
    [InlineData("battle", 1)]
    [InlineData("enemy's turn", 2)]
    [InlineData("battle", 2)]
    public void The_pause_key_stands_the_match_still_in_the_enemys_turn_and_in_the_battle(string when, int speed)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 0);
        h.Loop.Prefs.SetInt(PlayerSettings.GameSpeedKey, speed);
        h.Host.Steps = new GameSpeed();
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
        auto.Open();
        auto.Attach(h.Host);
        var events = MatchEvents.Of(h.Loop);
        bool reached = false;
        if (when == "battle") events.BattleBegan.Listen(_ => reached = true);
        else events.TurnBegan.Listen(e => reached |= e.Side == BlocksGroup.Enemy);
        Assert.True(h.Host.RunUntil(() => reached, 120f));
        // Ends autoplay's control of the input, so that the taps of P are what the match receives.
        h.Host.InputOverride = null;

        h.Host.TapKey("P");
        h.Host.RunFrames(2);
        Assert.True(MatchPause.IsPaused);
        float at = h.Loop.Time.GameTime;
        h.Host.RunSeconds(2f);
        Assert.Equal(at, h.Loop.Time.GameTime);
        // Even at double speed a paused frame runs a single step.
        Assert.Equal(1, h.Host.LastFrameSteps);
        h.Host.TapKey("P");
        h.Host.RunFrames(2);
        Assert.False(MatchPause.IsPaused);
    }
}
