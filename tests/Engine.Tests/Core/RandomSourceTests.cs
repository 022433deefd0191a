/*
 * Checks RandomSource: repeatable sequences from a seed, the bounds of integer and float ranges,
 * and an even spread of points over the unit disc. The seeds are fixed, so even the statistical
 * checks give the same result on every run.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray draws the numbers once. A lazy sequence would draw new ones from a at each
        // comparison below.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Theory]
    [InlineData(839, 1092)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_the_lower(int min, int max)
    {
        var r = new RandomSource(7);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(min, max);
            lowest = Math.Min(lowest, v);
            highest = Math.Max(highest, v);
        }
        Assert.InRange(lowest, min, max - 1);
        Assert.InRange(highest, min, max - 1);
        // The full int range spans 4294967295, which overflows an int, so the width is taken as a
        // long. Narrow ranges must hit both ends: 839 to 1092 has 253 values, about 79 draws for
        // each.
        if ((long)max - min < 1000) { Assert.Equal(min, lowest); Assert.Equal(max - 1, highest); }
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_bound()
    {
        var r = new RandomSource(1);
        Assert.Equal(5, r.Range(5, 5));
        // A reversed range counts as empty and also gives its first argument.
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void Float_ranges_stay_within_both_bounds()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 10000; i++) Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        Assert.Equal(3f, r.Range(3f, 3f));
    }

    [Fact]
    public void Points_in_the_unit_disc_are_uniform_by_area()
    {
        var r = new RandomSource(11);
        // With 40000 points the share has a standard deviation of about 0.002, so 0.24 to 0.26 is
        // a wide margin. Picking the radius evenly would give about 0.5 and fail.
        const int n = 40000;
        int inner = 0;
        for (int i = 0; i < n; i++)
        {
            var p = r.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
            if (p.Length() < 0.5f) inner++;
        }
        // The inner half of the radius holds a quarter of the area.
        Assert.InRange(inner / (double)n, 0.24, 0.26);
    }
}
