using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

/// <summary>A flat picture in the world, facing the camera unless <see cref="FaceCamera"/> is off.</summary>
public sealed class SpriteRenderer : RendererComponent
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public bool FaceCamera;
}
