namespace ChromaSiege.Engine.Rendering;

/// <summary>Text, in the world (facing the camera) or on a user-interface rectangle.</summary>
public sealed class TextLabel : RendererComponent
{
    public string Text = "";
    public Color Color = Color.White;
    public float FontSize = 32f;
    public TextAlign Align = TextAlign.Center;
}
