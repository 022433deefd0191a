/*
 * Collects its children's toggles once at start, then keeps the index of the one that is on
 * whenever OnMenuChanged is called.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

/// <summary>Remembers which of its children's toggles (one per page of a paged menu) is on.</summary>
public class Pagination : SceneComponent
{
    public static Pagination? instance;

    [DoNotClone] private List<Toggle?> m_Menus = new();
    [DoNotClone] private int m_MenuIndex;
    [DoNotClone] private int i;
    [DoNotClone] private int count;

    public IReadOnlyList<Toggle?> Menus => m_Menus;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    protected override void OnStart()
    {
        m_Menus = new List<Toggle?>();
        count = Object.Children.Count;
        // A child without a toggle adds null, so list positions stay equal to child positions.
        for (i = 0; i < count; i++) m_Menus.Add(Object.Children[i].GetComponent<Toggle>());
    }

    public void OnMenuChanged()
    {
        count = m_Menus.Count;
        // With several on, the last wins; with none on, the earlier index stays.
        for (i = 0; i < count; i++)
            if (m_Menus[i] is { IsOn: true }) m_MenuIndex = i;
    }

    public int GetSelectedMenu() => m_MenuIndex;
}
