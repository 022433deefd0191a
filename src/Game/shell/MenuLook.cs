using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>
/// One visual language over the screens: every button gets the same hover and press feel, and
/// buttons and panels (boxes with content, not backdrops or pictures) sit on a soft shadow.
/// </summary>
public static class MenuLook
{
    /// <summary>Dresses every button and panel under <paramref name="root"/>, hidden ones included.</summary>
    public static void Dress(SceneObject root)
    {
        foreach (var rect in root.GetComponentsInChildren<UIRect>(includeInactive: true))
        {
            var o = rect.Object;
            bool button = o.GetComponent<Selectable>() is not null;
            if (button && o.GetComponent<ButtonFeel>() is null) o.AddComponent<ButtonFeel>();
            if ((button || IsPanel(rect)) && CanHaveShadow(rect)) SoftShadow.Under(rect);
        }
    }

    /// <summary>A box holding content: an image without a picture, sized rather than stretched, not see-through, with something on it.</summary>
    public static bool IsPanel(UIRect rect)
    {
        var image = rect.GetComponent<UIImage>();
        return image is { Sprite: null } && image.Color.A >= 0.3f && rect.AnchorMin == rect.AnchorMax
            && rect.Object.Children.Count > 0 && rect.SizeDelta.X >= 100f && rect.SizeDelta.Y >= 40f;
    }

    // Pictures (discs, rings, coins) keep their own outline; the menus that count their children keep them.
    private static bool CanHaveShadow(UIRect rect)
    {
        if (rect.GetComponent<UIImage>() is not { Sprite: null }) return false;
        if (rect.Object.Name.EndsWith(".Shadow", StringComparison.Ordinal) || rect.Object.Name.EndsWith(".Shadow2", StringComparison.Ordinal)) return false;
        var parent = rect.Object.Parent;
        return parent is not null && parent.GetComponent<SettingsMenu>() is null && parent.GetComponent<Pagination>() is null;
    }
}
