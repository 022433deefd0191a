using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>One item of the settings menu: passes its press to the menu and flips between its two looks.</summary>
public class SettingsMenuItem : SceneComponent
{
    [DoNotClone] public UIImage? img;
    [DoNotClone] public Transform? trans;
    public Sprite? on;
    public Sprite? off;
    [DoNotClone] public bool isOn;
    [DoNotClone] public SettingsMenu? settingsMenu;
    [DoNotClone] private Button? button;
    [DoNotClone] private int index;
    [DoNotClone] private List<TextLabel> m_Words = new();

    public int Index => index;

    protected override void OnCreate()
    {
        img = GetComponent<UIImage>();
        trans = Transform;
        settingsMenu = Object.Parent?.GetComponent<SettingsMenu>();
        index = Object.GetSiblingIndex() - 1;
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnItemClick);
    }

    protected override void OnStart() => m_Words = Object.GetComponentsInChildren<TextLabel>(includeInactive: true);

    // The words come and go with the disc: a folded item's words must not show through the main button.
    protected override void LateUpdate()
    {
        if (img is null) return;
        float a = img.Color.A;
        foreach (var word in m_Words)
            if (word.Color.A != a) word.Color = word.Color.WithAlpha(a);
    }

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(OnItemClick);

    /// <summary>Shows the on or off look, and the next press flips it as usual.</summary>
    public void ShowState(bool _on)
    {
        if (img is not null) img.Sprite = _on ? on : off;
        isOn = !_on;
    }

    private void OnItemClick()
    {
        settingsMenu?.OnItemClick(index);
        if (img is not null) img.Sprite = isOn ? on : off;
        isOn = !isOn;
    }
}
