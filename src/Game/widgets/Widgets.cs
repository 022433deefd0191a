using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// The one builder of the screens' rectangles, pictures, labels and buttons (canvas units, y up).
/// A rectangle is placed by its pivot, which is its anchor unless given.
/// </summary>
public static class Widgets
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An object with a rectangle anchored at one point of its parent.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneObject.Create(name, parent);
        return o.AddComponent<UIRect>(r => r.Set(anchor, anchor, pivot ?? anchor, position, size));
    }

    /// <summary>An object whose rectangle fills its parent.</summary>
    public static UIRect Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = SceneObject.Create(name, parent);
        return o.AddComponent<UIRect>(r => r.Stretch(margin));
    }

    public static UIImage Panel(UIRect rect, Color color, Sprite? sprite = null, bool catchesPointer = false) =>
        rect.Object.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.RaycastTarget = catchesPointer;
        });

    /// <summary>A picture in a rectangle of its own.</summary>
    public static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool catchesPointer = false, Vector2? pivot = null) =>
        Panel(Rect(parent, name, anchor, position, size, pivot), color, sprite, catchesPointer);

    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return Write(rect, text, fontSize, color ?? Color.White, align);
    }

    /// <summary>A label in the game's language: <paramref name="text"/> is asked again whenever the language changes.</summary>
    public static TextLabel Label(SceneObject parent, string name, Phrase text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, TextAlign align = TextAlign.Center) =>
        Retold.Tell(Label(parent, name, "", fontSize, anchor, position, size, color, align), text);

    /// <summary>A label in the game's language that fills its parent.</summary>
    public static TextLabel Caption(SceneObject parent, Phrase text, float fontSize, Color? color = null, string name = "Text") =>
        Retold.Tell(Caption(parent, "", fontSize, color, name), text);

    /// <summary>A button whose caption is in the game's language; see the other overload.</summary>
    public static Button Button(SceneObject parent, string name, Phrase caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Action? onClick = null, Sprite? sprite = null, Vector2? pivot = null)
    {
        var button = Button(parent, name, (string?)null, color, anchor, position, size, fontSize, onClick, sprite, pivot);
        Caption(button.Object, caption, fontSize);
        return button;
    }

    /// <summary>A label that fills its parent.</summary>
    public static TextLabel Caption(SceneObject parent, string text, float fontSize, Color? color = null, string name = "Text") =>
        Write(Fill(parent, name), text, fontSize, color ?? Color.White, TextAlign.Center);

    /// <summary>
    /// A coloured button, with its caption (if any) filling it; <paramref name="onClick"/> is its
    /// first listener.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string? caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Action? onClick = null, Sprite? sprite = null, Vector2? pivot = null)
    {
        var image = Image(parent, name, anchor, position, size, color, sprite, catchesPointer: true, pivot);
        var button = image.Object.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (caption is not null) Caption(image.Object, caption, fontSize);
        return button;
    }

    /// <summary>
    /// A panel over a screen, open while <c>Root</c> is active: <c>Root</c> fills the screen, a scrim
    /// over all of it takes every click off what lies below, and the window of <paramref name="size"/>
    /// sits in the middle, shrunk when a large interface scale leaves the canvas too few units for it.
    /// Its parts are named <paramref name="part"/>Backdrop and <paramref name="part"/>Window.
    /// </summary>
    public static (SceneObject Root, SceneObject Window) Window(SceneObject parent, string name, string part, Vector2 size)
    {
        var root = SceneObject.Create(name, parent);
        root.AddComponent<UIRect>(r => r.Stretch());
        Image(root, part + "Backdrop", Center, Vector2.Zero, Vector2.Zero, Palette.Scrim, catchesPointer: true).GetComponent<UIRect>()!.Stretch();
        var window = Image(root, part + "Window", Center, Vector2.Zero, size, Palette.Window, catchesPointer: true).Object;
        window.AddComponent<FitInParent>();
        return (root, window);
    }

    /// <summary>A window's title, centred at its top in a box <paramref name="width"/> wide.</summary>
    public static TextLabel Title(SceneObject window, string name, Phrase title, float width) =>
        Caption(Rect(window, name, Top, new Vector2(0f, -40f), new Vector2(width, 50f), Center).Object, title, 40f);

    /// <summary>The X that closes a window, in its top right corner.</summary>
    public static Button CloseButton(SceneObject window, string name) =>
        Button(window, name, "X", Palette.Danger, TopRight, new Vector2(-40f, -40f), new Vector2(56f, 56f), 28f, sprite: Sprites.Close, pivot: Center);

    /// <summary>
    /// An icon on a button: at its start with the caption moved over to make room, or in the middle of a
    /// button without one.
    /// </summary>
    public static UIImage Icon(Button button, Sprite icon, float size, Color? color = null)
    {
        var o = button.Object;
        var caption = o.FindPath("Text")?.GetComponent<UIRect>();
        if (caption is null) return Image(o, "Icon", Center, Vector2.Zero, new Vector2(size, size), color ?? Palette.Text, icon);
        float pad = size * 0.4f;
        var image = Image(o, "Icon", new Vector2(0f, 0.5f), new Vector2(pad + size * 0.5f, 0f), new Vector2(size, size), color ?? Palette.Text, icon, pivot: Center);
        float inset = pad + size;
        caption.Set(Vector2.Zero, Vector2.One, Center, new Vector2(inset * 0.5f, 0f), new Vector2(-inset - pad * 0.5f, 0f));
        return image;
    }

    private static TextLabel Write(UIRect rect, string text, float fontSize, Color color, TextAlign align) =>
        rect.Object.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });
}
