using System.Globalization;
using System.Text;

/// <summary>
/// Makes outside text (file names, decoder messages) safe for a log line: control characters and
/// anything else that would not print come out as escapes, so a line never carries raw bytes.
/// </summary>
public static class PrintableText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? sb = null;
        int i = 0;
        while (i < text.Length)
        {
            int start = i;
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            int length = pair ? 2 : 1;
            i += length;
            string? escaped;
            if (c == '\\') escaped = "\\\\";
            else if (c >= 0x20 && c < 0x7F) escaped = null;
            else if (pair) escaped = Prints(CharUnicodeInfo.GetUnicodeCategory(text, start)) ? null : $"\\u{{{char.ConvertToUtf32(c, text[start + 1]):X}}}";
            else if (!Prints(CharUnicodeInfo.GetUnicodeCategory(c)) || c == '\uFFFD') escaped = c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{{{(int)c:X4}}}";
            else escaped = null;
            if (escaped is null)
            {
                sb?.Append(text, start, length);
                continue;
            }
            sb ??= new StringBuilder(text, 0, start, text.Length + 16);
            sb.Append(escaped);
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>Outside text as a log line shows it: escaped, and cut to <paramref name="max"/> characters of the text with "..." when longer.</summary>
    public static string Shown(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= max) return Escape(text);
        // Never cut a surrogate pair in two: the half left would print as an escape of its own.
        int cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return Escape(text[..cut]) + "...";
    }

    // Lone surrogates, controls and unassigned code points would reach the console as raw bytes.
    private static bool Prints(UnicodeCategory category) => category is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
        or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
