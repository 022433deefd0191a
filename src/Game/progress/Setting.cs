/// <summary>The tabs of the settings panel, in the order they show.</summary>
public enum SettingsTab { Game, Controls, Sound, Display }

/// <summary>
/// One row of the settings panel: its tab, a short id (its row is named "Setting" + id), the
/// name it shows, its value in words ("" for a row that is only a button) and what a press does.
/// <paramref name="Note"/> is a line shown under the row.
/// </summary>
public sealed record Setting(SettingsTab Tab, string Id, string Name, Func<SettingsPanel, string> Value, Action<SettingsPanel> Press, string? Note = null)
{
    /// <summary>What the row says: "TURN TIMER: 9 S", or the name alone.</summary>
    public string Words(SettingsPanel panel)
    {
        string value = Value(panel);
        return value.Length == 0 ? Name : Name + ": " + value;
    }
}
