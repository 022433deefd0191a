/*
 * Checks where canvas pictures and texts end up in the overlay list that is drawn over the world.
 * Each test builds a small canvas in a headless host, sets the screen size, runs one frame and
 * then collects the result into an OverlayList. The size must be set before the frame, since that
 * is the size the interface is laid out for. Collect takes a window size of its own, and the
 * second test uses the difference between the two.
 */
using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class OverlayLayoutTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void The_overlay_shows_the_interface_where_the_engine_lays_it_out_for_the_window(float width, float height)
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "chroma-overlay-tests") });
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var timer = SceneObject.Create("Timer", canvas);
        // Halves throughout and a zero offset put the rectangle in the middle of its parent at any
        // window size. In an 800 × 600 window its centre must be at (400, 300).
        timer.AddComponent<UIRect>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100)));
        timer.AddComponent<UIImage>(i => { i.Sprite = new Sprite("ring", SpriteShape.Ring); i.Filled = true; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.4f; });
        var text = SceneObject.Create("Text", timer);
        text.AddComponent<UIRect>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40)));
        var label = text.AddComponent<TextLabel>(l => { l.Text = "9"; l.FontSize = 30; });

        UiLayout.SetScreenSize(host.Loop, width, height);
        host.RunFrame();
        var list = new OverlayList();
        UiLayout.Collect(host.Loop, list, width, height);

        Assert.Equal(2, list.Order.Count);
        // An entry of Order that is zero or more stands for an image, a negative one for a text.
        // The image must come first or it would cover the digit.
        Assert.True(list.Order[0] >= 0 && list.Order[1] < 0, "the picture is drawn before the text on it");
        var image = list.Images[0];
        Assert.Equal(OverlayShape.Ring, image.Shape);
        Assert.True(image.Filled);
        Assert.Equal(FillMethod.Radial360, image.Method);
        Assert.Equal(0.4f, image.Amount, 3);
        var centre = (image.Min + image.Max) / 2;
        // The centre may be off by less than one pixel, which leaves room for rounding in the
        // scaling.
        Assert.True(Vector2.Distance(centre, new Vector2(width / 2, height / 2)) < 1f, $"centred on the window, not at {centre}");
        Assert.Equal("9", list.Texts[0].Text);
        Assert.True(list.Texts[0].Size > 0);
        // Text on a canvas belongs to the overlay, not to the world.
        Assert.True(UiLayout.IsOnCanvas(label.Object));
    }

    [Fact]
    public void An_interface_laid_out_for_another_size_is_stretched_to_the_window()
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "chroma-overlay-tests") });
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = SceneObject.Create("Corner", canvas);
        // Placed 24 in from a corner, not centred: a centred rectangle could hide a mistake in how
        // the offset is scaled.
        corner.AddComponent<UIRect>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(24, 24), new Vector2(180, 52)));
        corner.AddComponent<UIImage>();
        corner.AddComponent<TextLabel>(l => { l.Text = "REPLAY"; l.FontSize = 30; });

        // A replay recorded at 1280 x 720, shown in a window half that size.
        UiLayout.SetScreenSize(host.Loop, 1280, 720);
        host.RunFrame();
        var full = new OverlayList();
        // Collected at the size it was laid out for, this list is the measure for the smaller one.
        UiLayout.Collect(host.Loop, full, 1280, 720);
        var half = new OverlayList();
        // Neither the screen size nor the frame is renewed, so the same layout is collected again
        // and only the window differs. Both 640/1280 and 360/720 are 0.5, so a corner at 48 in the
        // full list must be at 24 here.
        UiLayout.Collect(host.Loop, half, 640, 360);

        Assert.Equal(full.Images[0].Min / 2, half.Images[0].Min);
        Assert.Equal(full.Images[0].Max / 2, half.Images[0].Max);
        Assert.Equal(full.Texts[0].Size / 2, half.Texts[0].Size, 3);
        Assert.True(half.Images[0].Max.Y <= 360f, "the bottom row stays inside the window");
    }
}
