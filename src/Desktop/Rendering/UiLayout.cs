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
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var b = item.Bounds;
            if (b.XMax < 0 || b.YMax < 0 || b.X > width || b.Y > height) continue;
            if (item.Kind == UIDrawKind.Image && item.Image is { } img)
            {
                list.Add(new OverlayImage
                {
                    Min = item.Center - item.Size / 2, Max = item.Center + item.Size / 2, Rotation = item.Rotation,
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
                    Min = b.Min, Max = b.Max, Text = label.Text, Color = item.Color, Size = item.FontSize, Align = label.Align,
                });
            }
        }
    }
}
