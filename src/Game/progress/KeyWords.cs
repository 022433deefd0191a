using System.Text;

/// <summary>A key's name as a player reads it: "LeftShift" is LEFT SHIFT, "Kp5" is KEYPAD 5.</summary>
public static class KeyWords
{
    public static string Plain(string name)
    {
        if (name.StartsWith("Kp", StringComparison.Ordinal) && name.Length > 2) return "KEYPAD " + Plain(name[2..]);
        var b = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool wordStart = i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1])));
            if (wordStart) b.Append(' ');
            b.Append(char.ToUpperInvariant(c));
        }
        return b.ToString();
    }
}
