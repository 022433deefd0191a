using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using UIButton = ChromaSiege.Engine.UI.Button;
using UIRectangle = ChromaSiege.Engine.UI.Rect;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>Every screen laid out at window sizes from the smallest to the largest: no text or button lies over another.</summary>
public class ScreenLayoutTests
{
    // Wider than the font's average letter, so a text that only just fits is counted as touching.
    private const float LetterWidth = 0.6f;
    private const float LineHeight = 1.0f;

    public static TheoryData<int, int> Sizes() => new() { { 640, 360 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 } };

    private readonly record struct Box(string What, UIRectangle Area, SceneObject? Owner);

    private static UIRectangle WithParts(IReadOnlyList<UIDrawItem> items, UIDrawItem strip)
    {
        var area = strip.Bounds;
        foreach (var item in items)
        {
            if (item.Kind != UIDrawKind.Image || item.Color.A <= 0.05f || !Related(item.Rect.Object, strip.Rect.Object) || item.Rect.Object == strip.Rect.Object) continue;
            bool below = false;
            for (var p = item.Rect.Object.Parent; p is not null; p = p.Parent) if (p == strip.Rect.Object) below = true;
            if (below) area = UIRectangle.FromMinMax(Vector2.Min(area.Min, item.Bounds.Min), Vector2.Max(area.Max, item.Bounds.Max));
        }
        return area;
    }

    private static bool HoldsText(SceneObject o)
    {
        foreach (var c in o.Children)
            if (c.ActiveInHierarchy && (c.GetComponent<TextLabel>() is { Text.Length: > 0 } || HoldsText(c))) return true;
        return false;
    }

    // A strip and what is written on it, or a button and its caption, belong together.
    private static bool Related(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return false;
        for (var x = a; x is not null; x = x.Parent) if (x == b) return true;
        for (var x = b; x is not null; x = x.Parent) if (x == a) return true;
        return false;
    }

    /// <summary>The buttons, and the texts that are not a button's own caption, as drawn this frame.</summary>
    private static List<Box> Boxes(GameLoop loop)
    {
        var boxes = new List<Box>();
        // The texts that stand in the arena, where the window draws them, under the whole interface.
        foreach (var circle in loop.FindAll<Circles>())
            if (circle.text is { } t && t.Color.A > 0.05f && t.Object.ActiveInHierarchy && WorldLabels.ScreenBox(t, out var box))
                boxes.Add(new Box($"world text \"{t.Text}\"", box, null));
        var screen = loop.UI().ScreenSize;
        foreach (var item in loop.UI().DrawList)
        {
            if (item.Color.A <= 0.05f) continue;
            var o = item.Rect.Object;
            // A backdrop over the whole screen that takes every press makes a modal: what lies under it is out of play.
            if (item.Kind == UIDrawKind.Image && item.Image is { RaycastTarget: true } && item.Bounds.Width >= screen.X * 0.98f && item.Bounds.Height >= screen.Y * 0.98f)
            {
                boxes.Clear();
                continue;
            }
            if (item.Kind == UIDrawKind.Image && o.GetComponent<UIButton>() is { Enabled: true })
                boxes.Add(new Box("button " + HeadlessUI.PathOf(o), item.Bounds, o));
            // A strip that holds texts of its own (the coin counter, the territory bar) is as solid as a button,
            // with all that is drawn on it, whatever sticks out (the bar's emblems).
            else if (item.Kind == UIDrawKind.Image && item.Image?.Sprite?.Shape != SpriteShape.Ring && (HoldsText(o) || o.GetComponent<TextLabel>() is { Text.Length: > 0 }))
                boxes.Add(new Box("strip " + HeadlessUI.PathOf(o), WithParts(loop.UI().DrawList, item), o));
            else if (item.Kind == UIDrawKind.Label && item.Label is { } label && !string.IsNullOrWhiteSpace(label.Text) && !InButton(o))
                boxes.Add(new Box($"text \"{label.Text}\" {HeadlessUI.PathOf(o)}", TextArea(item, label), o));
        }
        return boxes;
    }

    private static bool InButton(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<UIButton>() is not null) return true;
        return false;
    }

    // The drawn text: its line's width at the label's size, placed by its alignment, centred on the rectangle's height.
    private static UIRectangle TextArea(UIDrawItem item, TextLabel label)
    {
        float size = item.FontSize;
        var (letters, lines) = TextFit.Extent(label.Text);
        float w = letters * size * LetterWidth, h = lines * size * LineHeight;
        var b = item.Bounds;
        float x = label.Align switch
        {
            TextAlign.Left => b.X,
            TextAlign.Right => b.XMax - w,
            _ => (b.X + b.XMax) / 2f - w / 2f,
        };
        return UIRectangle.FromMinMax(new Vector2(x, (b.Y + b.YMax) / 2f - h / 2f), new Vector2(x + w, (b.Y + b.YMax) / 2f + h / 2f));
    }

    private static List<string> Overlaps(GameLoop loop, string screen)
    {
        var boxes = Boxes(loop);
        var found = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (Intersect(boxes[i].Area, boxes[j].Area) && !Related(boxes[i].Owner, boxes[j].Owner))
                    found.Add($"{screen}: {boxes[i].What} {boxes[i].Area} / {boxes[j].What} {boxes[j].Area}");
        return found;
    }

    private static bool Intersect(UIRectangle a, UIRectangle b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_or_button_lies_over_another_on_any_screen(int width, int height)
    {
        var found = ScreenTour.Check(width, height, Overlaps);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(ScreenTour.EveryLook), MemberType = typeof(ScreenTour))]
    public void Every_interface_scale_and_text_size_keeps_the_screens_apart_and_whole(int width, int height, int scale, TextSizeSetting text)
    {
        var found = ScreenTour.Check(width, height, scale, text, (loop, screen) => Overlaps(loop, screen).Concat(Clipped(loop, screen)));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(ScreenTour.EveryLanguage), MemberType = typeof(ScreenTour))]
    public void Every_language_keeps_the_screens_apart_and_whole(string code, int width, int height, int scale, TextSizeSetting text)
    {
        var found = ScreenTour.Check(width, height, scale, text, (loop, screen) => Overlaps(loop, screen).Concat(Clipped(loop, screen)), ScreenTour.Speak(code));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>Texts, and buttons, cut off by the window's edge, and texts that run out of the panel or button they are written on.</summary>
    private static IEnumerable<string> Clipped(GameLoop loop, string screen)
    {
        var window = new UIRectangle(0f, 0f, loop.UI().ScreenSize.X, loop.UI().ScreenSize.Y);
        var items = loop.UI().DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0.05f) continue;
            var o = item.Rect.Object;
            if (item.Kind == UIDrawKind.Image && o.GetComponent<UIButton>() is { Enabled: true } && !Inside(window, item.Bounds, 0.5f))
                yield return $"{screen}: button {HeadlessUI.PathOf(o)} {item.Bounds} leaves the window";
            if (item.Kind != UIDrawKind.Label || item.Label is not { } label || string.IsNullOrWhiteSpace(label.Text)) continue;
            var area = TextArea(item, label);
            if (!Inside(window, area, 0.5f)) yield return $"{screen}: text \"{label.Text}\" {HeadlessUI.PathOf(o)} {area} leaves the window";
            else if (Backing(items, i) is { } back && !Inside(back.Bounds, area, 0.5f))
                yield return $"{screen}: text \"{label.Text}\" {HeadlessUI.PathOf(o)} {area} runs out of {HeadlessUI.PathOf(back.Rect.Object)} {back.Bounds}";
        }
    }

    // The button the text is the caption of, or else the nearest picture above it in the hierarchy that is drawn under it.
    private static UIDrawItem? Backing(IReadOnlyList<UIDrawItem> items, int at)
    {
        for (var p = items[at].Rect.Object.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UIImage>() is not { Enabled: true } image || p.GetComponent<Canvas>() is not null) continue;
            for (int k = at - 1; k >= 0; k--)
                if (items[k].Image == image)
                    return image.Color.A > 0.05f && image.Sprite?.Shape != SpriteShape.Ring ? items[k] : null;
        }
        return null;
    }

    private static bool Inside(UIRectangle outer, UIRectangle inner, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;
}
