/*
 * Checks where UIRect puts rectangles on a headless screen of 1280x720, with results worked out by
 * hand. Apart from the scale formula, the tests start a TestHost, build a canvas with children and
 * compare ScreenRect. Anchored positions are in canvas units with y up, while ScreenRect is in
 * pixels with y down, so a height measured from the bottom is taken from 720. Changes to a
 * rectangle show at once, but a new ScreenSize is followed by a frame before the layout is read.
 */
using System.Numerics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, because scaled float layout need not be exact to the last bit.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // anchor, pivot, anchored position, size -> screen rect (y down) on a 1280x720 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 600f)]          // bottom-left corner, y up
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 1070f, 10f)]       // top-right corner
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -50f, 300f, 80f, 490f, 50f)]       // top centre
    public void Anchors_and_pivot_place_the_rectangle(float ax, float ay, float px, float py, float x, float y, float w, float h, float expX, float expY)
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        // Both anchors are the same point, so the rectangle keeps its given size. For the
        // top-right row the pivot lands at (1280 - 10, 720 - 10) = (1270, 710) with y up; the left
        // edge is 1270 - 200 = 1070 and the top is 720 - 710 = 10.
        var r = UIBuilder.Rect(canvas, "r", new Vector2(x, y), new Vector2(w, h), new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(px, py));
        AssertRect(new Rect(expX, expY, w, h), r.ScreenRect);
        Assert.Equal(new Vector2(x, y), r.AnchoredPosition);
    }

    [Fact]
    public void Stretched_rectangles_follow_their_parent_chain()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var panel = UIBuilder.Rect(canvas, "panel", new Vector2(100, 0), new Vector2(400, 300));
        var fill = UIBuilder.Rect(panel.Object, "fill", Vector2.Zero, Vector2.Zero);
        fill.Stretch(10);
        // Panel: centre (740, 360), 400x300 -> x 540..940, y 210..510; fill inset by 10.
        AssertRect(new Rect(550, 220, 380, 280), fill.ScreenRect);
        // UnitY is (0, 1), the top-left corner with y up. The offset (5, -5) goes right and down
        // from the panel's corner at (540, 210), giving (545, 215).
        var corner = UIBuilder.Rect(panel.Object, "corner", new Vector2(5, -5), new Vector2(20, 20), Vector2.UnitY, Vector2.UnitY, Vector2.UnitY);
        AssertRect(new Rect(545, 215, 20, 20), corner.ScreenRect);
    }

    [Theory]
    [InlineData(1280f, 720f, 0.5f, 1f)]
    [InlineData(2560f, 1440f, 0.5f, 2f)]
    [InlineData(640f, 720f, 0f, 0.5f)]      // follows the width
    [InlineData(640f, 720f, 1f, 1f)]        // follows the height
    [InlineData(1920f, 720f, 0.5f, 1.2247449f)] // geometric blend of 1.5 and 1
    public void Canvas_scale_blends_width_and_height(float w, float h, float match, float expected)
    {
        // Match 0 takes the width's factor, 1 the height's, and values between blend them as
        // powers. For 1920x720 that is the square root of 1.5 x 1, about 1.2247; a plain average
        // would give 1.25.
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), new Vector2(1280, 720), match), 4);
    }

    [Fact]
    public void A_resize_keeps_anchored_positions_so_corners_stay_on_their_edges()
    {
        using var t = new TestHost();
        var ui = t.Loop.UI();
        var canvas = UIBuilder.Canvas();
        var topRight = UIBuilder.Rect(canvas, "tr", new Vector2(-10, -10), new Vector2(100, 50), Vector2.One, Vector2.One, Vector2.One);
        var centre = UIBuilder.Rect(canvas, "c", Vector2.Zero, new Vector2(100, 50));
        ui.ScreenSize = new Vector2(2560, 1440);
        // The canvas takes up the new screen size during a frame. Both sides double, so the factor
        // is 2 whatever the match.
        t.Frames(1);
        Assert.Equal(2f, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        // Scaled by two, still 10 units (20 px) in from the top-right corner.
        AssertRect(new Rect(2560 - 20 - 200, 20, 200, 100), topRight.ScreenRect);
        AssertRect(new Rect(1280 - 100, 720 - 50, 200, 100), centre.ScreenRect);
        Assert.Equal(new Vector2(-10, -10), topRight.AnchoredPosition);

        ui.ScreenSize = new Vector2(1000, 1000); // taller than wide: canvas units change shape
        t.Frames(1);
        // The factor is read back instead of worked out, so the checks hold for any match setting:
        // the corner stays 10 units, 10 * s pixels, from the right and top edges.
        var s = canvas.GetComponent<Canvas>()!.ScaleFactor;
        var r = topRight.ScreenRect;
        Assert.Equal(1000 - 10 * s, r.XMax, 2);
        Assert.Equal(10 * s, r.Y, 2);
    }

    [Fact]
    public void Changing_a_parents_size_keeps_the_childrens_anchored_positions()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var panel = UIBuilder.Rect(canvas, "panel", Vector2.Zero, new Vector2(400, 300));
        var child = UIBuilder.Rect(panel.Object, "child", new Vector2(10, 10), new Vector2(20, 20), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The panel is centred on x = 640 and grows both ways, so its left edge moves to 640 - 300
        // = 340 and the child's to 350. No frame is run in between.
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
        Assert.Equal(640 - 300 + 10, child.ScreenRect.X, 2);
        // Size sets the whole size. SizeDelta comes out equal to it because the panel's anchors
        // meet in one point.
        panel.Size = new Vector2(200, 100);
        Assert.Equal(new Vector2(200, 100), panel.SizeDelta);
    }

    [Fact]
    public void Transform_moves_rotation_and_scale_act_on_the_rectangle()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var r = UIBuilder.Rect(canvas, "r", Vector2.Zero, new Vector2(200, 100));
        // World positions under a canvas are screen pixels with y up.
        Assert.Equal(new Vector3(640, 360, 0), r.Transform.Position);
        // The anchor is the screen's centre, so the anchored position becomes (-540, -260). The
        // screen centre has y down: 720 - 100 = 620.
        r.Transform.Position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector2(100 - 640, 100 - 360), r.AnchoredPosition);
        Assert.Equal(new Vector2(100, 620), r.ScreenCenter);

        r.Transform.Position = new Vector3(640, 360, 0);
        // A quarter turn about the centre swaps the sides: the box is 100 wide and 200 high, from
        // x = 640 - 50 and y = 360 - 100.
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(590, 260, 100, 200), r.ScreenRect);
        // These two points tell the turned rectangle from its upright form: (640, 270) lies only
        // in the turned one, (560, 360) only in the upright one.
        Assert.True(r.ContainsScreenPoint(new Vector2(640, 270)));
        Assert.False(r.ContainsScreenPoint(new Vector2(560, 360)));

        // The rotation is undone first, so that the scale alone accounts for the result: 400x200
        // about the same centre.
        r.Transform.LocalEulerAngles = Vector3.Zero;
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(440, 260, 400, 200), r.ScreenRect);
    }

    [Fact]
    public void A_clone_keeps_its_anchored_position_under_a_new_parent()
    {
        using var t = new TestHost();
        var canvas = UIBuilder.Canvas();
        var template = SceneObject.CreateTemplate("item");
        // Set takes the anchors and pivot before the position and size, the reverse of
        // UIBuilder.Rect. With all three at zero the rectangle hangs from the bottom-left corner,
        // so its top is at 720 - 5 - 50 = 665.
        template.AddComponent<UIRect>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(50, 50)));
        var clone = SceneObject.Clone(template, canvas);
        var rect = clone.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(5, 5), rect.AnchoredPosition);
        Assert.Equal(new Rect(5, 720 - 55, 50, 50), rect.ScreenRect);
    }

    [Fact]
    public void The_draw_list_follows_hierarchy_order_and_canvas_sort_order()
    {
        using var t = new TestHost();
        // Made first but sorted above the other canvas, so its items must come last in the list.
        var top = UIBuilder.Canvas("Top", sortOrder: 5);
        var back = UIBuilder.Canvas("Back");
        var a = UIBuilder.Rect(back, "a", Vector2.Zero, new Vector2(10, 10));
        a.Object.AddComponent<UIImage>();
        a.Object.AddComponent<TextLabel>(l => l.Text = "A");
        var b = UIBuilder.Rect(back, "b", Vector2.Zero, new Vector2(10, 10));
        b.Object.AddComponent<UIImage>();
        var hidden = UIBuilder.Rect(back, "hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.Object.AddComponent<UIImage>();
        hidden.Object.SetActive(false);
        var c = UIBuilder.Rect(top, "c", Vector2.Zero, new Vector2(10, 10));
        c.Object.AddComponent<TextLabel>(l => { l.Text = "C"; l.FontSize = 20; });
        // Twice the reference size on both sides gives a factor of 2: font size 20 is drawn at 40,
        // and a 10x10 box at 20x20.
        t.Loop.UI().ScreenSize = new Vector2(2560, 1440);
        t.Frames(1);
        var items = t.Loop.UI().DrawList;
        // "a" appears twice, once for its image and once for its label, in the order they were
        // added. The inactive object adds nothing.
        Assert.Equal(new[] { "a", "a", "b", "c" }, items.Select(i => i.Rect.Name));
        Assert.Equal(UIDrawKind.Label, items[1].Kind);
        Assert.Equal(40f, items[3].FontSize, 3);
        Assert.Equal(new Vector2(1280, 720), items[3].Center);
        Assert.Equal(new Vector2(20, 20), items[3].Size);
        Assert.Equal(new[] { "A", "C" }, t.Loop.VisibleTexts());
    }
}

/// <summary>
/// Covers parents that have no UIRect, both above the canvas and between the canvas and a
/// rectangle.
/// </summary>
public class LayoutPassThroughTests
{
    [Fact]
    public void Plain_objects_between_rectangles_pass_the_parent_rectangle_through()
    {
        using var t = new TestHost();
        var holder = SceneObject.Create("Controller");
        // The offset must not reach the layout: a canvas fills the screen wherever its parent
        // stands.
        holder.Transform.Position = new System.Numerics.Vector3(5, 7, 0);
        var canvas = SceneObject.Create("Canvas", holder);
        canvas.AddComponent<Canvas>();
        var page = SceneObject.Create("Page", canvas); // no rectangle of its own
        var background = SceneObject.Create("Background", page).AddComponent<UIRect>(r => r.Stretch());
        // Page has no rectangle to stretch to, so the canvas's is used, which is the whole screen.
        Assert.Equal(new Rect(0, 0, 1280, 720), background.ScreenRect);
    }
}
