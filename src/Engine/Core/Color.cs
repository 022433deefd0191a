/*
 * An immutable colour value with parsing, blending and shading helpers that each return a new
 * colour. The constructor does not clamp, so channels can leave 0..1; Lerp limits its blend factor
 * and Shade its colour channels.
 */
using System.Globalization;

namespace ChromaSiege.Engine;

/// <summary>An RGBA colour with channels in 0..1. Equality is exact on all four channels.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Reads two hex digits per channel after leading # signs: "#FF8000" gives bytes 255, 128, 0
    /// and alpha 255. Alpha is read only from eight digits on; fewer than six, or a non-hex digit,
    /// throws.
    /// </summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A factor outside 0..1 extrapolates: from 0.2 to 0.6 at 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Scales the colour channels, keeping alpha: darker below 1, brighter above.</summary>
    public Color Shade(float factor) => new(MathUtil.Clamp01(R * factor), MathUtil.Clamp01(G * factor), MathUtil.Clamp01(B * factor), A);

    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
