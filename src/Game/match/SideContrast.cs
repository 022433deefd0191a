using ChromaSiege.Engine;

/// <summary>
/// How clearly the sides stand out on a level, measured on drawn colours (CIEDE2000): each side,
/// in every colour the shop offers, against every neutral group the image draws, and the two
/// sides against each other.
/// </summary>
public static class SideContrast
{
    /// <summary>The least distance a side keeps from any neutral group.</summary>
    public const double MinFromNeutral = 20;

    /// <summary>The least distance between the player's side and the opponent's.</summary>
    public const double MinBetweenSides = 30;

    /// <summary>The player's side in each colour the shop sells (balls, soldiers and territory share it).</summary>
    public static IEnumerable<Color> PlayerColours => ShopCatalog.AllColours;

    public static Color EnemyColour => SideColours.Enemy;

    /// <summary>Every colour a side shows on the board: its own and its emblem's, for every choice.</summary>
    public static IEnumerable<Color> SideShown() =>
        PlayerColours.Append(EnemyColour).SelectMany(c => new[] { c, BlockTones.Emblem(c) }).Select(BlockTones.Drawn);

    /// <summary>The smallest distance between the player's side, in any shop colour, and the opponent's.</summary>
    public static double BetweenSides() =>
        PlayerColours.Min(p => ColorDifference.Ciede2000(BlockTones.Drawn(p), BlockTones.Drawn(EnemyColour)));

    /// <summary>The image colour of each neutral group that has blocks (a white pixel's block joins the colour to its left).</summary>
    public static HashSet<Color> GroupColours(LevelImage image)
    {
        var colours = new HashSet<Color>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.A <= 0f) continue;
                if (LevelImage.IsWhite(c))
                {
                    if (x == 0) continue;
                    c = image.GetPixel(x - 1, y);
                }
                colours.Add(c);
            }
        return colours;
    }

    /// <summary>The smallest distance between any colour a side shows and any of an image's neutral groups.</summary>
    public static double FromNeutrals(IEnumerable<Color> groups)
    {
        var sides = SideShown().Select(ColorDifference.ToLab).ToArray();
        double least = double.PositiveInfinity;
        foreach (var group in groups)
        {
            var neutral = ColorDifference.ToLab(BlockTones.Drawn(BlockTones.Neutral(group)));
            foreach (var side in sides) least = Math.Min(least, ColorDifference.Ciede2000(side, neutral));
        }
        return least;
    }

    /// <summary>The smallest of both measures for an image's neutral groups (see <see cref="GroupColours"/>).</summary>
    public static double For(IEnumerable<Color> groups) => Math.Min(FromNeutrals(groups), BetweenSides());

    /// <summary>
    /// The least distance between a side (the player in every shop colour, and the opponent) and a
    /// neutral group, in the colours a preset draws, as its deficiency sees them; infinity with no group.
    /// </summary>
    public static double FromNeutralsSeen(IEnumerable<Color> groups, ColourVisionPreset preset)
    {
        var kind = VisionPalette.Deficiency(preset) ?? throw new ArgumentException("a preset with a deficiency", nameof(preset));
        var sides = PlayerColours.Select(c => VisionPalette.Player(c, preset)).Append(VisionPalette.Enemy(preset)).Select(BlockTones.Drawn).ToList();
        double min = double.PositiveInfinity;
        foreach (var g in groups)
        {
            var n = BlockTones.Drawn(VisionPalette.Neutral(g, preset));
            foreach (var side in sides) min = Math.Min(min, ColourVision.Difference(side, n, kind));
        }
        return min;
    }
}
