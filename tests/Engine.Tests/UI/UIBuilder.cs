/*
 * Builds canvases, rectangles and buttons for the interface tests. Button lays out its object
 * through Rect, and each layout is set while the component is being added.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.UI;

/// <summary>Small helpers to lay out test screens.</summary>
internal static class UIBuilder
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = SceneObject.Create(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    public static UIRect Rect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = SceneObject.Create(name, parent);
        // A missing anchorMax follows anchorMin, so giving one anchor pins the rectangle to a
        // point. With neither, it is centred.
        return o.AddComponent<UIRect>(r => r.Set(anchorMin ?? new Vector2(0.5f), anchorMax ?? anchorMin ?? new Vector2(0.5f),
            pivot ?? new Vector2(0.5f), anchoredPosition, size));
    }

    public static Button Button(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size, Action? onClick = null)
    {
        var rect = Rect(parent, name, anchoredPosition, size);
        rect.Object.AddComponent<UIImage>();
        var b = rect.Object.AddComponent<Button>();
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }
}
