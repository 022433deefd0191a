using ChromaSiege.Engine;

/// <summary>
/// The colours generated levels paint their groups with: light ones, drawn as they are (see
/// BlockTones), each at least 20 (CIEDE2000, as drawn) from every colour a side can show, so a
/// captured group never looks neutral. Ordered so that the first N are as far apart from each other
/// as the rule allows: small levels get the most distinct colours.
/// </summary>
public static class GeneratedPalette
{
    public const double MinSideDistance = SideContrast.MinFromNeutral;

    private static readonly byte[][] Rgb =
    {
        new byte[] { 0, 255, 0 }, new byte[] { 255, 170, 255 }, new byte[] { 68, 221, 255 }, new byte[] { 255, 187, 119 },
        new byte[] { 255, 238, 0 }, new byte[] { 153, 255, 221 }, new byte[] { 255, 187, 187 }, new byte[] { 187, 204, 136 },
        new byte[] { 85, 221, 136 }, new byte[] { 170, 221, 0 }, new byte[] { 255, 255, 170 }, new byte[] { 0, 255, 255 },
        new byte[] { 255, 187, 0 }, new byte[] { 204, 187, 255 }, new byte[] { 187, 255, 153 }, new byte[] { 136, 204, 255 },
        new byte[] { 221, 204, 102 }, new byte[] { 255, 187, 221 }, new byte[] { 0, 221, 187 }, new byte[] { 136, 221, 221 },
    };

    /// <summary>The group colours, exactly as a PNG pixel of those bytes reads back.</summary>
    public static IReadOnlyList<Color> Colours { get; } = Rgb.Select(c => Color.FromBytes(c[0], c[1], c[2])).ToArray();
}
