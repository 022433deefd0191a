/*
 * Covers the menu widgets that choose one of several things: tabs in a group, pages named by
 * toggles, and buttons that carry a value. Each test builds its objects by code in a fresh test
 * host and calls the widget's handlers directly, without a real pointer. Parents are built
 * inactive and switched on once their children exist, and a frame runs before the tab and page
 * tests look at the result.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

public class TabsAndPaginationTests
{
    /// <summary>
    /// Three distinct colours, so an image that was never painted can be told from one painted
    /// idle.
    /// </summary>
    private static readonly Color Authored = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly Color Selected = Color.Yellow;
    private static readonly Color Idle = Color.Gray;

    /// <summary>
    /// Returns the tabs in the order they were created under the root, which is the order the group
    /// is expected to list them in.
    /// </summary>
    private static (TapGroup Group, Tap[] Tabs) BuildTabs(int n)
    {
        var root = SceneObject.Create("Tabs");
        root.SetActive(false);
        var group = root.AddComponent<TapGroup>(g => { g.selectedColor = Selected; g.exitColor = Idle; });
        var tabs = new Tap[n];
        for (int k = 0; k < n; k++)
        {
            var o = SceneObject.Create($"Tab{k}", root);
            o.AddComponent<UIImage>(i => i.Color = Authored);
            tabs[k] = o.AddComponent<Tap>();
        }
        root.SetActive(true);
        return (group, tabs);
    }

    private static Color[] Colours(Tap[] tabs) => tabs.Select(t => t.GetComponent<UIImage>()!.Color).ToArray();

    [Fact]
    public void Clicking_a_tab_paints_it_selected_and_the_others_idle()
    {
        using var h = new ProgressTestHost();
        var (group, tabs) = BuildTabs(3);
        h.Frames(1);
        Assert.Equal(tabs, group.Tabs);

        tabs[0].OnPointerClick(new PointerEventData());
        // The second click shows that the tab selected before goes back to idle, not only that the
        // new one is painted.
        tabs[1].OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { Idle, Selected, Idle }, Colours(tabs));
        Assert.Same(tabs[1], group.selectedTab);

        group.SetTab(tabs[2]);
        Assert.Equal(new[] { Idle, Idle, Selected }, Colours(tabs));
    }

    [Fact]
    public void Leaving_a_tab_before_any_click_keeps_the_authored_colours()
    {
        using var h = new ProgressTestHost();
        var (group, tabs) = BuildTabs(2);
        h.Frames(1);
        tabs[0].OnPointerExit(new PointerEventData());
        // The exit is tried both through the tab's pointer handler and straight on the group; with
        // nothing selected neither may paint the idle colour.
        group.Exit(tabs[1]);
        Assert.Equal(new[] { Authored, Authored }, Colours(tabs));
    }

    [Fact]
    public void The_last_toggle_that_is_on_names_the_page_and_none_on_keeps_it()
    {
        using var h = new ProgressTestHost();
        var root = SceneObject.Create("Pages");
        root.SetActive(false);
        var pages = root.AddComponent<Pagination>();
        var toggles = Enumerable.Range(0, 3).Select(k => SceneObject.Create($"Page{k}", root).AddComponent<Toggle>()).ToArray();
        SceneObject.Create("Label", root);   // a child without a toggle
        root.SetActive(true);
        h.Frames(1);
        Assert.Equal(4, pages.Menus.Count);
        // A child without a toggle still takes a slot, as null, so an index in the list stays
        // equal to the child's position.
        Assert.Null(pages.Menus[3]);
        Assert.Equal(0, pages.GetSelectedMenu());

        toggles[1].IsOn = true;
        pages.OnMenuChanged();
        Assert.Equal(1, pages.GetSelectedMenu());

        // Toggle 1 is still on here, so two are on and the later one, 2, decides the page.
        toggles[2].IsOn = true;
        pages.OnMenuChanged();
        Assert.Equal(2, pages.GetSelectedMenu());

        foreach (var t in toggles) t.IsOn = false;
        pages.OnMenuChanged();
        Assert.Equal(2, pages.GetSelectedMenu());
    }

    [Fact]
    public void A_listener_added_for_a_value_passes_that_value_on_every_click()
    {
        using var h = new ProgressTestHost();
        var button = SceneObject.Create("B").AddComponent<Button>();
        var got = new List<int>();
        int value = 3;
        button.AddEventListener(value, got.Add);
        // The listener was given the 3 by value, so changing the local afterwards must not reach
        // it.
        value = 9;
        button.Press();
        button.Press();
        Assert.Equal(new[] { 3, 3 }, got);
    }
}
