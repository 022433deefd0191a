/*
 * Drives WindowClock with a hand-set time source to pin both values Next returns: the game's step,
 * capped at 0.1 s, and the uncapped real time.
 */
namespace ChromaSiege.Desktop.Tests.Window;

public class WindowClockTests
{
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.1, 0.1)]
    [InlineData(2.5, 0.1)] // a stall: the game is told a tenth of a second
    [InlineData(0.0, 0.0)]
    public void A_measured_frame_is_clamped_for_the_game_but_not_for_real_time(double measured, double game)
    {
        double now = 10;
        var clock = new WindowClock(() => now);
        // With no earlier reading to measure from, the first call reports a sixtieth of a second.
        var first = clock.Next();
        Assert.Equal(1f / 60f, first.Game, 5);
        now += measured;
        var (g, real) = clock.Next();
        Assert.Equal(game, g, 5);
        Assert.Equal(measured, real, 9);
    }
}
