using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>Writes a settings switch's state in words under its name, as its look shows it.</summary>
public sealed class ToggleWords : SceneComponent
{
    public SettingsMenuItem? item;
    public TextLabel? label;

    /// <summary>True while the switch shows its "on" look.</summary>
    public bool ShowsOn => item is null || item.img is null || item.img.Sprite == item.on || item.img.Sprite?.Name == item.on?.Name;

    protected override void LateUpdate()
    {
        if (label is not null) label.Text = ShowsOn ? "ON" : "OFF";
    }
}
