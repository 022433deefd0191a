using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>Writes a settings switch's state in words under its name or its picture, as its look shows it, and turns the picture with it.</summary>
public sealed class ToggleWords : SceneComponent
{
    public SettingsMenuItem? item;
    public TextLabel? label;
    public UIImage? icon;
    public Sprite? iconOn, iconOff;

    /// <summary>True while the switch shows its "on" look.</summary>
    public bool ShowsOn => item is null || item.img is null || item.img.Sprite == item.on || item.img.Sprite?.Name == item.on?.Name;

    protected override void LateUpdate()
    {
        bool on = ShowsOn;
        if (label is not null) label.Text = SettingsList.OnOff(on);
        if (icon is not null) icon.Sprite = on ? iconOn : iconOff;
    }
}
