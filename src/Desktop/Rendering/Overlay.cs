/*
 * Turns a frame's user interface into a flat list of images and texts, then paints that list with
 * raylib. Collect empties the shared List and has UiLayout refill it, so it has to run before the
 * parameterless Draw, which paints whatever List holds. Painting follows the list's Order, so
 * later items cover earlier ones.
 */
using System.Numerics;
using ChromaSiege.Desktop.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>The 2D layer over the scene: user-interface images (with bar and radial fills) and text.</summary>
public sealed class Overlay : IDisposable
{
    private readonly FontCache m_Fonts;

    public Overlay(FontCache fonts) => m_Fonts = fonts;

    public OverlayList List { get; } = new();

    public void Collect(GameLoop loop, float width, float height)
    {
        List.Clear();
        UiLayout.Collect(loop, List, width, height);
    }

    public void Draw() => Draw(List);

    /// <summary>
    /// Reads the list without changing it, so the same list can be painted again.
    /// </summary>
    public void Draw(OverlayList list)
    {
        foreach (int i in list.Order)
        {
            // A negative entry is the bitwise complement of a text index: 0 is image 0, -1 is text
            // 0 and -3 is text 2.
            if (i >= 0) DrawImage(list.Images[i]);
            else DrawText(list.Texts[~i]);
        }
    }

    private void DrawText(in OverlayText t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0 || t.Size < 2) return;
        // The anchor depends on the alignment: the box's left edge, its right edge, or its middle
        // for other values.
        float x = t.Align switch { Engine.Rendering.TextAlign.Left => t.Min.X, Engine.Rendering.TextAlign.Right => t.Max.X, _ => (t.Min.X + t.Max.X) / 2 };
        var at = new Vector2(x, (t.Min.Y + t.Max.Y) / 2);
        if (t.Outlined) m_Fonts.DrawOutlined(t.Text, at, t.Size, t.Color, t.Align, centreVertically: true);
        else m_Fonts.Draw(t.Text, at, t.Size, t.Color, t.Align, centreVertically: true);
    }

    private static void DrawImage(in OverlayImage im)
    {
        if (im.Color.A <= 0) return;
        var c = Space.ToRl(im.Color);
        var size = im.Max - im.Min;
        if (size.X <= 0 || size.Y <= 0) return;
        var centre = (im.Min + im.Max) / 2;
        float radius = MathF.Min(size.X, size.Y) / 2;
        // Amount counts only when Filled is set; an unfilled image is drawn whole whatever its
        // Amount.
        float amount = im.Filled ? Math.Clamp(im.Amount, 0f, 1f) : 1f;
        if (amount <= 0) return;
        switch (im.Shape)
        {
            // The guard covers all three shapes. Without a radial fill they fall to the cases
            // below and are drawn whole; a radially filled coin is a plain sector without rim or
            // glint.
            case OverlayShape.Disc or OverlayShape.Ring or OverlayShape.Coin when im.Filled && im.Method == FillMethod.Radial360:
            {
                // Radial fills start at the top and run clockwise (screen y runs down, so raylib's angles do too).
                float sweep = 360f * amount;
                // An amount of 0.25 sweeps 90 degrees: clockwise from -90 to 0, top to right, or
                // counter-clockwise as -180 to -90, left to top.
                float start = im.CounterClockwise ? -90f - sweep : -90f;
                if (im.Shape == OverlayShape.Ring) Raylib.DrawRing(centre, radius * 0.72f, radius, start, start + sweep, 48, c);
                else Raylib.DrawCircleSector(centre, radius, start, start + sweep, 48, c);
                break;
            }
            case OverlayShape.Disc:
                Raylib.DrawCircleV(centre, radius, c);
                break;
            case OverlayShape.Ring:
                Raylib.DrawRing(centre, radius * 0.72f, radius, 0, 360, 48, c);
                break;
            case OverlayShape.Coin:
                Raylib.DrawCircleV(centre, radius, c);
                Raylib.DrawRing(centre, radius * 0.7f, radius * 0.82f, 0, 360, 32, new RlColor((byte)(c.R * 0.8f), (byte)(c.G * 0.7f), (byte)(c.B * 0.4f), c.A));
                // A glint on the rim, up and to the left where the light comes from.
                Raylib.DrawRing(centre, radius * 0.84f, radius * 0.95f, 200f, 250f, 12, new RlColor((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.55f)));
                break;
            case OverlayShape.Square:
                Raylib.DrawRectangleV(im.Min, size, c);
                break;
            case OverlayShape.Gear or OverlayShape.Speaker or OverlayShape.SpeakerOff or OverlayShape.Replay:
                Icons.Draw(im.Shape, centre, radius, c);
                break;
            default:
            {
                var r = new Rectangle(im.Min.X, im.Min.Y, size.X, size.Y);
                if (im.Filled && im.Method == FillMethod.Horizontal)
                {
                    // With width 200 and amount 0.25, the left edge moves 150 so that the
                    // remaining 50 ends at the right.
                    if (im.FromEnd) r.X += r.Width * (1 - amount);
                    r.Width *= amount;
                }
                else if (im.Filled && im.Method == FillMethod.Vertical)
                {
                    // Screen y runs down, so the test is the reverse of the horizontal one: by
                    // default the bar stands on the bottom edge, and FromEnd hangs it from the
                    // top.
                    if (!im.FromEnd) r.Y += r.Height * (1 - amount);
                    r.Height *= amount;
                }
                if (MathF.Abs(im.Rotation) > 0.01f)
                {
                    Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2), im.Rotation, c);
                    break;
                }
                // Raylib's roundness is the radius over half the shorter side.
                float round = Math.Clamp(2f * im.Corner / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                // Roundness is taken after the fill shrinks the rectangle: corner 8 on 100 by 40
                // gives 0.4, and below 16 wide the clamp holds it at 1.
                Raylib.DrawRectangleRounded(r, round, 6, c);
                break;
            }
        }
    }

    public void Dispose() { }
}
