using ChromaSiege.Engine;

namespace ChromaSiege.Engine.Tests.Core;

public class ColorDifferenceTests
{
    // Published reference pairs for the formula, Lab in and distance out.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void Lab_pairs_match_the_reference_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        var p = new ColorDifference.Lab(l1, a1, b1);
        var q = new ColorDifference.Lab(l2, a2, b2);
        Assert.Equal(expected, ColorDifference.Ciede2000(p, q), 4);
        Assert.Equal(expected, ColorDifference.Ciede2000(q, p), 4);
    }

    [Fact]
    public void Srgb_white_is_lightness_100_and_black_0()
    {
        var white = ColorDifference.ToLab(Color.White);
        Assert.Equal(100, white.L, 2);
        Assert.Equal(0, white.A, 2);
        Assert.Equal(0, white.B, 2);
        Assert.Equal(0, ColorDifference.ToLab(Color.Black).L, 6);
        Assert.Equal(0, ColorDifference.Ciede2000(Color.Red, Color.Red), 9);
    }
}
