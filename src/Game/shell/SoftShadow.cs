using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>
/// A soft shadow under a panel or button: two dark layers drawn just before it, a little lower and
/// wider, that follow its rectangle, scale and visibility every frame.
/// </summary>
public sealed class SoftShadow : SceneComponent
{
    public static readonly Vector2 Drop = new(0f, -5f);

    public UIRect? of;
    public UIImage? image;
    public float alpha = 0.2f;
    public float spread = 4f;
    public Vector2 drop = Drop;

    [DoNotClone] private UIRect? m_Rect;
    [DoNotClone] private UIImage? m_Panel;

    protected override void LateUpdate() => Follow();

    /// <summary>Lays the shadow under its panel as it is now.</summary>
    public void Follow()
    {
        if (of is null || image is null) return;
        var me = m_Rect ??= GetComponent<UIRect>();
        if (me is null) return;
        if (of.IsDestroyed) { Destroy(Object); return; }
        var panel = m_Panel ??= of.GetComponent<UIImage>();
        bool shown = of.Object.ActiveSelf && panel is { Enabled: true } && panel.DrawColor.A > 0.2f;
        image.Color = Palette.Shadow.WithAlpha(shown ? alpha : 0f);
        var pos = Placed(of, drop, spread);
        var size = of.SizeDelta + new Vector2(spread * 2f);
        if (me.AnchorMin != of.AnchorMin || me.AnchorMax != of.AnchorMax || me.Pivot != of.Pivot || me.AnchoredPosition != pos || me.SizeDelta != size)
            me.Set(of.AnchorMin, of.AnchorMax, of.Pivot, pos, size);
        if (Transform.LocalScale != of.Transform.LocalScale) Transform.LocalScale = of.Transform.LocalScale;
    }

    // Grown by the spread on every side whatever the pivot, then dropped.
    private static Vector2 Placed(UIRect target, Vector2 drop, float spread) =>
        target.AnchoredPosition + drop + (target.Pivot - new Vector2(0.5f)) * (2f * spread);

    /// <summary>Puts a soft shadow under <paramref name="target"/> (once).</summary>
    public static void Under(UIRect target)
    {
        var parent = target.Object.Parent;
        if (parent is null) return;
        string name = target.Object.Name + ".Shadow";
        foreach (var c in parent.Children) if (c.Name == name) return;
        int at = target.Object.GetSiblingIndex();
        // The wide faint layer first, the close darker one over it: the edge fades out.
        Layer(parent, name, target, at, 0.09f, 6f, new Vector2(0f, -6f));
        Layer(parent, name + "2", target, at + 1, 0.16f, 1.5f, new Vector2(0f, -3.5f));
    }

    private static void Layer(SceneObject parent, string name, UIRect target, int index, float alpha, float spread, Vector2 drop)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<UIRect>(r => r.Set(target.AnchorMin, target.AnchorMax, target.Pivot, Placed(target, drop, spread), target.SizeDelta + new Vector2(spread * 2f)));
        var image = o.AddComponent<UIImage>(i => { i.Color = Palette.Shadow.WithAlpha(alpha); i.RaycastTarget = false; });
        o.AddComponent<SoftShadow>(s => { s.of = target; s.image = image; s.alpha = alpha; s.spread = spread; s.drop = drop; });
        o.SetSiblingIndex(index);
        if (!target.Object.ActiveSelf) image.Color = Palette.Shadow.WithAlpha(0f);
    }
}
