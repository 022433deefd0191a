using System.Numerics;

namespace ChromaSiege.Engine.UI;

/// <summary>
/// A screen-space surface for user-interface rectangles. It is laid out in canvas units at a
/// reference resolution and scaled to the host's screen: the scale blends the width and height
/// ratios by <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). The canvas
/// object's transform is driven: its position is the screen centre and its scale the scale factor,
/// so world positions under it are screen pixels with y up from the bottom edge.
/// A canvas may hang under other objects (a controller that survives loads); it is placed in world
/// space when laid out, so keep those objects still.
///
/// The player's interface scale (<see cref="UISystem.InterfaceScale"/>) multiplies that factor, the
/// one place the interface's size comes from. A larger scale leaves fewer canvas units, so it stops
/// where the canvas would be smaller than <see cref="MinimumSize"/>, the least its layout is made for;
/// a smaller one stops at <see cref="UISystem.MinPixelsPerUnit"/>, where its smallest text would
/// no longer read.
/// </summary>
public sealed class Canvas : SceneComponent
{
    private Vector2 m_ReferenceResolution = new(1280f, 720f);
    private float m_Match = 0.5f;
    private Vector2 m_AppliedScreen;
    private Vector2 m_MinimumSize = DefaultMinimumSize;
    private float m_AppliedInterfaceScale = 1f;

    /// <summary>The least the screens are laid out for: a 16:9 window at 125 % of the designed size.</summary>
    public static readonly Vector2 DefaultMinimumSize = new(1024f, 576f);

    /// <summary>Canvases draw in ascending order; ties keep scene order (surviving objects last, on top).</summary>
    public int SortOrder;

    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set { m_ReferenceResolution = value; Refresh(); }
    }

    /// <summary>The least canvas units this canvas's layout is made for; a larger interface scale is clamped to keep them.</summary>
    public Vector2 MinimumSize
    {
        get => m_MinimumSize;
        set { m_MinimumSize = value; Refresh(); }
    }

    public float MatchWidthOrHeight
    {
        get => m_Match;
        set { m_Match = MathUtil.Clamp01(value); Refresh(); }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen size, in pixels, the canvas is laid out for.</summary>
    public Vector2 ScreenSize => m_AppliedScreen == Vector2.Zero ? CurrentScreen() : m_AppliedScreen;

    /// <summary>The canvas rectangle in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>False for a canvas nested in another one: it is then laid out as a plain rectangle.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = Object.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    [DoNotClone] internal int RegistrationIndex;

    protected internal override void OnCreate()
    {
        // Children find their parent rectangle through a UIRect, the canvas's included.
        if (GetComponent<UIRect>() is null) Object.AddComponent<UIRect>();
    }

    protected internal override void OnEnabled()
    {
        var system = GameLoop.CurrentOrNull?.GetSystem<UISystem>();
        system?.Register(this);
        Apply(system?.ScreenSize ?? UISystem.DefaultScreenSize, system?.InterfaceScale ?? 1f, force: true);
    }

    protected internal override void OnDisabled() => GameLoop.CurrentOrNull?.GetSystem<UISystem>()?.Unregister(this);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>
    /// Screen pixels per canvas unit for an interface scale: the window's own factor times the scale,
    /// no larger than leaves <paramref name="minimumSize"/> canvas units on the screen and no smaller
    /// than <see cref="UISystem.MinPixelsPerUnit"/>; neither limit ever moves it past the designed size.
    /// </summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match, float interfaceScale, Vector2 minimumSize)
    {
        float designed = ComputeScale(screen, reference, match);
        if (!float.IsFinite(interfaceScale) || interfaceScale <= 0f) return designed;
        float wanted = designed * interfaceScale;
        if (interfaceScale > 1f)
        {
            float fits = minimumSize.X > 0 && minimumSize.Y > 0 ? MathF.Min(screen.X / minimumSize.X, screen.Y / minimumSize.Y) : wanted;
            return MathF.Max(designed, MathF.Min(wanted, fits));
        }
        return MathF.Min(designed, MathF.Max(wanted, UISystem.MinPixelsPerUnit));
    }

    /// <summary>The interface scale as applied: below the chosen one where the window has no room for it.</summary>
    public float EffectiveInterfaceScale => ScaleFactor / ComputeScale(ScreenSize, m_ReferenceResolution, m_Match);

    /// <summary>Lays the canvas out for a screen size, keeping every anchored position below it.</summary>
    internal void Apply(Vector2 screen, float interfaceScale, bool force = false)
    {
        if (screen.X < 1) screen.X = 1;
        if (screen.Y < 1) screen.Y = 1;
        m_AppliedInterfaceScale = interfaceScale;
        float scale = ComputeScale(screen, m_ReferenceResolution, m_Match, interfaceScale, m_MinimumSize);
        if (!force && screen == m_AppliedScreen && scale == ScaleFactor) return;
        if (!IsRootCanvas) { m_AppliedScreen = screen; return; }
        var saved = LayoutSnapshot.Take(Object);
        m_AppliedScreen = screen;
        ScaleFactor = scale;
        // World space under the canvas is screen pixels, whatever the canvas hangs under.
        var parentScale = Object.Parent?.Transform.LossyScale ?? Vector3.One;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        Transform.LocalScale = new Vector3(
            parentScale.X == 0 ? scale : scale / parentScale.X,
            parentScale.Y == 0 ? scale : scale / parentScale.Y,
            parentScale.Z == 0 ? 1f : 1f / parentScale.Z);
        saved.Restore();
    }

    private void Refresh()
    {
        if (Object is null || m_AppliedScreen == Vector2.Zero) return;
        Apply(m_AppliedScreen, m_AppliedInterfaceScale, force: true);
    }

    private static Vector2 CurrentScreen() => GameLoop.CurrentOrNull?.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
}
