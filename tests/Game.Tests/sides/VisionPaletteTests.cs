using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Sides;

/// <summary>Under each preset, as the matching deficiency sees the drawn colours, the sides stay apart and clear of every neutral tone.</summary>
public class VisionPaletteTests
{
    // Image colours a level may use: a coarse cube of the screen's colours, white left out (it marks bonus circles).
    private static IEnumerable<Color> ImageColours()
    {
        for (int r = 0; r <= 4; r++)
            for (int g = 0; g <= 4; g++)
                for (int b = 0; b <= 4; b++)
                    if (r + g + b < 12) yield return new Color(r / 4f, g / 4f, b / 4f, 1f);
    }

    [Theory]
    [InlineData(ColourVisionPreset.Protan)]
    [InlineData(ColourVisionPreset.Deutan)]
    [InlineData(ColourVisionPreset.Tritan)]
    public void Every_shop_colour_stays_apart_from_the_opponent_and_from_every_neutral_tone(ColourVisionPreset preset)
    {
        var kind = VisionPalette.Deficiency(preset)!.Value;
        var enemy = BlockTones.Drawn(VisionPalette.Enemy(preset));
        var neutrals = ImageColours().Select(c => BlockTones.Drawn(VisionPalette.Neutral(c, preset))).ToList();
        foreach (var bought in ShopCatalog.AllColours)
        {
            var player = BlockTones.Drawn(VisionPalette.Player(bought, preset));
            Assert.True(ColourVision.Difference(player, enemy, kind) >= SideContrast.MinBetweenSides, $"{bought} against the opponent");
            foreach (var side in new[] { player, enemy })
                foreach (var n in neutrals)
                    Assert.True(ColourVision.Difference(side, n, kind) >= SideContrast.MinFromNeutral, $"{side} against neutral {n}");
        }
    }

    [Fact]
    public void Off_leaves_every_colour_as_designed()
    {
        var c = new Color(0.3f, 0.6f, 0.2f, 1f);
        Assert.Equal(SideColours.DesignedEnemy, VisionPalette.Enemy(ColourVisionPreset.Off));
        Assert.Equal(c, VisionPalette.Player(c, ColourVisionPreset.Off));
        Assert.Equal(BlockTones.Neutral(c), VisionPalette.Neutral(c, ColourVisionPreset.Off));
    }
}
