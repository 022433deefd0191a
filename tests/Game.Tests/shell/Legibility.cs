using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>How well one colour reads on another: the WCAG contrast ratio, 1 (none) to 21 (black on white).</summary>
internal static class Legibility
{
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
}
