using ChromaSiege.Desktop.Text;
using ChromaSiege.Engine;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>One frame's picture: collect the scene, draw it in 3D, then world labels and the overlay.</summary>
public sealed class FrameDrawer : IDisposable
{
    public FrameDrawer()
    {
        Renderer = new SceneRenderer();
        Collector = new SceneCollector(Renderer.Arena);
        Fonts = new FontCache();
        Overlay = new Overlay(Fonts);
    }

    public SceneRenderer Renderer { get; }
    public SceneCollector Collector { get; }
    public FontCache Fonts { get; }
    public Overlay Overlay { get; }
    public DrawList List { get; } = new();

    public static float Width => Raylib.GetRenderWidth();
    public static float Height => Raylib.GetRenderHeight();

    /// <summary>Draws the loop's scenes; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameLoop loop)
    {
        Collector.Collect(loop, List, Width, Height);
        Renderer.Draw3D(List);
        Renderer.DrawLabels(List, Fonts);
        Overlay.Collect(loop, Width, Height);
        Overlay.Draw();
    }

    /// <summary>Draws recorded frame data again, with no scene behind it.</summary>
    public void Replay(DrawList list, OverlayList overlay)
    {
        Renderer.Draw3D(list);
        Renderer.DrawLabels(list, Fonts);
        Overlay.Draw(overlay);
    }

    public void Dispose()
    {
        Overlay.Dispose();
        Fonts.Dispose();
        Renderer.Dispose();
    }
}
