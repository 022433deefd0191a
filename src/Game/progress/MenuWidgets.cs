/*
 * Builds menu widgets by adding components to freshly created scene objects. Rect makes an object
 * with its UIRect, Image puts a picture on such an object, and Button adds a Button to an Image,
 * with an optional caption made by Label. Rect returns the object itself, the others the component
 * they added last, whose Object leads back to it.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>Small builders for the menu widgets of this folder: rectangles, pictures, labels, buttons.</summary>
internal static class MenuWidgets
{
    public static readonly Vector2 Center = new(0.5f);

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<UIRect>(r => r.Set(anchor, anchor, pivot ?? Center, position, size));
        return o;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Sprite? sprite = null, bool catchesPointer = false)
    {
        var o = Rect(parent, name, anchor, position, size);
        return o.AddComponent<UIImage>(i =>
        {
            i.Color = colour;
            i.Sprite = sprite;
            i.RaycastTarget = catchesPointer;
        });
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Color colour, Vector2? size = null)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<UIRect>(r => r.Stretch());
        // A given size replaces the stretch with a fixed rectangle centred on the parent; without
        // one the label keeps filling its parent.
        if (size is { } s) o.GetComponent<UIRect>()!.Set(Center, Center, Center, Vector2.Zero, s);
        return o.AddComponent<TextLabel>(t => { t.Text = text; t.FontSize = fontSize; t.Color = colour; });
    }

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Sprite? sprite = null, string? text = null, float fontSize = 24f)
    {
        // The picture must catch the pointer, which Image leaves off by default, for the button to
        // receive clicks.
        var image = Image(parent, name, anchor, position, size, colour, sprite, catchesPointer: true);
        if (text is not null) Label(image.Object, "Text", text, fontSize, Color.White);
        return image.Object.AddComponent<Button>();
    }
}
