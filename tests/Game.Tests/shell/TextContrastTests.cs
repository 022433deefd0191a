using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using UIRectangle = ChromaSiege.Engine.UI.Rect;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>Every text on every screen reads against what is drawn behind it, over the lightest and the darkest world.</summary>
public class TextContrastTests
{
    /// <summary>The least contrast ratio for text of any size.</summary>
    public const float MinContrast = 4.5f;

    private static IEnumerable<string> TooFaint(GameLoop loop, string screen)
    {
        var items = loop.UI().DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var text = items[i];
            if (text.Kind != UIDrawKind.Label || text.Label is not { } label || string.IsNullOrWhiteSpace(label.Text) || text.Color.A <= 0.05f) continue;
            // A button that cannot be pressed yet need not stand out.
            if (ButtonOf(text.Rect.Object) is { Interactable: false }) continue;
            var letters = Letters(text, label);
            foreach (var world in new[] { Color.White, Color.Black })
            {
                var behind = Behind(items, i, letters, world);
                if (label.Outline) behind = Over(TextLabel.OutlineColour, behind);
                float contrast = Legibility.Contrast(Over(text.Color, behind), behind);
                if (contrast < MinContrast)
                {
                    yield return $"{screen}: \"{label.Text}\" {HeadlessUI.PathOf(text.Rect.Object)} {contrast:0.0}:1 over a {(world == Color.White ? "light" : "dark")} world, under {string.Join(", ", Under(items, i, letters))}";
                    break;
                }
            }
        }
    }

    // The texts standing in the arena are drawn with their dark edge over whatever block is behind.
    private static IEnumerable<string> WorldTooFaint(GameLoop loop, string screen)
    {
        foreach (var label in loop.FindAll<TextLabel>())
        {
            if (label.GetComponent<UIRect>() is not null || !label.Object.ActiveInHierarchy || label.Color.A <= 0.05f || string.IsNullOrWhiteSpace(label.Text)) continue;
            foreach (var world in new[] { Color.White, Color.Black })
            {
                var behind = Over(TextLabel.OutlineColour, world);
                float contrast = Legibility.Contrast(label.Color with { A = 1f }, behind);
                if (contrast < MinContrast) yield return $"{screen}: world text \"{label.Text}\" {contrast:0.0}:1 on its edge over a {(world == Color.White ? "light" : "dark")} world";
            }
        }
    }

    // The drawn letters: the longest line at the font's average letter, centred on the rectangle as the overlay draws it.
    private static UIRectangle Letters(UIDrawItem item, TextLabel label)
    {
        var (n, lines) = TextFit.Extent(label.Text);
        float w = n * item.FontSize * TextFit.LetterWidth, h = lines * item.FontSize * TextFit.LineHeight;
        var b = item.Bounds;
        float x = label.Align switch { TextAlign.Left => b.X, TextAlign.Right => b.XMax - w, _ => (b.X + b.XMax - w) / 2f };
        return new UIRectangle(x, (b.Y + b.YMax - h) / 2f, w, h);
    }

    // What lies under the letters, from the world up: every picture drawn before the text that covers them. A ring leaves its middle open.
    private static Color Behind(IReadOnlyList<UIDrawItem> items, int at, UIRectangle letters, Color world)
    {
        var behind = world;
        for (int k = 0; k < at; k++)
        {
            var item = items[k];
            if (item.Kind != UIDrawKind.Image || item.Image?.Sprite?.Shape == SpriteShape.Ring || item.Color.A <= 0f) continue;
            if (!Contains(item.Bounds, letters)) continue;
            // A button lights up under the pointer: its caption must read then too.
            var colour = item.Rect.Object.GetComponent<ChromaSiege.Engine.UI.Button>() is { Interactable: true, IsHovered: false, IsPressed: false } ? Lit(item.Color) : item.Color;
            behind = Over(colour, behind);
        }
        return behind;
    }

    private static IEnumerable<string> Under(IReadOnlyList<UIDrawItem> items, int at, UIRectangle letters)
    {
        for (int k = 0; k < at; k++)
            if (items[k].Kind == UIDrawKind.Image && items[k].Image?.Sprite?.Shape != SpriteShape.Ring && items[k].Color.A > 0f && Contains(items[k].Bounds, letters))
                yield return $"{items[k].Rect.Object.Name} {items[k].Color}";
    }

    private static Color Lit(Color c) => new(MathF.Min(1f, c.R * Tessel.Menu.ButtonFeel.HoverTint.R), MathF.Min(1f, c.G * Tessel.Menu.ButtonFeel.HoverTint.G), MathF.Min(1f, c.B * Tessel.Menu.ButtonFeel.HoverTint.B), c.A);

    private static ChromaSiege.Engine.UI.Button? ButtonOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<ChromaSiege.Engine.UI.Button>() is { } b) return b;
        return null;
    }

    private static Color Over(Color top, Color under) => Color.Lerp(under, top with { A = 1f }, top.A) with { A = 1f };

    private static bool Contains(UIRectangle outer, UIRectangle inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.XMax >= inner.XMax - 0.5f && outer.YMax >= inner.YMax - 0.5f;

    [Theory]
    [MemberData(nameof(ScreenTour.EveryLook), MemberType = typeof(ScreenTour))]
    public void Every_text_stands_out_from_what_is_behind_it(int width, int height, int scale, TextSizeSetting text)
    {
        var found = ScreenTour.Check(width, height, scale, text, (loop, screen) => TooFaint(loop, screen).Concat(WorldTooFaint(loop, screen)));
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
