using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

public enum PageLook { Fade, SlideFromTop, SlideFromBottom }

/// <summary>
/// Shows a page's animator on screen: how far "On" has played brings the page in, how far "Off"
/// has played takes it out, fading every picture and text below it or sliding its rectangle.
/// </summary>
public sealed class PageTransitionLook : SceneComponent
{
    public PageLook look = PageLook.Fade;
    public Ease ease = Ease.OutCubic;

    [DoNotClone] private Animator? m_Animator;
    [DoNotClone] private UIRect? m_Rect;
    [DoNotClone] private Vector2 m_Home;
    [DoNotClone] private List<(SceneComponent, float)>? m_Faded;

    /// <summary>0 = out of sight, 1 = fully in.</summary>
    public float shown { get; private set; }

    protected override void OnCreate()
    {
        m_Animator = GetComponent<Animator>();
        m_Rect = GetComponent<UIRect>();
        if (m_Rect is not null) m_Home = m_Rect.AnchoredPosition;
    }

    protected override void OnEnabled() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (m_Animator is null) return;
        var state = m_Animator.GetCurrentAnimatorStateInfo(0);
        float t = Easing.Evaluate(ease, Math.Clamp(state.NormalizedTime, 0f, 1f));
        shown = state.Name switch
        {
            Page.FLAG_ON => t,
            Page.FLAG_OFF => 1f - t,
            _ => 0f,
        };
        switch (look)
        {
            case PageLook.Fade: Fade(shown); break;
            case PageLook.SlideFromTop: Slide(shown, +1f); break;
            case PageLook.SlideFromBottom: Slide(shown, -1f); break;
        }
    }

    private void Slide(float _shown, float _side)
    {
        if (m_Rect is null) return;
        float away = m_Rect.ParentSize.Y > 0 ? m_Rect.ParentSize.Y : m_Rect.Height;
        m_Rect.AnchoredPosition = m_Home + new Vector2(0f, _side * away * (1f - _shown));
    }

    private void Fade(float _shown)
    {
        // The page's pictures and texts, with the alpha each was authored with, found once.
        if (m_Faded is null)
        {
            m_Faded = new List<(SceneComponent, float)>();
            foreach (var img in Object.GetComponentsInChildren<UIImage>(includeInactive: true)) m_Faded.Add((img, img.Color.A));
            foreach (var label in Object.GetComponentsInChildren<TextLabel>(includeInactive: true)) m_Faded.Add((label, label.Color.A));
        }
        for (int i = 0; i < m_Faded.Count; i++)
        {
            var (c, alpha) = m_Faded[i];
            switch (c)
            {
                case UIImage img: img.Color = img.Color.WithAlpha(alpha * _shown); break;
                case TextLabel label: label.Color = label.Color.WithAlpha(alpha * _shown); break;
            }
        }
    }
}
