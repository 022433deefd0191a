using System.Globalization;

namespace ChromaSiege.Engine;

/// <summary>
/// The text of small whole numbers, made once and reused, so labels that show a count or a
/// timer every frame do not make a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] s_Texts = new string?[Cached];

    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return s_Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
