namespace ChromaSiege.Engine.Rendering;

/// <summary>Text, in the world (facing the camera) or on a user-interface rectangle.</summary>
public sealed class TextLabel : RendererComponent
{
    public string Text = "";
    public Color Color = Color.White;
    public float FontSize = 32f;
    public TextAlign Align = TextAlign.Center;
    /// <summary>A dark edge round every letter, for text over the world, where no panel is behind it (world labels always have one).</summary>
    public bool Outline;

    /// <summary>The edge's colour: over the lightest world it still leaves light text 4.5:1 and more.</summary>
    public static readonly Color OutlineColour = new(0f, 0f, 0f, 0.85f);
}
