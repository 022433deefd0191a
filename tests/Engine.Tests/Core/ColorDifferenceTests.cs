/*
 * Checks ColorDifference against known values: the CIEDE2000 distance between two Lab colours, and
 * the conversion between sRGB colours and Lab in both directions. The distance test feeds Lab
 * values in directly, so a mistake in the conversion cannot cause or hide a failure there. The
 * conversion is then tested by itself against fixed Lab values and by a round trip, and white,
 * black and a colour compared with itself cover the ends of the scales.
 */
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
    [InlineData(50, 3.1571, -77.2803, 50, 0, -82.7485, 2.8615)]
    [InlineData(50, 2.8361, -74.02, 50, 0, -82.7485, 3.4412)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1)]
    [InlineData(50, -1.1848, -84.8006, 50, 0, -82.7485, 1)]
    [InlineData(50, -0.9009, -85.5211, 50, 0, -82.7485, 1)]
    [InlineData(50, -1, 2, 50, 0, 0, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.001, 7.1792)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0011, 7.2195)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0012, 7.2195)]
    [InlineData(50, -0.001, 2.49, 50, 0.0009, -2.49, 4.8045)]
    [InlineData(50, -0.001, 2.49, 50, 0.001, -2.49, 4.8045)]
    [InlineData(50, -0.001, 2.49, 50, 0.0011, -2.49, 4.7461)]
    [InlineData(50, 2.5, 0, 50, 0, -2.5, 4.3065)]
    [InlineData(50, 2.5, 0, 61, -5, 29, 22.8977)]
    [InlineData(50, 2.5, 0, 56, -27, -3, 31.903)]
    [InlineData(50, 2.5, 0, 58, 24, 15, 19.4535)]
    [InlineData(50, 2.5, 0, 50, 3.1736, 0.5854, 1)]
    [InlineData(50, 2.5, 0, 50, 3.2972, 0, 1)]
    [InlineData(50, 2.5, 0, 50, 1.8634, 0.5757, 1)]
    [InlineData(50, 2.5, 0, 50, 3.2592, 0.335, 1)]
    [InlineData(63.0109, -31.0961, -5.8663, 62.8187, -29.7946, -4.0864, 1.263)]
    [InlineData(61.2901, 3.7196, -5.3901, 61.4292, 2.248, -4.962, 1.8731)]
    [InlineData(35.0831, -44.1164, 3.7933, 35.0232, -40.0716, 1.5901, 1.8645)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(36.4612, 47.858, 18.3852, 36.2715, 50.5065, 21.2231, 1.4146)]
    [InlineData(90.8027, -2.0831, 1.441, 91.1528, -1.6435, 0.0447, 1.4441)]
    [InlineData(90.9257, -0.5406, -0.9208, 88.6381, -0.8985, -0.7239, 1.5381)]
    [InlineData(6.7747, -0.2908, -2.4247, 5.8714, -0.0985, -2.2286, 0.6377)]
    public void Lab_pairs_match_the_reference_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Some rows differ just in the last digit to land on either side of a branch in the hue
        // maths. Against (2.49, -0.001), the point (-2.49, 0.001) lies exactly opposite and gives
        // 7.1792; 0.0011 passes 180 degrees, which flips the mean hue and gives 7.2195.
        var p = new ColorDifference.Lab(l1, a1, b1);
        var q = new ColorDifference.Lab(l2, a2, b2);
        // The last argument is a number of decimals, not a tolerance: both sides are rounded to
        // four places, as in the table.
        Assert.Equal(expected, ColorDifference.Ciede2000(p, q), 4);
        // The distance is symmetric, so swapping the colours also runs the hue branches with the
        // opposite sign.
        Assert.Equal(expected, ColorDifference.Ciede2000(q, p), 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 53.24, 80.09, 67.20)]
    [InlineData(0f, 0f, 1f, 32.30, 79.19, -107.86)]
    [InlineData(0.5f, 0.5f, 0.5f, 53.39, 0.0, 0.0)]
    [InlineData(0.2f, 0.7f, 0.4f, 64.72, -51.64, 29.35)]
    public void Srgb_colours_land_where_the_standard_puts_them_and_come_back(float r, float g, float b, double l, double a, double bb)
    {
        var lab = ColorDifference.ToLab(new Color(r, g, b, 1f));
        Assert.Equal(l, lab.L, 0.01);
        Assert.Equal(a, lab.A, 0.01);
        Assert.Equal(bb, lab.B, 0.01);
        // FromLab returns null for a Lab value that no sRGB colour can show, so the value has to
        // be unwrapped here.
        var back = ColorDifference.FromLab(lab)!.Value;
        Assert.Equal(r, back.R, 0.0001f);
        Assert.Equal(g, back.G, 0.0001f);
        Assert.Equal(b, back.B, 0.0001f);
        // Adding 200 to A pushes these four colours far outside the sRGB range, which must give
        // null and not a clamped colour.
        Assert.Null(ColorDifference.FromLab(lab with { A = lab.A + 200 }));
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
