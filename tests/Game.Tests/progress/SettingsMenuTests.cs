/*
 * Builds a small folding settings menu in code and presses its buttons to check layout, fading,
 * rotation and the two switches. Build makes a root with a main button and a chosen number of
 * items, and a first frame lets the menu arrange them. MainButton then finds the button to press,
 * and simulated time runs until the tweens have ended. The cases with quick presses check that a
 * newer press wins over tweens still running from an older one.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

public class SettingsMenuTests
{
    /// <summary>
    /// Three sprites with distinct names let a test tell a switched item from one still wearing its
    /// authored picture.
    /// </summary>
    private static readonly Sprite On = new("on"), Off = new("off"), Authored = new("authored");
    private static readonly Vector3 MainAt = new(100, 600, 0);

    private static SettingsMenu Build(int items, bool rotate = true, float expand = 0.3f, float collapse = 0.3f)
    {
        var root = SceneObject.Create("Settings");
        // The root stays inactive while children and fields are filled in, so the menu first
        // becomes active with its durations, eases and items already set.
        root.SetActive(false);
        var main = SceneObject.Create("Main", root);
        main.Transform.Position = MainAt;
        main.AddComponent<UIImage>();
        main.AddComponent<Button>();
        for (int k = 0; k < items; k++)
        {
            var item = SceneObject.Create($"Item{k}", root);
            // Items start away from the main button, at (0, 7, 3), (5, 7, 3) and so on, so finding
            // them at MainAt later proves that the menu moved them.
            item.Transform.Position = new Vector3(5 * k, 7, 3);
            // An alpha of 0.6 differs from both ends of a fade, 0 and 1, so a test can tell an
            // untouched item from a faded one.
            item.AddComponent<UIImage>(i => { i.Sprite = Authored; i.Color = Color.White.WithAlpha(0.6f); });
            item.AddComponent<Button>();
            item.AddComponent<SettingsMenuItem>(s => { s.on = On; s.off = Off; });
        }
        var menu = root.AddComponent<SettingsMenu>(m =>
        {
            m.spacing = new Vector2(0, -150);
            m.enableRotation = rotate;
            m.rotationDuration = 0.2f;
            m.expandDuration = expand;
            m.collapseDuration = collapse;
            m.expandEase = Ease.OutBack;
            m.collapseEase = Ease.InQuad;
            // Fades take 0.7 of the move: with the default 0.3 s, an item is fully faded after
            // 0.21 s, before it stops moving.
            m.expandFadeDuration = expand * 0.7f;
            m.collapseFadeDuration = collapse * 0.7f;
        });
        root.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Build creates Main as the first child and the menu moves it to the end, so this finds the
    /// right object only after the first frame has run.
    /// </summary>
    private static Button MainButton(SettingsMenu m) => m.Object.Children[^1].GetComponent<Button>()!;

    [Fact]
    public void First_activation_stacks_the_items_under_the_main_button_which_draws_last()
    {
        using var h = new ProgressTestHost();
        var menu = Build(3);
        h.Frames(1);
        Assert.Equal("Main", menu.Object.Children[^1].Name);
        Assert.Equal(new[] { 0, 1, 2 }, menu.MenuItems.Select(i => i.Index));
        Assert.All(menu.MenuItems, i => Assert.Equal(MainAt, i.Transform.Position));
        // Arranging the items leaves their authored alpha alone; it changes only once the main
        // button is pressed.
        Assert.All(menu.MenuItems, i => Assert.Equal(0.6f, i.img!.Color.A));
        Assert.False(menu.IsExpanded);
    }

    [Fact]
    public void Expanding_fans_the_items_out_by_the_spacing_and_fades_them_in()
    {
        using var h = new ProgressTestHost();
        var menu = Build(3);
        h.Frames(1);
        MainButton(menu).Press();
        Assert.All(menu.MenuItems, i => Assert.Equal(0f, i.img!.Color.A));   // from transparent at once
        // Half a second outlasts the default 0.3 s fan-out, so the checks below see final values.
        h.Host.RunSeconds(0.5f);
        for (int k = 0; k < 3; k++)
        {
            var p = menu.MenuItems[k].Transform.Position;
            Assert.Equal(MainAt.X, p.X, 3);
            // Item k rests k + 1 spacings below the main button: 600 - 150 = 450, then 300, then
            // 150.
            Assert.Equal(MainAt.Y - 150 * (k + 1), p.Y, 3);
            Assert.Equal(0f, p.Z);
            Assert.Equal(1f, menu.MenuItems[k].img!.Color.A);
        }
    }

    [Fact]
    public void Two_quick_presses_end_collapsed_and_transparent()
    {
        using var h = new ProgressTestHost();
        var menu = Build(3);
        h.Frames(1);
        MainButton(menu).Press();
        // The second press follows after only two frames, so that it comes while the 0.3 s fan-out
        // is still under way.
        h.Frames(2);
        MainButton(menu).Press();
        h.Host.RunSeconds(0.6f);
        Assert.False(menu.IsExpanded);
        Assert.All(menu.MenuItems, i =>
        {
            Assert.True(Vector3.Distance(MainAt, i.Transform.Position) < 1e-3f);
            Assert.Equal(0f, i.img!.Color.A);
        });
    }

    [Fact]
    public void An_items_words_fade_with_its_disc_so_a_folded_item_shows_nothing_behind_the_main_button()
    {
        using var h = new ProgressTestHost();
        var menu = Build(1);
        // Taken before the first frame, while Main is still child 0, so child 1 is the item. Once
        // Main has moved to the end, child 1 would be Main itself.
        var words = SceneObject.Create("State", menu.Object.Children[1]).AddComponent<TextLabel>(l => { l.Text = "ON"; l.Color = Color.White; });
        h.Frames(1);
        Assert.Equal(0.6f, words.Color.A);
        MainButton(menu).Press();
        h.Host.RunSeconds(0.5f);
        Assert.Equal(1f, words.Color.A);
        MainButton(menu).Press();
        h.Host.RunSeconds(0.5f);
        Assert.Equal(0f, words.Color.A);
    }

    [Theory]
    [InlineData(2, 1.0f, 0.1f)]   // the slow fan-out of the first press outlasts the quick fold of the second
    [InlineData(2, 0.1f, 1.0f)]
    [InlineData(3, 1.0f, 0.1f)]   // the third press fans out again over the two before it
    [InlineData(4, 0.5f, 0.5f)]
    public void Quick_presses_leave_the_menu_as_the_last_press_set_it(int presses, float expand, float collapse)
    {
        using var h = new ProgressTestHost();
        var menu = Build(3, expand: expand, collapse: collapse);
        h.Frames(1);
        for (int p = 0; p < presses; p++)
        {
            MainButton(menu).Press();
            h.Frames(3);
        }
        // Waits longer than the slowest tween here, 1 s, so that a leftover from an earlier press
        // would have had time to pull items out of place.
        h.Host.RunSeconds(1.5f);

        // The menu starts folded and each press flips it, so an odd count ends expanded: 3 presses
        // open it, 2 or 4 leave it folded.
        bool expanded = presses % 2 == 1;
        Assert.Equal(expanded, menu.IsExpanded);
        for (int k = 0; k < 3; k++)
        {
            var at = expanded ? MainAt with { Y = MainAt.Y - 150 * (k + 1), Z = 0 } : MainAt;
            Assert.True(Vector3.Distance(at, menu.MenuItems[k].Transform.Position) < 1e-3f, $"item {k} at {menu.MenuItems[k].Transform.Position}");
            Assert.Equal(expanded ? 1f : 0f, menu.MenuItems[k].img!.Color.A);
        }
        // The angle ends at 180 for 2, 3 and 4 presses alike, so turns do not add up; two summed
        // half turns would read as 0.
        Assert.Equal(180f, MainButton(menu).Transform.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_button_turns_half_a_turn_only_when_rotation_is_on(bool rotate)
    {
        using var h = new ProgressTestHost();
        var menu = Build(2, rotate);
        h.Frames(1);
        var t = MainButton(menu).Transform;
        for (int press = 0; press < 2; press++)
        {
            MainButton(menu).Press();
            // Outlasts the 0.2 s rotation set in Build, so the angle is read at rest after each
            // press.
            h.Host.RunSeconds(0.3f);
            Assert.Equal(rotate ? 180f : 0f, t.EulerAngles.Z, 2);
        }
    }

    [Fact]
    public void The_sound_item_flips_mute_and_the_vibration_item_flips_only_the_camera_shake()
    {
        using var h = new ProgressTestHost();
        var menu = Build(3);
        h.Frames(1);
        var shake = ImpactShake.Of(h.Loop);
        Assert.True(shake.Enabled);
        var sound = menu.MenuItems[0].GetComponent<Button>()!;
        var vibration = menu.MenuItems[1].GetComponent<Button>()!;
        var third = menu.MenuItems[2].GetComponent<Button>()!;

        sound.Press();
        Assert.True(menu.Mute);
        // The sprite tells whether sound is on, the reverse of Mute: muted shows "off".
        Assert.Equal("off", menu.MenuItems[0].img!.Sprite!.Name);
        sound.Press();
        Assert.False(menu.Mute);
        Assert.Equal("on", menu.MenuItems[0].img!.Sprite!.Name);

        vibration.Press();
        // Pressed while the shake is off and mute is false, so the checks below would catch the
        // third item flipping either one.
        third.Press();
        Assert.False(menu.Mute);
        Assert.False(shake.Enabled);
        Assert.Equal("off", menu.MenuItems[1].img!.Sprite!.Name);
        vibration.Press();
        Assert.True(shake.Enabled);
    }
}
