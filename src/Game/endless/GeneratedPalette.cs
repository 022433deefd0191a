using ChromaSiege.Engine;

/// <summary>
/// The colours generated levels paint their groups with: each one at least 20 (CIEDE2000) from every
/// colour a side can wear, so a captured group never looks neutral. Ordered so that the first N are
/// as far apart from each other as the rule allows: small levels get the most distinct colours.
/// </summary>
public static class GeneratedPalette
{
    public const double MinSideDistance = 20.0;

    private static readonly byte[][] Rgb =
    {
        new byte[] { 68, 85, 0 }, new byte[] { 170, 0, 136 }, new byte[] { 255, 170, 102 }, new byte[] { 119, 34, 0 },
        new byte[] { 0, 102, 119 }, new byte[] { 136, 119, 119 }, new byte[] { 0, 17, 0 }, new byte[] { 136, 153, 0 },
        new byte[] { 153, 102, 0 }, new byte[] { 0, 136, 85 }, new byte[] { 51, 0, 0 }, new byte[] { 51, 34, 0 },
        new byte[] { 0, 68, 51 }, new byte[] { 136, 51, 68 }, new byte[] { 119, 119, 85 }, new byte[] { 102, 85, 68 },
        new byte[] { 204, 136, 0 }, new byte[] { 102, 68, 0 }, new byte[] { 68, 102, 68 }, new byte[] { 68, 136, 0 },
    };

    /// <summary>The group colours, exactly as a PNG pixel of those bytes reads back.</summary>
    public static IReadOnlyList<Color> Colours { get; } = Rgb.Select(c => Color.FromBytes(c[0], c[1], c[2])).ToArray();

    /// <summary>Every colour a side's blocks, balls or soldiers can be drawn in.</summary>
    public static IEnumerable<Color> SideColours()
    {
        yield return SwarmTuning.PlayerColor;
        yield return SwarmTuning.EnemyColor;
        foreach (var kind in new[] { ShopItemKind.BallColour, ShopItemKind.SoldierColour })
            foreach (var item in ShopCatalog.Items(kind)) yield return item.Colour;
    }

    /// <summary>The smallest distance from a colour to any side colour.</summary>
    public static double SideDistance(Color c) => SideColours().Min(s => ColorDifference.Ciede2000(c, s));
}
