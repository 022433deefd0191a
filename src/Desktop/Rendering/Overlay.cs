using ChromaSiege.Desktop.Text;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>The 2D layer over the scene: user-interface images and text.</summary>
public sealed class Overlay : IDisposable
{
    private readonly FontCache _fonts;

    public Overlay(FontCache fonts) => _fonts = fonts;

    public void Draw(GameLoop loop, float width, float height)
    {
    }

    public void Dispose() { }
}
