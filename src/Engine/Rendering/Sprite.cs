namespace ChromaSiege.Engine.Rendering;

/// <summary>A picture: its name, and the shape the host draws it as.</summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.Plain);
