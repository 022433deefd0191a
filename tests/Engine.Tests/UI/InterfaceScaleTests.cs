using System.Numerics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

/// <summary>The player's interface scale and text size: one factor on the canvas, clamped to what the window has room for.</summary>
public class InterfaceScaleTests
{
    private static readonly Vector2 Reference = new(1280, 720);
    private static readonly Vector2 Least = new(1024, 576);

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // window, chosen scale -> pixels per canvas unit
    [InlineData(1280f, 720f, 1f, 1f)]
    [InlineData(1280f, 720f, 1.25f, 1.25f)]
    [InlineData(1280f, 720f, 2f, 1.25f)]        // the canvas keeps its least 1024 x 576 units
    [InlineData(1920f, 1080f, 2f, 1.875f)]
    [InlineData(1280f, 720f, 0.75f, 0.75f)]
    [InlineData(640f, 360f, 0.75f, 0.5f)]       // no smaller than the designed size at 640 x 360
    [InlineData(320f, 180f, 0.75f, 0.25f)]      // a window below that keeps its designed size
    [InlineData(800f, 600f, 2f, 0.78125f)]      // 4:3: the width runs out first
    public void The_scale_multiplies_the_window_factor_within_what_fits(float w, float h, float scale, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), Reference, 0.5f, scale, Least), 4);
    }

    [Fact]
    public void A_change_of_scale_lays_every_canvas_out_again_at_once()
    {
        using var t = new TestHost();
        var ui = t.Loop.UI();
        var canvas = UIBuilder.Canvas();
        var corner = UIBuilder.Rect(canvas, "tr", new Vector2(-10, -10), new Vector2(100, 50), Vector2.One, Vector2.One, Vector2.One);
        t.Frames(1);
        ui.InterfaceScale = 1.25f;
        t.Frames(1);
        var c = canvas.GetComponent<Canvas>()!;
        Assert.Equal(1.25f, c.ScaleFactor, 4);
        Assert.Equal(1.25f, c.EffectiveInterfaceScale, 4);
        AssertRect(new Rect(1280 - 12.5f - 125, 12.5f, 125, 62.5f), corner.ScreenRect);
        ui.InterfaceScale = 2f;
        t.Frames(1);
        Assert.Equal(1.25f, c.EffectiveInterfaceScale, 4);
    }

    [Theory]
    // text, size, box, asked -> drawn size
    [InlineData("PLAY", 20f, 400f, 100f, 1.5f, 30f)]       // room for all of it
    [InlineData("PLAY", 20f, 60f, 100f, 1.5f, 25f)]        // four letters of 0.6 fill 60 px at 25
    [InlineData("PLAY", 20f, 400f, 22f, 1.5f, 22f)]        // the box's height stops it
    [InlineData("A LONG CAPTION", 20f, 100f, 20f, 1.5f, 20f)] // no room: never smaller than designed
    [InlineData("ONE\nTWO", 20f, 400f, 50f, 1.5f, 25f)]    // two lines share the height
    [InlineData("PLAY", 20f, 400f, 100f, 1f, 20f)]
    public void A_larger_text_size_grows_a_text_only_as_far_as_its_rectangle(string text, float size, float w, float h, float scale, float expected)
    {
        Assert.Equal(expected, TextFit.Grown(text, size, new Vector2(w, h), scale), 3);
    }

    [Fact]
    public void The_drawn_font_size_takes_the_text_size()
    {
        using var t = new TestHost();
        var ui = t.Loop.UI();
        var canvas = UIBuilder.Canvas();
        var r = UIBuilder.Rect(canvas, "caption", Vector2.Zero, new Vector2(400, 100));
        r.Object.AddComponent<TextLabel>(l => { l.Text = "PLAY"; l.FontSize = 40f; });
        ui.TextScale = 1.5f;
        t.Frames(1);
        var item = ui.DrawList.Single(i => i.Kind == UIDrawKind.Label);
        Assert.Equal(60f, item.FontSize, 3);
    }

    [Fact]
    public void A_window_too_large_for_the_canvas_shrinks_to_fit_and_grows_back()
    {
        using var t = new TestHost();
        var ui = t.Loop.UI();
        var canvas = UIBuilder.Canvas();
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(640, 360);
        var window = UIBuilder.Rect(canvas, "window", Vector2.Zero, new Vector2(1040, 640));
        window.Object.AddComponent<FitInParent>(f => f.Margin = 0f);
        ui.InterfaceScale = 2f; // the canvas is 640 x 360 units
        t.Frames(1);
        var box = window.ScreenRect;
        Assert.True(box.X >= -0.01f && box.Y >= -0.01f && box.XMax <= 1280.01f && box.YMax <= 720.01f, $"{box} leaves the window");
        Assert.Equal(720f, box.Height, 1);
        ui.InterfaceScale = 1f;
        t.Frames(1);
        AssertRect(new Rect(120, 40, 1040, 640), window.ScreenRect);
    }
}
