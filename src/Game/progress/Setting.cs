/// <summary>The tabs of the settings panel, in the order they show.</summary>
public enum SettingsTab { Game, Controls, Sound, Display }

/// <summary>
/// One row of the settings panel: its tab, a short id (its row is named "Setting" + id), the
/// text key of the name it shows, its value in words ("" for a row that is only a button) and
/// what a press does. <paramref name="NoteKey"/> is the key of a line shown under the row.
/// </summary>
public sealed record Setting(SettingsTab Tab, string Id, string NameKey, Func<SettingsPanel, string> Value, Action<SettingsPanel> Press, string? NoteKey = null)
{
    /// <summary>The name in the game's language.</summary>
    public string Name => global::Words.Say(NameKey);

    /// <summary>What the row says: "TURN TIMER: 9 S", or the name alone.</summary>
    public string Words(SettingsPanel panel)
    {
        string value = Value(panel);
        return value.Length == 0 ? Name : global::Words.Say("Format.Row", Name, value);
    }
}
