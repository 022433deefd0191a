using ChromaSiege.Engine;

/// <summary>
/// The tones blocks are drawn in. Neutral blocks are always light and the sides' colours are
/// deep, so who owns a block never hangs on a hue that a level image also uses, and the board
/// still reads in grey: light is free, dark is taken.
/// </summary>
public static class BlockTones
{
    /// <summary>A neutral block is drawn at least this light (CIE L*); lighter image colours are drawn as they are.</summary>
    public const double NeutralMinLightness = 78;

    /// <summary>How much lighter or darker than its block an owned block's emblem is drawn (CIE L*).</summary>
    public const double EmblemContrast = 18;

    /// <summary>The side's mark on a taken block: wide enough to read from the cannon, too thin to lift a ball.</summary>
    public const float EmblemSize = 0.5f;
    public const float EmblemHeight = 0.03f;

    /// <summary>
    /// The light the window gives a block's top face: the renderer's ambient, sky and sun terms for an
    /// upward face under its fixed sun (0.42 + 0.18 + 0.48 × 0.8). Drawn colours are measured with it.
    /// </summary>
    public const float LitTop = 0.984f;

    /// <summary>The colour a neutral block of this image colour is drawn in: the same hue, lifted to the light band.</summary>
    public static Color Neutral(Color image)
    {
        var lab = ColorDifference.ToLab(image);
        if (lab.L >= NeutralMinLightness) return image;
        return Fit(lab with { L = NeutralMinLightness }, image.A);
    }

    /// <summary>The image colour at least this light, its colourfulness scaled by <paramref name="chroma"/>.</summary>
    public static Color Pale(Color image, double minLightness, double chroma)
    {
        var lab = ColorDifference.ToLab(image);
        return Fit(new ColorDifference.Lab(Math.Max(lab.L, minLightness), lab.A * chroma, lab.B * chroma), image.A);
    }

    /// <summary>The colour at most this light, hue kept.</summary>
    public static Color AtMostLight(Color c, double maxLightness)
    {
        var lab = ColorDifference.ToLab(c);
        return lab.L <= maxLightness ? c : Fit(lab with { L = maxLightness }, c.A);
    }

    /// <summary>The mark on an owned block: its side colour made darker (or, for a very dark side, lighter).</summary>
    public static Color Emblem(Color side)
    {
        var lab = ColorDifference.ToLab(side);
        double l = lab.L >= 2 * EmblemContrast ? lab.L - EmblemContrast : lab.L + EmblemContrast;
        return Fit(lab with { L = l }, side.A);
    }

    /// <summary>A material colour as the top face of a block shows it on screen.</summary>
    public static Color Drawn(Color material) =>
        new(material.R * LitTop, material.G * LitTop, material.B * LitTop, material.A);

    // Keeps the lightness and the hue, and gives up as little chroma as the screen needs.
    private static Color Fit(ColorDifference.Lab lab, float alpha)
    {
        if (ColorDifference.FromLab(lab, alpha) is Color exact) return exact;
        double lo = 0, hi = 1;
        for (int i = 0; i < 24; i++)
        {
            double mid = (lo + hi) / 2;
            if (ColorDifference.FromLab(lab with { A = lab.A * mid, B = lab.B * mid }, alpha) is null) hi = mid;
            else lo = mid;
        }
        return ColorDifference.FromLab(lab with { A = lab.A * lo, B = lab.B * lo }, alpha)
               ?? ColorDifference.FromLab(lab with { A = 0, B = 0 }, alpha)
               ?? new Color(0.5f, 0.5f, 0.5f, alpha);
    }
}
