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
        Smoothing = new EdgeSmoothing();
    }

    /// <summary>The antialiasing pass over the 3D picture; the window turns it on when multisampling is off.</summary>
    public bool SmoothEdges { get; set; }
    public EdgeSmoothing Smoothing { get; }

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
        DrawWorld(List);
        Overlay.Collect(loop, Width, Height);
        Overlay.Draw();
    }

    /// <summary>Draws recorded frame data again, with no scene behind it.</summary>
    public void Replay(DrawList list, OverlayList overlay)
    {
        DrawWorld(list);
        Overlay.Draw(overlay);
    }

    private void DrawWorld(DrawList list)
    {
        bool smooth = SmoothEdges && Smoothing.IsValid;
        if (smooth) Smoothing.Begin((int)Width, (int)Height);
        Renderer.Draw3D(list);
        if (smooth) Smoothing.End();
        // Text is smooth already: the pass would only soften it.
        Renderer.DrawLabels(list, Fonts);
    }

    public void Dispose()
    {
        Smoothing.Dispose();
        Overlay.Dispose();
        Fonts.Dispose();
        Renderer.Dispose();
    }
}
