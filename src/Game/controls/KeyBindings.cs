using ChromaSiege.Engine;

/// <summary>What a key or a gamepad button can be asked to do.</summary>
public enum ControlAction { AimLeft, AimRight, AimUp, AimDown, Fine, Fire, NextButton, Back, Pause }

/// <summary>
/// Which keys do what. Keys are named as the window library names them ("Left", "A", "Space",
/// "LeftShift"). Stored as "Action=Key+Key;Action=Key"; an action the stored text leaves out, or
/// names badly, keeps its default keys.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<ControlAction, List<string>> m_Keys;

    private KeyBindings(Dictionary<ControlAction, List<string>> keys) => m_Keys = keys;

    public static KeyBindings Default => new(new()
    {
        [ControlAction.AimLeft] = new() { "Left", "A" },
        [ControlAction.AimRight] = new() { "Right", "D" },
        [ControlAction.AimUp] = new() { "Up", "W" },
        [ControlAction.AimDown] = new() { "Down", "S" },
        [ControlAction.Fine] = new() { "LeftShift", "RightShift" },
        [ControlAction.Fire] = new() { "Space", "Enter" },
        [ControlAction.NextButton] = new() { "Tab" },
        [ControlAction.Back] = new() { "Backspace" },
        [ControlAction.Pause] = new() { "P" },
    });

    public IReadOnlyList<string> KeysFor(ControlAction action) => m_Keys[action];

    /// <summary>The actions a key does (a key may serve two, as Enter fires and presses).</summary>
    public IEnumerable<ControlAction> ActionsOf(string key) =>
        m_Keys.Where(kv => kv.Value.Contains(key, StringComparer.OrdinalIgnoreCase)).Select(kv => kv.Key);

    /// <summary>Puts <paramref name="key"/> first on <paramref name="action"/>, replacing its first key, and takes it off every other action.</summary>
    public void Rebind(ControlAction action, string key)
    {
        foreach (var list in m_Keys.Values) list.RemoveAll(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
        var keys = m_Keys[action];
        if (keys.Count > 0) keys[0] = key;
        else keys.Add(key);
    }

    /// <summary>A key is named by a word ("A", "F5", "LeftShift"), never a number: a number would pass for a key code nobody has.</summary>
    private static bool IsKeyName(string k) => k.Length is > 0 and <= 24 && char.IsAsciiLetter(k[0]) && k.All(char.IsAsciiLetterOrDigit);

    // An action by its name alone: the enum parser also takes numbers ("1") and lists ("Fire, Pause").
    private static bool TryAction(string name, out ControlAction action)
    {
        action = default;
        return name.Length is > 0 and <= 24 && name.All(char.IsAsciiLetter) && Enum.TryParse(name, out action) && Enum.IsDefined(action);
    }

    public string Format() => string.Join(";", m_Keys.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + string.Join("+", kv.Value)));

    public static KeyBindings Parse(string stored) => Parse(stored, null);

    /// <summary>The bindings of <paramref name="stored"/>; the entries that read go to <paramref name="kept"/>, each one that does not is warned about.</summary>
    private static KeyBindings Parse(string stored, List<string>? kept)
    {
        var result = Default;
        if (string.IsNullOrWhiteSpace(stored)) return result;
        foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            var keys = eq < 0 ? Array.Empty<string>() : entry[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (eq < 0 || !TryAction(entry[..eq].Trim(), out var action) || keys.Length == 0 || !keys.All(IsKeyName))
            {
                Log.Warning($"Stored key binding \"{PrintableText.Shown(entry, 40)}\" is not understood: that action keeps its default keys.");
                continue;
            }
            result.m_Keys[action] = keys.ToList();
            kept?.Add(entry);
        }
        return result;
    }

    /// <summary>
    /// The bindings stored in <paramref name="prefs"/>. Entries that do not read are warned about
    /// once: the entries that do are stored in their place, so the next read is quiet.
    /// </summary>
    public static KeyBindings Read(ChromaSiege.Engine.Storage.PreferenceStore prefs, string key)
    {
        string stored = prefs.GetString(key, "");
        var kept = new List<string>();
        var keys = Parse(stored, kept);
        int entries = stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length;
        if (kept.Count < entries) prefs.SetString(key, string.Join(";", kept));
        return keys;
    }
}
