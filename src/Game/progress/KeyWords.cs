using System.Text;

/// <summary>
/// A key's name as a player reads it, in the game's language where the key has a name of its own
/// ("LeftShift" is LEFT SHIFT, UMSCHALT LINKS in German, "Kp5" is KEYPAD 5); letters and the
/// rest are spelt out in capitals.
/// </summary>
public static class KeyWords
{
    public static string Plain(string name)
    {
        if (name.StartsWith("Kp", StringComparison.Ordinal) && name.Length > 2) return Words.Say("Key.Keypad", Plain(name[2..]));
        string key = "Key." + name;
        if (Words.Current.Has(key)) return Words.Say(key);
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
