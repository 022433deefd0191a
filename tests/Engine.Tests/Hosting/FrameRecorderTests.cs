/*
 * Checks the figures FrameRecorder reports: the nearest-rank percentile, which gives 0 for an
 * empty list, and the slow-frame counts and worst list that Figures builds from frames passed to
 * Record beforehand.
 */
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Engine.Tests.Hosting;

public class FrameRecorderTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(95, 95)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    public void Percentiles_pick_the_nearest_rank(double p, double expected)
    {
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        Assert.Equal(expected, FrameRecorder.Percentile(sorted, p));
        Assert.Equal(0, FrameRecorder.Percentile(new List<double>(), p));
    }

    [Fact]
    public void Slow_frames_are_counted_and_the_worst_named_with_their_phase()
    {
        var r = new FrameRecorder();
        double[] ms = [5, 16.7, 17, 40, 12, 33, 33.5, 8];
        string[] phases = ["turns", "turns", "battle", "load", "turns", "battle", "screens", "turns"];
        // Frames are numbered from zero in recording order. 16.7 is left out of the 16 ms count
        // and 33 out of the 33 ms one, so the first counts 17, 40, 33 and 33.5, the second 40 and
        // 33.5.
        for (int i = 0; i < ms.Length; i++) r.Record(ms[i], phases[i]);
        var f = r.Figures();
        Assert.Equal(4, f["frames_over_16ms"]);
        Assert.Equal(2, f["frames_over_33ms"]);
        var worst = (List<Dictionary<string, object>>)f["worst_frames"];
        Assert.Equal(5, worst.Count);
        Assert.Equal(new object[] { 3, 6, 5, 2, 1 }, worst.Select(w => w["frame"]));
        Assert.Equal("load", worst[0]["phase"]);
        Assert.Equal(40.0, worst[0]["ms"]);
    }
}
