/*
 * Checks that toggles flip when clicked, report only real changes, and keep one choice on within a
 * group. MakeToggle builds each one, and clicks go through the host's ClickUI by name or path.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle MakeToggle(SceneObject parent, string name, float x, ToggleGroup? group = null, bool on = false)
    {
        var rect = UIBuilder.Rect(parent, name, new Vector2(x, 0), new Vector2(80, 80));
        rect.Object.AddComponent<UIImage>();
        // The starting state is set silently, before the toggle joins its group.
        return rect.Object.AddComponent<Toggle>(tg => { tg.SetIsOnWithoutNotify(on); tg.Group = group; });
    }

    [Fact]
    public void Clicks_flip_the_toggle_and_tell_its_listeners()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var toggle = MakeToggle(canvas, "Sound", 0);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.True(t.Host.ClickUI("Sound"));
        Assert.True(t.Host.ClickUI("Canvas/Sound"));
        // Two clicks have left it off, so the first assignment is a change and is reported. The
        // silent reset at the end adds no entry.
        toggle.IsOn = true;
        toggle.IsOn = true; // no change, no call
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas, "a", -200, group, on: true);
        var b = MakeToggle(canvas, "b", 0, group);
        var c = MakeToggle(canvas, "c", 200, group);
        var changes = new List<string>();
        // Each pass of the loop has its own tg, so every listener reports its own toggle's name.
        foreach (var tg in new[] { a, b, c }) tg.OnValueChanged.AddListener(v => changes.Add($"{tg.Name}:{v}"));

        Assert.True(t.Host.ClickUI("b"));
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        // The old choice is reported off before the new one is reported on, and c, which did not
        // change, reports nothing.
        Assert.Equal(new[] { "a:False", "b:True" }, changes);

        t.Host.ClickUI("b"); // the one that is on cannot be clicked off
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        t.Host.ClickUI("b");
        Assert.False(group.AnyTogglesOn());
    }
}
