using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A user-interface picture: sprite, colour and a fill amount for bars and timers.</summary>
public sealed class UIImage : SceneComponent
{
    private float m_FillAmount = 1f;

    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool Filled;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Radial fills start at the top and run clockwise unless this is set.</summary>
    public bool FillCounterClockwise;
    /// <summary>Bars fill from the left (horizontal) or the bottom (vertical) unless this is set.</summary>
    public bool FillFromEnd;
    /// <summary>The image catches the pointer (and so hides what lies under it from clicks and from gameplay).</summary>
    public bool RaycastTarget = true;
    /// <summary>A multiplier a control puts on the colour to show hover, press and disabled states.</summary>
    public Color Tint = Color.White;

    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>The colour the host draws: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
}
