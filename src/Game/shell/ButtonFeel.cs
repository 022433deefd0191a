using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>
/// The one feel of every button: it lights up and grows a little under the pointer, sinks and
/// darkens while pressed, and eases between the two rather than jumping.
/// </summary>
public sealed class ButtonFeel : SceneComponent
{
    public const float HoverScale = 1.05f;
    public const float PressScale = 0.95f;
    public static readonly Color HoverTint = new(1.14f, 1.14f, 1.14f, 1f);
    public static readonly Color PressTint = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>How fast the scale follows the state (share of the way per second, roughly).</summary>
    public float speed = 18f;

    [DoNotClone] private Selectable? m_Control;
    [DoNotClone] private float m_Scale = 1f;

    /// <summary>The scale the button is heading to in its current state.</summary>
    public float TargetScale => m_Control is null || !m_Control.Interactable ? 1f : m_Control.IsPressed ? PressScale : m_Control.IsHovered ? HoverScale : 1f;

    protected override void OnCreate()
    {
        m_Control = GetComponent<Selectable>();
        if (m_Control is null) return;
        m_Control.HoveredTint = HoverTint;
        m_Control.PressedTint = PressTint;
    }

    protected override void OnDisabled()
    {
        m_Scale = 1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        float target = TargetScale;
        if (m_Scale == target) return;
        float k = MathUtil.Clamp01(speed * Time.UnscaledDeltaTime);
        m_Scale += (target - m_Scale) * k;
        if (MathF.Abs(m_Scale - target) < 0.002f) m_Scale = target;
        Transform.LocalScale = new Vector3(m_Scale);
    }
}
