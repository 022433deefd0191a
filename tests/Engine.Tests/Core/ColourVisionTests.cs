/*
 * Checks the simulation of colour-deficient vision against known matrix values and against rules
 * that hold for all three kinds. Pure primaries go through SimulateLinear to read the matrices
 * back column by column. Simulate is then tried on white and black, and Difference on a pair of
 * colours that only some viewers can tell apart.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class ColourVisionTests
{
    // The published severity-1.0 matrices' columns: what each linear primary becomes.
    [Theory]
    [InlineData(ColourDeficiency.Protan, 0, 0.152286, 0.114503, -0.003882)]
    [InlineData(ColourDeficiency.Protan, 1, 1.052583, 0.786281, -0.048116)]
    [InlineData(ColourDeficiency.Protan, 2, -0.204868, 0.099216, 1.051998)]
    [InlineData(ColourDeficiency.Deutan, 0, 0.367322, 0.280085, -0.011820)]
    [InlineData(ColourDeficiency.Deutan, 1, 0.860646, 0.672501, 0.042940)]
    [InlineData(ColourDeficiency.Deutan, 2, -0.227968, 0.047413, 0.968881)]
    [InlineData(ColourDeficiency.Tritan, 0, 1.255528, -0.078411, 0.004733)]
    [InlineData(ColourDeficiency.Tritan, 1, -0.076749, 0.930809, 0.691367)]
    [InlineData(ColourDeficiency.Tritan, 2, -0.178779, 0.147602, 0.303900)]
    public void A_primary_becomes_its_column_of_the_published_matrix(ColourDeficiency kind, int primary, double r, double g, double b)
    {
        // Multiplying by a unit vector picks out one column. Values such as -0.003882 and 1.255528
        // must come back as they are, so the linear form does not clamp.
        var seen = ColourVision.SimulateLinear(primary == 0 ? 1 : 0, primary == 1 ? 1 : 0, primary == 2 ? 1 : 0, kind);
        Assert.Equal(r, seen.R, 6);
        Assert.Equal(g, seen.G, 6);
        Assert.Equal(b, seen.B, 6);
    }

    [Theory]
    [InlineData(ColourDeficiency.Protan)]
    [InlineData(ColourDeficiency.Deutan)]
    [InlineData(ColourDeficiency.Tritan)]
    public void White_and_black_stay_as_they_are_and_alpha_is_kept(ColourDeficiency kind)
    {
        // Each matrix's rows sum to one: greys are seen as greys.
        var white = ColourVision.Simulate(new Color(1, 1, 1, 0.5f), kind);
        // The rounded rows do not add up to exactly one: protan red gives 0.152286 + 1.052583 -
        // 0.204868 = 1.000001. The result may fall slightly short of 1 but must not exceed it.
        Assert.InRange(white.R, 0.999f, 1f);
        Assert.InRange(white.G, 0.999f, 1f);
        Assert.InRange(white.B, 0.999f, 1f);
        Assert.Equal(0.5f, white.A);
        Assert.Equal(new Color(0, 0, 0, 1), ColourVision.Simulate(new Color(0, 0, 0, 1), kind));
    }

    [Fact]
    public void Pure_green_and_a_yellow_that_differ_plainly_become_one_colour_for_protan_vision()
    {
        var green = new Color(0, 1, 0, 1);
        var yellow = new Color(1, 238 / 255f, 0, 1);
        // The same pair is measured twice: over 20 apart in normal vision, under 1 once both
        // colours are simulated.
        Assert.True(ColorDifference.Ciede2000(green, yellow) > 20);
        Assert.True(ColourVision.Difference(green, yellow, ColourDeficiency.Protan) < 1);
    }
}
