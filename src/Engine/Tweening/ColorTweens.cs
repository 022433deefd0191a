/*
 * Each extension method builds a float or colour motion from a getter, a setter, an end value and
 * a duration, and registers it through Tweens.Add, which hands it back for fluent settings. The
 * accessors are static lambdas that capture nothing, so they reach the component by casting the
 * object they are given; that cast must match the type passed in.
 */
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tweening;

/// <summary>Tweens of images, sprites, text labels and shapes: colour, alpha and fill.</summary>
public static class ColorTweens
{
    public static Motion<float> FillTo(this UIImage image, float target, float duration) =>
        Tweens.Add(new FloatMotion(image, image, static o => ((UIImage)o).FillAmount, static (o, v) => ((UIImage)o).FillAmount = v, target, duration));

    /// <summary>
    /// The setter replaces the whole colour, alpha included, so a FadeTo running on the same image
    /// competes with this for alpha.
    /// </summary>
    public static Motion<Color> ColorTo(this UIImage image, Color target, float duration) =>
        Tweens.Add(new ColorMotion(image, image, static o => ((UIImage)o).Color, static (o, v) => ((UIImage)o).Color = v, target, duration));

    /// <summary>Alpha only: the colour channels stay free for other tweens.</summary>
    public static Motion<float> FadeTo(this UIImage image, float alpha, float duration) =>
        Tweens.Add(new FloatMotion(image, image, static o => ((UIImage)o).Color.A, static (o, v) => { var i = (UIImage)o; i.Color = i.Color.WithAlpha(v); }, alpha, duration));

    /// <summary>
    /// To change the tint while a separate fade runs, note that this writes alpha as well.
    /// </summary>
    public static Motion<Color> ColorTo(this SpriteRenderer sprite, Color target, float duration) =>
        Tweens.Add(new ColorMotion(sprite, sprite, static o => ((SpriteRenderer)o).Color, static (o, v) => ((SpriteRenderer)o).Color = v, target, duration));

    /// <summary>
    /// The setter takes the sprite's colour afresh at every write and swaps only the alpha, so a
    /// colour change made between steps is kept.
    /// </summary>
    public static Motion<float> FadeTo(this SpriteRenderer sprite, float alpha, float duration) =>
        Tweens.Add(new FloatMotion(sprite, sprite, static o => ((SpriteRenderer)o).Color.A, static (o, v) => { var s = (SpriteRenderer)o; s.Color = s.Color.WithAlpha(v); }, alpha, duration));

    public static Motion<Color> ColorTo(this TextLabel label, Color target, float duration) =>
        Tweens.Add(new ColorMotion(label, label, static o => ((TextLabel)o).Color, static (o, v) => ((TextLabel)o).Color = v, target, duration));

    /// <summary>
    /// Only alpha is read as the start value, so the label's text colour can be set before or
    /// during the fade.
    /// </summary>
    public static Motion<float> FadeTo(this TextLabel label, float alpha, float duration) =>
        Tweens.Add(new FloatMotion(label, label, static o => ((TextLabel)o).Color.A, static (o, v) => { var l = (TextLabel)o; l.Color = l.Color.WithAlpha(v); }, alpha, duration));

    /// <summary>The shape's material colour (shared by every renderer holding the same material).</summary>
    public static Motion<Color> ColorTo(this ShapeRenderer shape, Color target, float duration) =>
        Tweens.Add(new ColorMotion(shape, shape, static o => ((ShapeRenderer)o).Material.Color, static (o, v) => ((ShapeRenderer)o).Material.Color = v, target, duration));

    /// <summary>
    /// The alpha belongs to the material, so fading one shape also fades the others that share it.
    /// </summary>
    public static Motion<float> FadeTo(this ShapeRenderer shape, float alpha, float duration) =>
        Tweens.Add(new FloatMotion(shape, shape, static o => ((ShapeRenderer)o).Material.Color.A, static (o, v) => { var m = ((ShapeRenderer)o).Material; m.Color = m.Color.WithAlpha(v); }, alpha, duration));
}
