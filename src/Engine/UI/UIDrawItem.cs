using System.Numerics;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

public enum UIDrawKind { Image, Label }

/// <summary>
/// One thing for the host to draw on the user-interface overlay, in draw order (later on top).
/// Geometry is in screen pixels, origin top-left, y down: the rectangle of <see cref="Size"/>
/// centred on <see cref="Center"/>, turned clockwise by <see cref="Rotation"/> degrees.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(UIDrawKind kind, UIImage? image, TextLabel? label, UIRect rect, Canvas canvas,
        Vector2 center, Vector2 size, float rotation, Rect bounds, Color color, float fontSize)
    {
        Kind = kind; Image = image; Label = label; Rect = rect; Canvas = canvas;
        Center = center; Size = size; Rotation = rotation; Bounds = bounds; Color = color; FontSize = fontSize;
    }

    public UIDrawKind Kind { get; }
    /// <summary>The image (sprite, fill method and amount) when <see cref="Kind"/> is Image.</summary>
    public UIImage? Image { get; }
    /// <summary>The label (text, alignment) when <see cref="Kind"/> is Label.</summary>
    public TextLabel? Label { get; }
    public UIRect Rect { get; }
    public Canvas Canvas { get; }
    public Vector2 Center { get; }
    public Vector2 Size { get; }
    /// <summary>Clockwise on screen, in degrees.</summary>
    public float Rotation { get; }
    /// <summary>Axis-aligned bounds of the turned rectangle.</summary>
    public Rect Bounds { get; }
    /// <summary>Image colour with its control tint, or the label's colour.</summary>
    public Color Color { get; }
    /// <summary>Label font size in screen pixels (canvas scale and transform scale included).</summary>
    public float FontSize { get; }
}
