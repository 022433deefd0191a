using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>The user interface as the engine lays it out, turned into the overlay's pictures and texts.</summary>
public static class UiLayout
{
    /// <summary>Objects with a rectangle are laid out on a canvas, not placed in the world.</summary>
    public static bool IsOnCanvas(SceneObject o) => o.GetComponent<UIRect>() is not null;

    /// <summary>Tells the interface the window's size; call before each frame.</summary>
    public static void SetScreenSize(GameLoop loop, float width, float height)
    {
        var ui = loop.GetSystem<UISystem>();
        if (ui is not null) ui.ScreenSize = new Vector2(width, height);
    }

    public static void Collect(GameLoop loop, OverlayList list, float width, float height)
    {
        var ui = loop.GetSystem<UISystem>();
        if (ui is null) return;
        var items = ui.DrawList;
        // A replay lays the interface out at its recording's size: shown in a window of another, it is stretched to fit.
        var screen = ui.ScreenSize;
        var k = screen.X > 0 && screen.Y > 0 ? new Vector2(width, height) / screen : Vector2.One;
        float textK = MathF.Min(k.X, k.Y);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var b = item.Bounds;
            if (b.XMax < 0 || b.YMax < 0 || b.X > screen.X || b.Y > screen.Y) continue;
            if (item.Kind == UIDrawKind.Image && item.Image is { } img)
            {
                list.Add(new OverlayImage
                {
                    Min = (item.Center - item.Size / 2) * k, Max = (item.Center + item.Size / 2) * k, Rotation = item.Rotation,
                    Color = item.Color, Shape = OverlayList.ShapeOf(img.Sprite),
                    Filled = img.Filled, Method = img.FillMethod, Amount = img.FillAmount,
                    CounterClockwise = img.FillCounterClockwise, FromEnd = img.FillFromEnd,
                    Corner = Palette.CornerRadius * item.Canvas.ScaleFactor,
                });
            }
            else if (item.Kind == UIDrawKind.Label && item.Label is { } label)
            {
                list.Add(new OverlayText
                {
                    Min = b.Min * k, Max = b.Max * k, Text = label.Text, Color = item.Color, Size = item.FontSize * textK, Align = label.Align, Outlined = label.Outline,
                });
            }
        }
    }
}
