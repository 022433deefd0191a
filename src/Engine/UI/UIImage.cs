using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A user-interface picture: sprite, colour and a fill amount for bars and timers.</summary>
public sealed class UIImage : SceneComponent
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool Filled;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Radial fills start at the top and run clockwise unless this is set.</summary>
    public bool FillCounterClockwise;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }
}
