namespace ChromaSiege.Engine.UI;

/// <summary>
/// How much room a text takes, by the font's letter proportions rather than its glyphs, so the
/// headless host and the window agree; and how far a larger text size may grow a text in its rectangle.
/// </summary>
public static class TextFit
{
    /// <summary>A letter's width for the font size, a little over the font's average capital.</summary>
    public const float LetterWidth = 0.6f;
    /// <summary>A line's height for the font size.</summary>
    public const float LineHeight = 1f;

    /// <summary>The longest line's letters and the number of lines.</summary>
    public static (int Letters, int Lines) Extent(string text)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return (longest, lines);
    }

    /// <summary>
    /// The font size (pixels) for a text set at <paramref name="size"/> in a rectangle of
    /// <paramref name="box"/> pixels when the player asks for <paramref name="scale"/> times the text:
    /// as large as asked where the text still fits the rectangle, never smaller than designed.
    /// </summary>
    public static float Grown(string text, float size, System.Numerics.Vector2 box, float scale)
    {
        if (scale <= 1f || size <= 0f || string.IsNullOrEmpty(text)) return size;
        var (letters, lines) = Extent(text);
        float room = scale;
        if (letters > 0) room = MathF.Min(room, box.X / (letters * LetterWidth * size));
        room = MathF.Min(room, box.Y / (lines * LineHeight * size));
        return size * MathF.Max(1f, room);
    }
}
