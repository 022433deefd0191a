using ChromaSiege.Engine;

/// <summary>Colours a group of tabs: the clicked one takes <see cref="selectedColor"/>, the others <see cref="exitColor"/>.</summary>
public class TapGroup : SceneComponent
{
    public static TapGroup? instance;

    public Color selectedColor = Color.White;
    public Color exitColor = Color.Gray;
    [DoNotClone] public Tap? selectedTab;
    [DoNotClone] private List<Tap>? m_tabButtons;

    /// <summary>Raised after a tab was clicked, with the tab; the panel behind the tabs switches its page.</summary>
    [DoNotClone] public Action<Tap>? TabSelected;

    public IReadOnlyList<Tap> Tabs => (IReadOnlyList<Tap>?)m_tabButtons ?? Array.Empty<Tap>();

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    protected override void OnStart()
    {
        foreach (var tab in FindAll<Tap>()) Subscribe(tab);
    }

    public void Subscribe(Tap tab)
    {
        m_tabButtons ??= new List<Tap>();
        m_tabButtons.Add(tab);
    }

    public void Click(Tap tab)
    {
        selectedTab = tab;
        ResetButtons();
        if (tab.backGround is not null) tab.backGround.Color = selectedColor;
        TabSelected?.Invoke(tab);
    }

    public void Exit(Tap tab) => ResetButtons();

    public void ResetButtons()
    {
        if (m_tabButtons is null) return;
        foreach (var tab in m_tabButtons)
        {
            if (selectedTab is not null && tab != selectedTab && tab.backGround is not null)
                tab.backGround.Color = exitColor;
        }
    }

    public void SetTab(Tap _tap) => Click(_tap);
}
