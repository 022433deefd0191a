/*
 * Exercises UI clicks on a headless host: finding a control by name or path, hit testing it, and
 * running its callback. The tests build small canvases in code and count callbacks, so a click
 * counts only if it reached the intended control. They also check the list of visible controls,
 * canvases kept across scene loads, and a clicker that spreads one press over several frames.
 * Positions are offsets from the centre of a 1280 by 720 screen.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

public class HeadlessClickTests
{
    [Fact]
    public void ClickUI_presses_by_name_or_path_through_the_hit_test()
    {
        using var t = new TestHost();
        var clicks = new List<string>();
        var canvas = UIBuilder.Canvas();
        var menu = UIBuilder.Rect(canvas, "MainMenu", Vector2.Zero, new Vector2(1280, 720)).Object;
        UIBuilder.Button(menu, "Play", new Vector2(0, -200), new Vector2(300, 100), () => clicks.Add("play"));
        // This panel covers the whole screen but has no image, so it does not block the menu's
        // button beneath it.
        var shop = UIBuilder.Rect(canvas, "Shop", Vector2.Zero, new Vector2(1280, 720)).Object;
        UIBuilder.Button(shop, "Play", new Vector2(300, 0), new Vector2(100, 100), () => clicks.Add("shop play"));

        // A path may leave out its leading parts, such as the canvas here.
        Assert.True(t.Host.ClickUI("MainMenu/Play"));
        Assert.True(t.Host.ClickUI("Canvas/Shop/Play"));
        Assert.True(t.Host.ClickUI("Play")); // the topmost of the same name
        Assert.Equal(new[] { "play", "shop play", "shop play" }, clicks);
    }

    [Fact]
    public void ClickUI_fails_with_a_warning_for_missing_hidden_or_covered_controls()
    {
        using var t = new TestHost();
        int clicks = 0;
        var canvas = UIBuilder.Canvas();
        var button = UIBuilder.Button(canvas, "Retry", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        Assert.False(t.Host.ClickUI("Nothing"));

        var cover = UIBuilder.Rect(canvas, "Loading", Vector2.Zero, new Vector2(1280, 720));
        // The image is what makes the cover catch the hit test and hide the button from clicks.
        cover.Object.AddComponent<UIImage>();
        Assert.False(t.Host.ClickUI("Retry"));

        // With the cover gone, only the button's own inactive state can explain the next refusal.
        cover.Object.SetActive(false);
        button.Object.SetActive(false);
        Assert.False(t.Host.ClickUI("Retry"));
        Assert.Equal(0, clicks);
        Assert.Equal(3, t.Log.Warnings.Count(w => w.StartsWith("ClickUI")));
    }

    [Fact]
    public void Visible_controls_list_buttons_and_toggles_on_screen()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var play = UIBuilder.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 100));
        play.Interactable = false;
        var hidden = UIBuilder.Button(canvas, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.Object.SetActive(false);
        var toggleRect = UIBuilder.Rect(canvas, "Mute", new Vector2(0, 200), new Vector2(50, 50));
        toggleRect.Object.AddComponent<Toggle>(tg => tg.SetIsOnWithoutNotify(true));
        var controls = t.Loop.VisibleControls();
        // A button that is not interactable is still listed, an inactive one is not. The toggle's
        // state is part of its kind.
        Assert.Equal(new[] { "Play:Button:False", "Mute:Toggle:on:True" }, controls.Select(c => $"{c.Name}:{c.Kind}:{c.Interactable}"));
        // Centred on (640, 360), a 200 by 100 button starts at (540, 310).
        Assert.Equal(new Rect(540, 310, 200, 100), controls[0].ScreenRect);
        Assert.Equal("Canvas/Mute", controls[1].Path);
        Assert.True(t.Loop.TryGetClickPoint("Mute", out var p));
        // Canvas y points up and screen y down, so an offset of 200 gives 360 - 200 = 160.
        Assert.Equal(new Vector2(640, 160), p);
    }

    [Fact]
    public void Canvases_survive_scene_loads_and_stay_on_top_of_the_level()
    {
        var level = new SceneDefinition("Level", _ =>
        {
            var c = UIBuilder.Canvas("LevelCanvas");
            UIBuilder.Button(c, "LevelButton", Vector2.Zero, new Vector2(100, 100));
        });
        int menuClicks = 0;
        using var t = new TestHost(_ =>
        {
            var c = UIBuilder.Canvas("Screens");
            // Without this the canvas would go away with its scene when the level loads.
            SceneObject.KeepAcrossLoads(c);
            UIBuilder.Button(c, "MenuButton", Vector2.Zero, new Vector2(100, 100), () => menuClicks++);
        }, 1, level);
        t.Loop.LoadScene(1);
        t.Frames(1);
        // Canvases are listed from bottom to top. Both buttons sit at the centre, so the hit test
        // below shows that the kept canvas wins.
        Assert.Equal(new[] { "LevelCanvas", "Screens" }, t.Loop.UI().Canvases.Select(c => c.Name));
        Assert.Equal("MenuButton", t.Loop.UI().HitTest(new Vector2(640, 360))?.Name);
        t.Loop.LoadScene(1); // reloading while hovered forgets the old level's objects
        t.Frames(2);
        Assert.True(t.Host.ClickUI("MenuButton"));
        Assert.Equal(1, menuClicks);
        Assert.Empty(t.Log.Errors);
    }
}

public class UIClickerTests
{
    [Fact]
    public void The_clicker_presses_over_the_next_frames_and_reports()
    {
        using var t = new TestHost();
        int clicks = 0;
        var canvas = UIBuilder.Canvas();
        UIBuilder.Button(canvas, "Continue", new Vector2(0, -100), new Vector2(200, 80), () => clicks++);
        var clicker = new UIClicker(t.Host);
        Assert.True(clicker.Request("Continue"));
        Assert.False(clicker.Request("Continue")); // one at a time
        int frames = 0;
        // The limit of ten frames makes a clicker that stays busy fail the count below instead of
        // looping for ever.
        while (clicker.Busy && frames < 10) { t.Frames(1); frames++; }
        Assert.Equal(5, frames);
        Assert.True(clicker.LastResult);
        Assert.Equal(1, clicks);
        // The clicker is idle again, so this refusal is due to the missing control and comes
        // without running a frame.
        Assert.False(clicker.Request("Missing"));
    }
}
