using System.Numerics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

public enum OverlayShape { Panel, Disc, Ring, Coin, Square, Gear, Speaker, SpeakerOff, Replay }

/// <summary>One user-interface picture on screen, in pixels (origin top-left).</summary>
public struct OverlayImage
{
    public Vector2 Min, Max;
    public EColor Color;
    public OverlayShape Shape;
    public bool Filled;
    public FillMethod Method;
    public float Amount;
    public bool CounterClockwise;
    public bool FromEnd;
    /// <summary>Clockwise degrees about the centre.</summary>
    public float Rotation;
    /// <summary>Corner radius of a panel, in pixels.</summary>
    public float Corner;
}

public struct OverlayText
{
    public Vector2 Min, Max;
    public string Text;
    public EColor Color;
    public float Size;
    public TextAlign Align;
    public bool Outlined;
}

/// <summary>The 2D layer of a frame in drawing order; images and texts interleave as the hierarchy has them.</summary>
public sealed class OverlayList
{
    public readonly List<OverlayImage> Images = new();
    public readonly List<OverlayText> Texts = new();
    /// <summary>Per item in order: index into <see cref="Images"/> (≥ 0) or into <see cref="Texts"/> (~index).</summary>
    public readonly List<int> Order = new();

    public void Clear() { Images.Clear(); Texts.Clear(); Order.Clear(); }

    public void Add(in OverlayImage image) { Order.Add(Images.Count); Images.Add(image); }
    public void Add(in OverlayText text) { Order.Add(~Texts.Count); Texts.Add(text); }

    public OverlayList Copy()
    {
        var c = new OverlayList();
        c.Images.AddRange(Images); c.Texts.AddRange(Texts); c.Order.AddRange(Order);
        return c;
    }

    public static OverlayShape ShapeOf(Sprite? s) => s?.Shape switch
    {
        SpriteShape.Ring => OverlayShape.Ring,
        SpriteShape.Coin => OverlayShape.Coin,
        SpriteShape.Disc => OverlayShape.Disc,
        SpriteShape.Square => OverlayShape.Square,
        SpriteShape.Gear => OverlayShape.Gear,
        SpriteShape.Speaker => OverlayShape.Speaker,
        SpriteShape.SpeakerOff => OverlayShape.SpeakerOff,
        SpriteShape.Replay => OverlayShape.Replay,
        _ => OverlayShape.Panel,
    };
}
