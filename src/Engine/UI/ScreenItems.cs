using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

/// <summary>A text on screen: what it says and where (window pixels, origin top left).</summary>
public readonly record struct ScreenText(string Text, Rect Rect);

/// <summary>A button on screen: its caption, its object's name, where it is, and the object itself.</summary>
public readonly record struct ScreenButton(string Caption, string Name, Rect Rect, SceneObject Object);

/// <summary>
/// What a player can see of the interface right now: the buttons they could press and the texts
/// they could read. Anything covered at its centre by something drawn later (a panel, a page over
/// it) or lying wholly off the window is left out, so a tool that presses what it finds presses
/// what a player could.
/// </summary>
public static class ScreenItems
{
    public static void Collect(GameLoop loop, List<ScreenButton> buttons, List<ScreenText> texts)
    {
        var ui = loop.UI();
        var screen = new Rect(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        var order = new Dictionary<SceneObject, int>();
        var drawn = new List<SceneObject>();
        HeadlessUI.ForEachCanvasObject(loop, drawn.Add);
        for (int i = 0; i < drawn.Count; i++) order[drawn[i]] = i;
        for (int i = 0; i < drawn.Count; i++)
        {
            var o = drawn[i];
            var rect = o.GetComponent<UIRect>();
            if (rect is null) continue;
            var box = rect.ScreenRect;
            if (box.XMax <= screen.X || box.YMax <= screen.Y || box.X >= screen.XMax || box.Y >= screen.YMax) continue;
            if (Covered(ui, order, o, i, box)) continue;
            if (o.GetComponent<Button>() is { Enabled: true, IsDestroyed: false })
                buttons.Add(new ScreenButton(CaptionOf(o), o.Name, box, o));
            foreach (var c in o.Components)
                if (c is TextLabel { Enabled: true, IsDestroyed: false } t && t.Color.A > 0f && t.Text.Length > 0)
                    texts.Add(new ScreenText(t.Text, box));
        }
    }

    // What the pointer would find at the item's centre: itself, its own button, or one of its parts
    // leaves it visible; anything else drawn after it covers it.
    private static bool Covered(UISystem ui, Dictionary<SceneObject, int> order, SceneObject o, int me, Rect box)
    {
        var hit = ui.HitTest(box.Center);
        if (hit is null || HeadlessUI.IsSelfOrAncestor(hit, o) || HeadlessUI.IsSelfOrAncestor(o, hit)) return false;
        return order.TryGetValue(hit, out int h) && h > me;
    }

    private static string CaptionOf(SceneObject button)
    {
        foreach (var c in button.Components)
            if (c is TextLabel t && t.Text.Length > 0) return t.Text;
        foreach (var child in button.Children)
            if (child.ActiveInHierarchy && child.GetComponent<TextLabel>() is { Text.Length: > 0 } label) return label.Text;
        return button.Name;
    }
}
