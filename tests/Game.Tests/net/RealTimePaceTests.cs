/*
 * Feeds RealTimePace a clock the test moves by hand and counts how often Due says a step is due.
 */
namespace ChromaSiege.Game.Tests.Net;

/// <summary>A window's network match keeps to the wall clock whatever rate the window draws at.</summary>
public class RealTimePaceTests
{
    [Theory]
    [InlineData(60.0)]
    [InlineData(75.0)]
    [InlineData(144.0)]
    [InlineData(1000.0)]
    public void Thirty_seconds_of_frames_at_any_rate_run_thirty_seconds_of_steps(double hz)
    {
        double now = 0;
        var pace = new RealTimePace(() => now);
        int steps = 0;
        for (int frame = 0; frame < (int)(30 * hz); frame++, now += 1 / hz)
            if (pace.Due()) steps++;
        // Steps run at 50 a second, so 30 seconds owe 1500, give or take one at the ends.
        Assert.InRange(steps, 1499, 1501);
    }

    [Fact]
    public void A_stall_or_a_wait_is_not_made_up_by_racing()
    {
        double now = 0;
        var pace = new RealTimePace(() => now);
        for (int frame = 0; frame < 60; frame++, now += 1 / 60.0) pace.Due();
        now += 5;
        int steps = 0;
        for (int frame = 0; frame < 60; frame++, now += 1 / 60.0)
            if (pace.Due()) steps++;
        // The second after the stall owes 50 steps of its own. The 5 seconds lost would add 250,
        // but no more than MaxOwedSteps may be caught up.
        Assert.InRange(steps, 50, 50 + RealTimePace.MaxOwedSteps);
    }
}
